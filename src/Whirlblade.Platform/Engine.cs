using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform;

/// <summary>
/// The entries of the frame, in the order they run: the one table of everything a frame does.
/// Each entry has the engine's own work (<see cref="Engine.Frame"/> lays it out) followed by the
/// <see cref="EngineSystem"/>s that name it; the entries from <see cref="PhysicsHooks"/> to
/// <see cref="PhysicsRoutines"/> run once per fixed physics step, zero or more times a frame.
/// </summary>
public enum FramePhase
{
    /// <summary>The clock advances and the pointer and keys are sampled.</summary>
    Input,
    /// <summary>Pending starts, then the game-input hooks: the game reads this frame's input before the physics steps use it.</summary>
    GameInput,
    /// <summary>Each physics step: pending starts and the physics hooks.</summary>
    PhysicsHooks,
    /// <summary>Each physics step, after the physics hooks moved held bodies: puppets drive their muscles.</summary>
    MuscleDrive,
    /// <summary>Each physics step: transforms to bodies, the solver, poses back, contacts and triggers.</summary>
    PhysicsSolve,
    /// <summary>Each physics step: routines waiting for the step.</summary>
    PhysicsRoutines,
    /// <summary>The frame hooks.</summary>
    FrameHooks,
    /// <summary>Routines waiting for the frame.</summary>
    Routines,
    /// <summary>Animators advance and pose their bones.</summary>
    Animation,
    /// <summary>Puppets sample the new pose and show their bodies on the visible bones.</summary>
    PuppetPose,
    /// <summary>Particle systems and trails, following this frame's pose.</summary>
    Particles,
    /// <summary>Canvases are laid out and the pointer's presses, releases and clicks reach the interface.</summary>
    InterfaceInput,
    /// <summary>Background work finished in an earlier frame (cuts) is built and called back.</summary>
    JobResults,
    /// <summary>Tweens and delayed calls.</summary>
    Tweens,
    /// <summary>The late (after-frame) hooks.</summary>
    LateHooks,
    /// <summary>The host draws the frame.</summary>
    Render,
    /// <summary>End-of-frame routines, then work that must see the frame's final state.</summary>
    EndOfFrame,
    /// <summary>Queued destroys, a pending scene load and the destroys that load queued.</summary>
    Destroys,
}

/// <summary>
/// A service the frame loop drives besides components (physics, animation, tweens). It runs once
/// in its <see cref="Phase"/>; systems sharing a phase run in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    public abstract FramePhase Phase { get; }
    /// <summary>The fixed step in the physics phases, the scaled frame time in the others.</summary>
    public abstract void Run(float deltaTime);
    /// <summary>Drops all state, as at program start.</summary>
    public virtual void Reset() { }

    /// <summary>True for systems the player still needs while <see cref="Engine.Paused"/> (the interface).</summary>
    public virtual bool RunsWhilePaused => false;
}

/// <summary>
/// The one engine of the process: runs frames in a fixed order and restores a fresh program
/// for tests. Main thread only.
/// </summary>
public static class Engine
{
    static readonly List<Action> resets = new();
    static readonly List<EngineSystem> systems = new();
    static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    // A phase walks the array it started with, so a system added during a phase joins from the next phase on.
    static readonly EngineSystem[][] byPhase = NewPhaseTable();
    static bool inFrame;

    /// <summary>
    /// True while a host runs the game; false while content is authored or inspected outside a
    /// running game (content tools, some tests), where components may copy engine settings in.
    /// </summary>
    public static bool IsPlaying { get; set; } = true;

    /// <summary>
    /// While set, a frame samples input, runs only the systems that run while paused (the interface),
    /// draws and processes destroys and loads; game time, physics, hooks, routines, animation,
    /// particles, cut results and tweens wait exactly where they stood, and sounds hold. A change
    /// takes effect from the next frame, so a frame is never half paused.
    /// </summary>
    public static bool Paused
    {
        get => paused;
        set
        {
            if (value == paused) return;
            paused = value;
            Input.SetPaused(value);
            Audio.Sfx.Paused = value;
        }
    }
    static bool paused;

    /// <summary>Single-threaded, repeatable physics and no wall-clock dependence.</summary>
    public static bool Deterministic { get; set; }

    /// <summary>Exceptions thrown by hooks; they are logged and the frame goes on.</summary>
    public static int HookExceptionCount { get; private set; }
    public static Exception? LastHookException { get; private set; }

    /// <summary>When set, a hook exception is rethrown after logging (tests that must fail loudly).</summary>
    public static bool RethrowHookExceptions { get; set; }

    /// <summary>Registers a static-state reset run by <see cref="ResetProgram"/>.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void AddSystem(EngineSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        int p = (int)system.Phase;
        byPhase[p] = [.. byPhase[p], system];
    }

    /// <summary>Takes a system out of the frame (tests that add systems of their own).</summary>
    internal static void RemoveSystem(EngineSystem system)
    {
        if (!systems.Remove(system)) return;
        int p = (int)system.Phase;
        byPhase[p] = byPhase[p].Where(s => s != system).ToArray();
    }

    static EngineSystem[][] NewPhaseTable()
    {
        var table = new EngineSystem[PhaseCount][];
        Array.Fill(table, Array.Empty<EngineSystem>());
        return table;
    }

    public static T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public static IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds: every entry of
    /// <see cref="FramePhase"/> in order, the physics-step entries once per fixed step.
    /// <paramref name="render"/> is the <see cref="FramePhase.Render"/> entry's work.
    /// </summary>
    public static void Frame(float unscaledDeltaTime, Action? render = null)
    {
        if (inFrame) throw new InvalidOperationException("Engine.Frame is not re-entrant");
        inFrame = true;
        try
        {
            frameDelta = unscaledDeltaTime;
            frameRender = render;
            pausedFrame = paused;
            Array.Clear(phaseTicks);
            for (int p = 0; p < PhaseCount; p++)
            {
                if (p == (int)FramePhase.PhysicsHooks)
                {
                    if (!pausedFrame) StepPhysics();
                    p = (int)FramePhase.PhysicsRoutines;
                    continue;
                }
                RunEntry((FramePhase)p, Time.DeltaTime);
            }
        }
        finally
        {
            inFrame = false;
            frameRender = null;
        }
    }

    /// <summary>Milliseconds each entry of the last frame took, physics-step entries summed over its steps.</summary>
    public static double PhaseMilliseconds(FramePhase phase) => phaseTicks[(int)phase] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    static readonly long[] phaseTicks = new long[PhaseCount];
    static float frameDelta;
    static Action? frameRender;
    static bool pausedFrame;

    // A paused frame runs only the entries a player still needs (input, render, destroys) and the
    // systems that run while paused; everything else waits exactly where it stood.
    static void RunEntry(FramePhase phase, float deltaTime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!pausedFrame || RunsWhilePaused(phase)) EngineWork(phase);
        foreach (var s in byPhase[(int)phase])
            if (!pausedFrame || s.RunsWhilePaused) Run(s, pausedFrame ? 0f : deltaTime);
        phaseTicks[(int)phase] += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    static bool RunsWhilePaused(FramePhase phase) => phase is FramePhase.Input or FramePhase.Render or FramePhase.Destroys;

    static void EngineWork(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input:
                if (pausedFrame) Time.BeginPausedFrame(frameDelta);
                else Time.BeginFrame(frameDelta);
                Input.Sample();
                break;
            case FramePhase.GameInput:
                Lifecycle.RunStarts();
                Lifecycle.RunGameInputHooks();
                break;
            case FramePhase.PhysicsHooks:
                Lifecycle.RunStarts();
                Lifecycle.RunPhysicsHooks();
                break;
            case FramePhase.PhysicsRoutines: Routines.RunPhysics(); break;
            case FramePhase.FrameHooks: Lifecycle.RunFrameHooks(); break;
            case FramePhase.Routines: Routines.RunFrame(); break;
            case FramePhase.LateHooks: Lifecycle.RunAfterFrameHooks(); break;
            case FramePhase.Render: frameRender?.Invoke(); break;
            case FramePhase.EndOfFrame: Routines.RunEndOfFrame(); break;
            case FramePhase.Destroys:
                Lifecycle.ProcessDestroys();
                SceneManager.ProcessPendingLoad();
                Lifecycle.ProcessDestroys();
                break;
        }
    }

    static void StepPhysics()
    {
        int steps = 0;
        while (Time.PhysicsAccumulator >= Time.PhysicsStep - 1e-6f && Time.PhysicsStep > 0)
        {
            if (steps++ >= Time.MaxPhysicsStepsPerFrame) { Time.PhysicsAccumulator = 0; break; }
            float step = Time.PhysicsStep;
            Time.PhysicsAccumulator -= step;
            Time.InPhysicsStep = true;
            try
            {
                RunEntry(FramePhase.PhysicsHooks, step);
                RunEntry(FramePhase.MuscleDrive, step);
                RunEntry(FramePhase.PhysicsSolve, step);
                Time.AdvancePhysics(step);
                RunEntry(FramePhase.PhysicsRoutines, step);
            }
            finally { Time.InPhysicsStep = false; }
        }
        if (Time.PhysicsAccumulator < 0) Time.PhysicsAccumulator = 0;
    }

    static void Run(EngineSystem s, float deltaTime)
    {
        try { s.Run(deltaTime); }
        catch (Exception e)
        {
            HookExceptionCount++;
            LastHookException = e;
            Log.Info($"{s.GetType().Name} failed: {e}");
            if (RethrowHookExceptions) throw;
        }
    }

    internal static void ReportHookException(Component c, Exception e)
    {
        HookExceptionCount++;
        LastHookException = e;
        Log.Info($"{c} failed: {e}");
        if (RethrowHookExceptions) throw new HookException(c, e);
    }

    /// <summary>
    /// Restores a fresh program start: every scene object and template gone, static state of the
    /// engine and the game back to its initial values, systems reset. For tests and benchmarks.
    /// </summary>
    public static void ResetProgram()
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray()) root.DestroyImmediate();
        foreach (var root in SceneManager.TemplateStore.RootObjects.ToArray()) root.DestroyImmediate();
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
        foreach (var s in systems.ToArray()) s.Reset();
        Paused = false;
        HookExceptionCount = 0;
        LastHookException = null;
        RethrowHookExceptions = false;
        IsPlaying = true;
        Deterministic = false;
    }

    /// <summary>Forces the static constructors that register resets, so a reset covers them before first use.</summary>
    internal static void Touch() { _ = Time.FrameCount; _ = Random.ProgramSeed; _ = Layers.Default; _ = Input.PointerHeld; }
}

/// <summary>A hook failed while <see cref="Engine.RethrowHookExceptions"/> was set.</summary>
public sealed class HookException(Component component, Exception inner)
    : Exception($"{component} failed: {inner.Message}", inner)
{
    public Component Component { get; } = component;
}
