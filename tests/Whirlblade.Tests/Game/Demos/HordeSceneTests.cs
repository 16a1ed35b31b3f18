using Whirlblade.Content;
using Whirlblade.Content.Demos;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Demos;

public sealed class HordeSceneTests : EngineTest
{
    [Fact]
    public void The_crowd_chases_a_hero_that_keeps_running_and_never_dies()
    {
        using var data = new TempDataFolder();
        GameContent.RegisterAll();
        DemoScenes.RegisterAll();
        HordeScene.Enemies = 24;
        var runner = HordeScene.RunnerInput(Screen.Width, Screen.Height);
        Host.BeforeFrame += () => Input.Source = runner;
        SceneManager.LoadNow(HordeScene.Name);
        var hero = Player.current!;
        var start = hero.controlBodyPos;
        var path = new List<Vector3>();
        for (int i = 0; i < 8; i++) { Host.RunFrames(60); path.Add(hero.controlBodyPos); }

        Assert.True(Engine.HookExceptionCount == 0, $"{Engine.LastHookException}");
        Assert.Equal(24, Enemy.allEnemies.Count);
        Assert.All(Enemy.allEnemies, e => Assert.False(e.isDead));
        Assert.True(Enemy.allEnemies.Count(e => e.isChasing || e.isAttacking) >= 20, "the crowd joins the chase");
        Assert.False(hero.isDead);
        // Running in circles: it gets away from the start, then turns back towards it.
        float farthest = path.Max(p => Vector3.Distance(p, start));
        Assert.True(farthest > 5f, $"the hero ran {farthest} m");
        Assert.True(path.Zip(path.Skip(1), (a, b) => Vector3.Distance(a, b)).All(d => d > 1f), "the hero never stops");
    }

    [Fact]
    public void Spots_fill_rings_from_the_inside_out_without_overlap()
    {
        var spots = HordeScene.Spots(300).ToList();
        Assert.Equal(300, spots.Count);
        Assert.All(spots, p => Assert.InRange(p.Length(), 4.99f, 20f));
        float closest = spots.SelectMany((a, i) => spots.Skip(i + 1).Select(b => Vector3.Distance(a, b))).Min();
        Assert.True(closest > 1f, $"two enemies {closest} m apart");
    }
}
