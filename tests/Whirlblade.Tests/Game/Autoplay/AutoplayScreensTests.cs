/*
 * Takes the bot through one won and one lost round, with the test ending each round itself and
 * leaving the button presses to the bot. A restart shows as a new GameController.current, so each
 * wait compares it with the instance held before.
 */
using Whirlblade.Autoplay;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Tests.Game.Flow;

namespace Whirlblade.Tests.Game.Autoplay;

/// <summary>The bot on the game scene's screens: play once, then restart after every round.</summary>
public sealed class AutoplayScreensTests : GameSceneTest
{
    [Fact]
    public void The_bot_presses_play_then_restart_on_the_win_and_the_fail_screens()
    {
        var bot = new AutoplayInput(3);
        Input.Source = bot;
        LoadGame();
        Host.RunUntil(() => GameController.GameStarted, 60, "the play button");

        var first = GameController.current!;
        first.onWin(0);
        // The fade has to be over as well, so that the next round is not ended while the scene is
        // still fading.
        Host.RunUntil(() => GameController.current != first && !FadeEffectSceneLoad.areWeFading, 240, "the restart after a win");
        Assert.True(ScenesLoaded >= 2);
        // A win moves on to level 2, while the fail below starts level 2 again.
        Assert.Equal(2, GameSettings.curLevel);

        var second = GameController.current!;
        second.onFail();
        int frames = Host.RunUntil(() => GameController.current != second, 240, "the restart after a fail");
        // A person lets the screen fade in before pressing.
        Assert.True(frames > GameGlance.ScreenSettleFrames, $"pressed after {frames} frames");
        Host.RunUntil(() => Reported.Length == 5, 60, "the next round's start");
        Assert.Equal(new[] { "start LEVEL1", "complete LEVEL1", "start LEVEL2", "fail LEVEL2", "start LEVEL2" }, Reported);
        Assert.Equal(new[] { true, false }, bot.Stats.Rounds.Select(r => r.Won));
    }
}
