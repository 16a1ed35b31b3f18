/*
 * Checks that Rehearsal.Run can play frames ahead of time and leave no trace in the clock, random
 * stream, sound record or pointer. A script is a sequence of ints, each the number of frames to
 * run before the script continues. The tests note the state first, run a script that disturbs it,
 * and compare afterwards, including when the script throws.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Audio;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Hosting;

public sealed class RehearsalTests : EngineTest
{
    sealed class Ticker : Component
    {
        public int Frames;
        /// <summary>
        /// Draws a random number and plays a sound each frame, so a rehearsal that failed to
        /// restore either would be noticed.
        /// </summary>
        protected internal override void OnFrame()
        {
            Frames++;
            _ = Random.Value;
            Sfx.Play("tick");
        }
    }

    sealed class StillPointer : IInputSource
    {
        /// <summary>
        /// Reports the pointer as held at all times, so the script can tell whether the player's
        /// input is hidden from it.
        /// </summary>
        public PointerState SamplePointer() => new(true, new Vector2(5f, 6f));
        public bool KeyPressed(Key key) => false;
        public bool KeyHeld(Key key) => false;
    }

    static (int frames, double since, double physics, float scale, float hitStop) Clock() =>
        (Time.FrameCount, Time.SinceStart, Time.PhysicsSinceStart, Time.EffectiveTimeScale, Time.HitStopLeft);

    [Fact]
    public void Rehearsed_frames_leave_the_clock_the_random_sequence_the_sounds_and_the_pointer_as_they_were()
    {
        var source = new StillPointer();
        Input.Source = source;
        Host.RunFrames(3);
        Sfx.Play("before");
        // Notes the next value and rewinds; the same value must come out after the rehearsal.
        Random.Seed(7);
        uint fresh = Random.NextUInt();
        Random.Seed(7);
        var clock = Clock();
        Ticker? ticker = null;
        // Starts as true so that the assert fails if the script never reaches its assignment.
        bool sawPointer = true;

        IEnumerable<int> Script()
        {
            var o = new SceneObject("rehearsed");
            ticker = o.AddComponent<Ticker>();
            yield return 5;
            sawPointer = Input.PointerHeld;
            // Lasts longer than the three frames left, so some hit stop would remain if the clock
            // were not restored.
            Time.HitStop(1f);
            yield return 3;
            o.DestroyImmediate();
        }
        Rehearsal.Run(Script());

        // The script yields 5 and then 3 frames, and hooks run even during the hit stop.
        Assert.Equal(8, ticker!.Frames);
        Assert.False(sawPointer, "the rehearsal does not see the player's pointer");
        Assert.Equal(clock, Clock());
        Assert.Equal(fresh, Random.NextUInt());
        Assert.Equal(new[] { "before" }, Sfx.Played);
        Assert.Same(source, Input.Source);
        Assert.False(Rehearsal.Running);
        Host.Frame();
        Assert.True(Input.PointerHeld && !Input.PointerWentDown, "the held pointer goes on as before the rehearsal");
    }

    [Fact]
    public void A_script_that_fails_still_puts_everything_back_and_may_be_run_again()
    {
        Random.Seed(3);
        uint fresh = Random.NextUInt();
        Random.Seed(3);
        int frames = Time.FrameCount;
        IEnumerable<int> Failing()
        {
            // Two frames run before the throw, so there is changed state to put back.
            yield return 2;
            throw new InvalidOperationException("script broke");
        }
        Assert.Throws<InvalidOperationException>(() => Rehearsal.Run(Failing()));
        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(fresh, Random.NextUInt());
        Assert.False(Rehearsal.Running);
        // A plain array serves as a script too; this run would fail if the broken one had left the
        // rehearsal marked as running.
        Rehearsal.Run(new[] { 1 });
        Assert.Equal(frames, Time.FrameCount);
    }
}
