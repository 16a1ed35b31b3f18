/*
 * Plays the loaded game from the title to a lost or won round and checks when the display and the
 * end screens become visible. Two things are watched apart: a screen's active flag, which is set
 * within a frame of the result, and the opacity of the group around it, which rises later. Each
 * test loads the game and clicks the play button before it ends the round through GameController.
 */
using Whirlblade.Content.Screens;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Game.Flow;

namespace Whirlblade.Tests.Game.Interface;

/// <summary>When the game's screens and heads-up display show: the title hides the display, end screens wait for the blow to be seen.</summary>
public sealed class RoundScreensTimingTests : GameSceneTest
{
    static float HudAlpha => Find(HudBuilder.TopName)!.GetComponent<GroupOpacity>()!.Alpha;
    static GroupOpacity EndScreens => RoundEndReveal.current!.GetComponent<GroupOpacity>()!;

    /// <summary>
    /// Runs frames until the end screens are fully opaque and returns how many it took. It gives up
    /// at 200, so a screen that never appears fails the range check instead of hanging the test.
    /// </summary>
    int FramesUntilShown()
    {
        int frames = 0;
        while (EndScreens.Alpha < 1f && frames < 200) { Host.Frame(); frames++; }
        return frames;
    }

    [Fact]
    public void The_title_hides_the_display_and_a_lost_round_shows_its_screen_with_kills_and_time_after_the_death_is_seen()
    {
        LoadGame();
        Host.RunFrames(10);
        Assert.Equal(0f, HudAlpha);
        Click(ButtonNamed(StartScreen.PlayBtnName));
        Host.RunFrames(40);
        Assert.Equal(1f, HudAlpha);

        GameController.current!.onFail();
        // After this one frame the fail screen is already active but still transparent and not
        // clickable.
        Host.Frame();
        Assert.True(FailScreen.IsActive);
        Assert.Equal(0f, EndScreens.Alpha);
        Assert.False(EndScreens.Interactable);
        int frames = FramesUntilShown();
        // 0.8 s held, then a quarter-second fade, at 60 frames a second.
        Assert.InRange(frames, 60, 68);
        Assert.True(EndScreens.Interactable);
        Assert.Equal(0f, HudAlpha);
        var stats = FailScreen.current!.SceneObject.GetComponentsInChildren<TextLabel>().First(l => l.Name == RoundSummary.StatsTxtName);
        // About 40 frames were played, well under 2 s, so the seconds may read 0 or 1 with any
        // tenth.
        Assert.Matches(@"^KILLS 0     TIME 0:0[01]\.\d$", stats.Text);
    }

    [Fact]
    public void A_won_round_saves_its_time_and_kills_as_the_level_s_bests_and_says_so()
    {
        LoadGame();
        Click(ButtonNamed(StartScreen.PlayBtnName));
        Host.RunFrames(30);
        GameController.current!.onWin(0f);
        Host.Frame();
        Assert.True(WinScreen.IsActive, "not active one frame after the win");
        FramesUntilShown();
        Assert.True(WinScreen.current!.SceneObject.ActiveInHierarchy, "the win screen is not up");
        // Inactive labels are searched too, so a hidden best line fails on its text and not on a
        // missing element.
        var best = WinScreen.current!.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true).First(l => l.Name == RoundSummary.BestTxtName);
        Assert.Equal("FIRST CLEAR!", best.Text);
        Assert.Equal(0, LevelBests.get(1).Kills);
        // 30 frames after the click are about half a second of play.
        Assert.InRange(LevelBests.get(1).Seconds!.Value, 0.3f, 1f);
    }
}
