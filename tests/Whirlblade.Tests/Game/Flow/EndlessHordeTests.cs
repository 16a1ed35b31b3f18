using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;

namespace Whirlblade.Tests.Game.Flow;

public sealed class EndlessHordeTests : GameSceneTest
{
    EndlessHorde StartHorde()
    {
        GameSettings.curLevel = 6;
        LoadGame();
        var before = GameController.current;
        EndlessMode.play();
        Host.RunUntil(() => GameController.current != before && !FadeEffectSceneLoad.areWeFading, 600, "the arena");
        Host.RunFrames(2);
        return EndlessHorde.current ?? throw new Xunit.Sdk.XunitException("no horde in the arena");
    }

    static List<Enemy> Living() => Enemy.allEnemies.Where(e => e.IsAlive && !e.isDead).ToList();

    [Fact]
    public void Waves_grow_as_each_is_cut_down_kills_in_a_combo_score_more_and_the_fall_keeps_the_best()
    {
        var horde = StartHorde();
        Assert.Equal(1, horde.wave);
        Assert.Equal(EndlessHorde.waveSize(1), Living().Count);
        Assert.StartsWith("Level00-Endless", GameController.levelObject!.SceneObject.Name);

        // Five kills within the combo window: 10 + 20 + 30 + 40 + 50.
        foreach (var enemy in Living()) enemy.kill(Vector3.UnitZ * 5f);
        Host.RunFrames(3);
        Assert.Equal(150, horde.score);
        Assert.Equal(2, horde.wave);
        Assert.Equal(EndlessHorde.waveSize(2), Living().Count);

        Player.current!.recieveDamage(1000f);
        Host.RunFrames(3);
        Assert.True(horde.finished);
        Assert.Equal((150, 2), EndlessMode.best);
        Assert.Equal(6, GameSettings.curLevel);
        Assert.StartsWith("NEW BEST: WAVE 2   SCORE 150", horde.endLine);
    }

    [Fact]
    public void A_wave_left_standing_is_joined_by_the_next_when_its_time_is_up()
    {
        var horde = StartHorde();
        horde.waveSeconds = 1f;
        Host.RunFrames(70);
        Assert.Equal(2, horde.wave);
        Assert.Equal(EndlessHorde.waveSize(1) + EndlessHorde.waveSize(2), Living().Count);
    }
}
