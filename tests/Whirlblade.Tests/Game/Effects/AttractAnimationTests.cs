/*
 * Checks when AttractAnimation scales its object under default settings, and that a button click
 * ends it. Each test adds the component to a new object, steps the engine through Host and reads
 * the local scale back.
 */
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Effects;

/// <summary>The attention pulse: a real-time start delay, two pulses, a pause, and a click that stops it.</summary>
public class AttractAnimationTests : EngineTest
{
    [Fact]
    public void With_defaults_it_waits_2_s_then_pulses_twice_to_1_3_and_pauses_3_s()
    {
        var o = new SceneObject("Pulse");
        o.AddComponent<AttractAnimation>();
        // Runs frames until the unscaled clock reaches the given second, so calls must go in
        // rising order. The 1e-4 slack keeps clock rounding from costing an extra frame.
        float ScaleAt(double seconds)
        {
            Host.RunUntil(() => Time.UnscaledSinceStart >= seconds - 1e-4, 2000, $"t = {seconds}");
            return o.Transform.LocalScale.X;
        }
        Assert.Equal(1f, ScaleAt(1.95));
        Assert.Equal(1.3f, ScaleAt(2.5), 0.02f);
        Assert.Equal(1f, ScaleAt(3.0), 0.02f);
        Assert.Equal(1.3f, ScaleAt(3.5), 0.02f);
        Assert.Equal(1f, ScaleAt(5.5), 0.01f); // in the pause
        Assert.Equal(1.3f, ScaleAt(7.5), 0.02f); // the next cycle
    }

    [Fact]
    public void A_click_during_the_delay_means_it_never_pulses()
    {
        var o = new SceneObject("Button");
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var pulse = o.AddComponent<AttractAnimation>();
        // Thirty frames are half a second, still inside the 2 s delay; the 300 after the click run
        // well past it.
        Host.RunFrames(30);
        button.OnClick.Invoke();
        Assert.False(pulse.isPlaying);
        Host.RunFrames(300);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }
}
