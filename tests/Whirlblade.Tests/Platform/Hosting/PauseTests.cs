/*
 * Checks what Engine.Paused freezes and what goes on working. One test compares the complete state
 * of a small world after an unbroken run with that after a paused run; the others cover interface
 * clicks, pointer edges seen by the game, and mixer voices. Frames advance only when a test calls
 * Host, so every count is exact.
 */
using System.Collections;
using Whirlblade.Platform;
using Whirlblade.Platform.Audio;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Tests.Platform.Hosting;

public sealed class PauseTests : EngineTest
{
    /// <summary>Everything that moves with game or real time: a falling box, tweens on both clocks, an unscaled routine, frame hooks.</summary>
    sealed class World
    {
        public RigidBody Body = null!;
        public float Scaled, Unscaled;
        public int RoutineTicks;
        public Counter Probe = null!;
    }

    sealed class Counter : Component
    {
        /// <summary>
        /// OnFrame raises this once a frame, so it shows whether hooks ran during the pause.
        /// </summary>
        public int frames;
        protected internal override void OnFrame() => frames++;

        /// <summary>
        /// Waits on unscaled time, which a pause must stop as well even though time scaling does
        /// not affect it.
        /// </summary>
        public IEnumerator Tick(World w)
        {
            while (true)
            {
                yield return Wait.UnscaledSeconds(0.1f);
                w.RoutineTicks++;
            }
        }
    }

    static World Build()
    {
        // The test compares two separate runs for equality, so they must step identically.
        Engine.Deterministic = true;
        var w = new World();
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 20f, 0f);
        box.AddComponent<BoxCollider>();
        w.Body = box.AddComponent<RigidBody>();
        w.Body.AngularVelocity = new Vector3(1f, 2f, 0f);
        Tweens.Float(0f, 10f, 3f, v => w.Scaled = v);
        Tweens.Float(0f, 10f, 3f, v => w.Unscaled = v).SetUnscaled();
        w.Probe = new SceneObject("Probe").AddComponent<Counter>();
        w.Probe.StartRoutine(w.Probe.Tick(w));
        return w;
    }

    /// <summary>
    /// Written out as one string so that a single assert compares everything and a failure shows
    /// which value differs.
    /// </summary>
    static string State(World w) =>
        $"pos {w.Body.Transform.Position} rot {w.Body.Transform.Rotation} vel {w.Body.Velocity} spin {w.Body.AngularVelocity} " +
        $"tweens {w.Scaled}/{w.Unscaled} routine {w.RoutineTicks} hooks {w.Probe.frames} " +
        $"time {Time.SinceStart}/{Time.UnscaledSinceStart}/{Time.PhysicsSinceStart} frame {Time.FrameCount}";

    [Fact]
    public void A_pause_stops_time_physics_tweens_routines_and_hooks_and_resumes_exactly_where_they_stood()
    {
        var w = Build();
        Host.RunFrames(90);
        string straight = State(w);

        // The second run must start from the same clocks and an empty scene, or its final state
        // could not match the first.
        Engine.ResetProgram();
        Log.ToConsole = false;
        w = Build();
        Host.RunFrames(45);
        Engine.Paused = true;
        string atPause = State(w);
        Host.RunFrames(200);
        // 200 paused frames must change nothing, including the unscaled clock and the frame count.
        Assert.Equal(atPause, State(w));
        Assert.Equal(0f, Time.DeltaTime);
        Engine.Paused = false;
        Host.RunFrames(45);

        // 45 frames before and 45 after the pause must equal the 90 unbroken ones.
        Assert.Equal(straight, State(w));
    }

    [Fact]
    public void The_interface_still_takes_clicks_while_paused()
    {
        Screen.Width = 1080;
        Screen.Height = 1920;
        var canvas = Canvas.Create("UI");
        var image = new SceneObject("Btn", canvas.Transform).AddComponent<Image>();
        image.RectTransform.Stretch();
        var button = image.AddComponent<Button>();
        int clicks = 0;
        // The handler ends the pause itself, as a resume button would, so the click must be
        // delivered while still paused.
        button.OnClick.AddListener(() => { clicks++; Engine.Paused = false; });
        Host.Frame();
        Engine.Paused = true;

        // The centre of the 1080 × 1920 screen, which the stretched button covers.
        Host.Input.Press(new Vector2(540, 960));
        Host.Frame();
        Host.Input.Release();
        Host.Frame();

        Assert.Equal(1, clicks);
        Assert.False(Engine.Paused);
    }

    [Theory]
    [InlineData(true, true)]    // a drag held into the pause and let go on the card ends for the game
    [InlineData(false, false)]  // presses made only on the card never reach the game
    public void After_a_pause_the_game_sees_the_pointer_change_since_it_last_looked(bool heldAtPause, bool gameSeesRelease)
    {
        if (heldAtPause) Host.Input.Press(new Vector2(10, 10));
        // With the pointer held, the game sees the press in this frame, before the pause begins.
        Host.Frame();
        Engine.Paused = true;
        Host.Input.Press(new Vector2(500, 500));
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
        Engine.Paused = false;
        // The first frame after the pause compares the pointer with what the game last saw. Held
        // then and up now gives a release; up both times gives nothing, although a press and
        // release happened between.
        Host.Frame();

        Assert.Equal(gameSeesRelease, Input.PointerWentUp);
        Assert.False(Input.PointerWentDown);
    }

    [Fact]
    public void Sounds_hold_in_place_with_the_pause_while_the_card_s_clicks_still_sound()
    {
        var mixer = new AudioMixer();
        // One second of a square wave at ±8000, about 0.24 of full scale, so a sounding buffer
        // clears the 0.1 threshold easily.
        var tone = new PcmSound(Enumerable.Range(0, AudioMixer.SampleRate).Select(i => (short)(i % 100 < 50 ? 8000 : -8000)).ToArray(), AudioMixer.SampleRate);
        mixer.Load("tone", tone);
        mixer.Load("click", tone);
        Sfx.Output = mixer;
        try
        {
            var buffer = new float[512];
            static float Loudest(float[] b) => b.Max(MathF.Abs);
            mixer.Play("tone", 1f, 1f, 0f);
            mixer.Render(buffer);
            Assert.True(Loudest(buffer) > 0.1f);

            Engine.Paused = true;
            // Setting the same value twice must act like setting it once, here and when resuming.
            Engine.Paused = true;
            // Eight buffers of 256 frames push out what was already in the delay, so the last one
            // must be fully silent.
            for (int i = 0; i < 8; i++) mixer.Render(buffer);   // past the limiter's look-ahead
            Assert.Equal(0f, Loudest(buffer));
            Assert.Equal(1, mixer.VoicesPlaying);           // held, not dropped
            // A voice started during the pause is not held, unlike the tone that was playing when
            // it began.
            mixer.Play("click", 1f, 1f, 0f);
            mixer.Render(buffer);
            Assert.True(Loudest(buffer) > 0.1f);

            Engine.Paused = false;
            Engine.Paused = false;
            mixer.Render(buffer);
            // The held tone has resumed and the click goes on, since both last far longer than the
            // frames rendered.
            Assert.Equal(2, mixer.VoicesPlaying);
        }
        finally { Sfx.Output = null; }
    }
}
