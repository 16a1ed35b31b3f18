/*
 * Checks how finger readings taken between two frames show up in the frame that samples them.
 * ScriptedInput plays the finger: its calls collect readings stamped with its Clock, and the next
 * frame turns them into the pointer flags and PointerSamples. The tests compare those with the
 * order and times of the calls.
 */
using Whirlblade.Platform;
using PlatformInput = Whirlblade.Platform.Input;

namespace Whirlblade.Tests.Platform.InputSampling;

public sealed class InputSampleTests : EngineTest
{
    ScriptedInput Finger => Host.Input;

    [Fact]
    public void A_press_and_release_inside_one_frame_are_both_seen_in_it_and_gone_in_the_next()
    {
        Host.Frame();
        Finger.Press(new Vector2(10f, 20f));
        Finger.MoveTo(new Vector2(15f, 20f));
        Finger.Release();
        Host.Frame();
        Assert.True(PlatformInput.PointerWentDown && PlatformInput.PointerWentUp && !PlatformInput.PointerHeld);
        // Stays where the finger went down, although it had moved to x = 15 before the frame.
        Assert.Equal(new Vector2(10f, 20f), PlatformInput.PointerPressPosition);
        Assert.Equal([PointerChange.Press, PointerChange.Move, PointerChange.Release], Changes());

        Host.Frame();
        Assert.False(PlatformInput.PointerWentDown || PlatformInput.PointerWentUp);
        // A frame without new readings still has one sample, a Move.
        Assert.Equal([PointerChange.Move], Changes());
    }

    [Fact]
    public void A_release_and_a_new_press_inside_one_frame_leave_the_finger_down_at_the_new_press()
    {
        // Sampled in a frame of its own, so the next one begins with the finger already down.
        Finger.Press(new Vector2(10f, 20f));
        Host.Frame();
        Finger.Release();
        Finger.Press(new Vector2(300f, 40f));
        Host.Frame();
        Assert.True(PlatformInput.PointerWentDown && PlatformInput.PointerWentUp && PlatformInput.PointerHeld);
        Assert.Equal(new Vector2(300f, 40f), PlatformInput.PointerPressPosition);
        Assert.Equal([PointerChange.Release, PointerChange.Press], Changes());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    public void Readings_inside_a_frame_get_the_game_time_at_which_they_were_taken(float timeScale)
    {
        Time.TimeScale = timeScale;
        Engine.Frame(0.1f);
        double before = Time.SinceStart;
        Finger.Clock = 10.0;
        Finger.Press(Vector2.Zero);
        Finger.Clock = 10.05;
        Finger.MoveTo(Vector2.One);
        // The clock moves on to the end of the frame before it runs, so the readings lie at its
        // start and its middle. At a time scale of 0.5 the second one is 0.025 s of game time
        // after the first, and the frame ends at 0.05 s.
        Finger.Clock = 10.1;
        Engine.Frame(0.1f);

        var s = PlatformInput.PointerSamples;
        Assert.Equal(2, s.Length);
        Assert.Equal(before, s[0].GameTime, 6);
        Assert.Equal(before + 0.05 * timeScale, s[1].GameTime, 6);
        Assert.Equal(Time.SinceStart, before + 0.1 * timeScale, 6);
    }

    static PointerChange[] Changes()
    {
        var list = new List<PointerChange>();
        foreach (var s in PlatformInput.PointerSamples) list.Add(s.Change);
        return [.. list];
    }
}
