/*
 * Pins the order in which Engine.Frame runs its phases, component hooks and render callback. A
 * Recorder system per FramePhase and one Hooks component write their names into the shared list,
 * which the tests compare with the expected sequence. The constructor registers them before each
 * test and Dispose takes the recorders out again.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform;

public sealed class FrameTableTests : EngineTest
{
    /// <summary>
    /// Static so that the nested classes can reach it; it therefore outlives a test, and the
    /// constructor has to empty it.
    /// </summary>
    static readonly List<string> calls = new();

    sealed class Hooks : Component
    {
        protected internal override void OnStart() => calls.Add("start");
        protected internal override void OnGameInput() => calls.Add("game input");
        protected internal override void OnPhysicsStep() => calls.Add("step hook");
        protected internal override void OnFrame() => calls.Add("frame");
        protected internal override void OnAfterFrame() => calls.Add("late");
    }

    sealed class Recorder(FramePhase phase, bool whilePaused = false) : EngineSystem
    {
        public override FramePhase Phase => phase;
        public override bool RunsWhilePaused => whilePaused;
        public override void Run(float deltaTime) => calls.Add(phase.ToString());
    }

    /// <summary>
    /// One recorder per phase, of which just the InterfaceInput one asks to run while paused.
    /// </summary>
    readonly List<Recorder> recorders = Enum.GetValues<FramePhase>().Select(p => new Recorder(p, whilePaused: p == FramePhase.InterfaceInput)).ToList();

    public FrameTableTests()
    {
        foreach (var r in recorders) Engine.AddSystem(r);
        new SceneObject("hooks").AddComponent<Hooks>();
        calls.Clear();
    }

    public override void Dispose()
    {
        foreach (var r in recorders) Engine.RemoveSystem(r);
        base.Dispose();
    }

    [Fact]
    public void A_frame_runs_every_entry_in_table_order_with_the_game_input_before_the_steps()
    {
        // 0.04 s holds two physics steps, so the step block appears twice while the game input
        // before it and the frame hooks after it come once.
        Engine.Frame(0.04f, () => calls.Add("render"));
        Assert.Equal(
        [
            "Input", "start", "game input", "GameInput",
            "step hook", "PhysicsHooks", "MuscleDrive", "PhysicsSolve", "PhysicsRoutines",
            "step hook", "PhysicsHooks", "MuscleDrive", "PhysicsSolve", "PhysicsRoutines",
            "frame", "FrameHooks", "Routines", "Animation", "PuppetPose", "Particles", "InterfaceInput", "JobResults", "Tweens",
            "late", "LateHooks", "render", "Render", "EndOfFrame", "Destroys",
        ], calls);
    }

    [Fact]
    public void A_paused_frame_samples_input_and_runs_only_what_runs_while_paused_and_the_render()
    {
        // An unpaused frame first, so that the pending start hook is out of the way before the
        // pause.
        Engine.Frame(0.02f);
        Engine.Paused = true;
        calls.Clear();
        Host.Input.Press(Vector2.One);
        Engine.Frame(0.04f, () => calls.Add("render"));
        Assert.Equal(["InterfaceInput", "render"], calls);
        // The press was sampled although the recorder of the Input phase did not run.
        Assert.True(Whirlblade.Platform.Input.PointerHeld);
    }

    [Fact]
    public void Each_entry_is_timed_and_the_frame_statistics_keep_its_median()
    {
        for (int i = 0; i < 5; i++)
        {
            // The sleep makes Render measurably slow. The lower bound of 1.5 ms leaves room for
            // timer error, the upper one for a busy machine.
            Engine.Frame(0.02f, () => Thread.Sleep(2));
            FrameStats.Record(20, 2);
        }
        Assert.InRange(Engine.PhaseMilliseconds(FramePhase.Render), 1.5, 1000);
        FrameStats.LastSecond(out _);
        Assert.InRange(FrameStats.Phase(FramePhase.Render, 5).Median, 1.5, 1000);
        Assert.True(FrameStats.Phase(FramePhase.Input, 5).Median < FrameStats.Phase(FramePhase.Render, 5).Median);
    }
}
