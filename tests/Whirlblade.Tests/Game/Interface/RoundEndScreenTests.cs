/*
 * Drives WinScreen through its static Activate and Close calls and watches the object, the
 * callback count and the opacity. Activate stores the callback and the matching Close runs it, so
 * a close without a showing has nothing to call. Faded closes finish over later frames and need
 * the host to run.
 */
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Interface;

/// <summary>Showing and closing an end-of-round screen: once each, callbacks once, opacity restored.</summary>
public class RoundEndScreenTests : EngineTest
{
    /// <summary>
    /// Adding the component hides its object at once, so each test starts from a hidden screen.
    /// </summary>
    static WinScreen Screen()
    {
        var o = new SceneObject("WinScreen");
        var s = o.AddComponent<WinScreen>();
        Assert.False(o.ActiveSelf);
        return s;
    }

    [Fact]
    public void A_second_activation_does_nothing_and_its_callback_never_runs()
    {
        var screen = Screen();
        var calls = new List<string>();
        WinScreen.Activate(false, () => calls.Add("first"));
        WinScreen.Activate(false, () => calls.Add("second"));
        Assert.True(WinScreen.IsActive && screen.SceneObject.ActiveSelf);
        WinScreen.Close(false);
        WinScreen.Close(false);
        Assert.Equal(new[] { "first" }, calls);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.False(FailScreen.IsActive); // the other kind has its own current
    }

    [Fact]
    public void A_faded_close_stays_visible_for_its_real_0_3_s_then_hides_with_full_opacity()
    {
        var screen = Screen();
        int calls = 0;
        WinScreen.Close(true); // never shown: nothing
        WinScreen.Activate(true, () => calls++);
        var group = screen.GetComponent<GroupOpacity>()!;
        // Slowed game time: the 15 frames after the close are 0.25 s real, still short of 0.3, and
        // 5 more make 0.33. On scaled time those 20 frames would be only 0.1 s and the screen
        // would still be up.
        Time.TimeScale = 0.3f;
        Host.RunFrames(20);
        Assert.Equal(1f, group.Alpha);

        WinScreen.Close(true);
        Host.RunFrames(15);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(0, calls);
        Host.RunFrames(5);
        Assert.Equal(1, calls);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
    }
}
