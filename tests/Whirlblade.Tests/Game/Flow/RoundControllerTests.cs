/*
 * Loads the real game scene and works on the static GameController state and the round object
 * behind GameController.current. Each test begins with StartRound, which presses play and waits
 * until GameStarted is set, so the rules are checked on a round that is under way.
 */
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>The round controller's own rules: the throw budget, a restart ending the round, its tweens going with it.</summary>
public sealed class RoundControllerTests : GameSceneTest
{
    void StartRound()
    {
        LoadGame();
        Click(ButtonNamed(StartScreen.PlayBtnName));
        Host.RunUntil(() => GameController.GameStarted, 30, "GameStarted");
    }

    [Fact]
    public void A_throw_is_allowed_while_throws_are_left_and_the_last_one_closes_it()
    {
        StartRound();
        // The shipped levels offer no throws (nothing in the game throws), so this round is given some.
        GameController.levelObject!.numThrows = 3;
        // The budget is read back after numThrows is set. With 0 throws the loop would not run at
        // all and no allowed throw would be checked.
        int budget = GameController.levelNumThrows;
        for (int used = 0; used < budget; used++)
        {
            Assert.True(GameController.canThrow, $"refused with {GameController.leftThrows} left");
            GameController.onThrow();
        }
        Assert.Equal(0, GameController.leftThrows);
        Assert.False(GameController.canThrow);
    }

    [Fact]
    public void A_restart_ends_the_round_so_a_late_win_or_throw_counts_for_nothing()
    {
        StartRound();
        var round = GameController.current!;
        round.restart(false);

        Assert.True(round.gameFinished);
        Assert.False(GameController.canThrow);
        // The win comes after the restart has finished the round, so it may neither set isWin nor
        // add a complete event.
        round.onWin(0);
        Assert.False(round.isWin);
        Assert.DoesNotContain(Reported, r => r.StartsWith("complete", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_controller_kills_every_running_tween()
    {
        StartRound();
        bool scaled = false, unscaled = false;
        Tweens.Delay(0.2f, () => scaled = true);
        Tweens.Delay(0.2f, () => unscaled = true, unscaled: true);
        GameController.current!.SceneObject.Destroy();
        // 30 frames are 0.5 s at 60 frames a second, well past both 0.2 s delays, so a surviving
        // tween on either clock would have set its flag.
        Host.RunFrames(30);
        Assert.False(scaled || unscaled, "a tween outlived the round");
    }
}
