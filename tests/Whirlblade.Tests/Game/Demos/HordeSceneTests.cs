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
    readonly TempDataFolder data;
    readonly IInputSource runner;

    public HordeSceneTests()
    {
        // After the base has reset the program and sized the screen.
        data = new TempDataFolder();
        runner = HordeScene.RunnerInput(Screen.Width, Screen.Height);
    }

    /// <summary>The horde of <paramref name="enemies"/>, steered by the runner; its hero.</summary>
    Player LoadHorde(int enemies)
    {
        // One solver thread: the same crowd every run, so a pile-up that stalls the hero is a fault, not luck.
        Engine.Deterministic = true;
        GameContent.RegisterAll();
        DemoScenes.RegisterAll();
        HordeScene.Enemies = enemies;
        Input.Source = runner;
        SceneManager.LoadNow(HordeScene.Name);
        return Player.current!;
    }

    public override void Dispose()
    {
        data.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_crowd_chases_a_hero_that_keeps_running_and_never_dies()
    {
        Host.BeforeFrame += () => Input.Source = runner;
        var hero = LoadHorde(24);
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

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 10f)]
    [InlineData(1f / 3f)]
    public void The_hero_runs_the_same_small_circle_on_the_ground_whatever_the_frame_rate(float frameLength)
    {
        var hero = LoadHorde(6);
        var start = hero.controlBodyPos;
        float farthest = 0f, lowest = start.Y;
        // Slow frames, as a window with software drawing has, must not widen the circle until the hero leaves the ground.
        for (float t = 0f; t < 10f; t += frameLength)
        {
            Input.Source = runner;
            Engine.Frame(frameLength);
            farthest = MathF.Max(farthest, Vector3.Distance(hero.controlBodyPos, start));
            lowest = MathF.Min(lowest, hero.controlBodyPos.Y);
        }

        Assert.True(Engine.HookExceptionCount == 0, $"{Engine.LastHookException}");
        Assert.InRange(farthest, 3f, 18f);
        Assert.True(lowest > start.Y - 0.5f, $"the hero fell to {lowest}");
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

    [Theory]
    [InlineData(1)]
    [InlineData(200)]
    [InlineData(HordeScene.MaxEnemies)]
    public void The_ground_reaches_past_the_outermost_ring_by_more_than_the_heros_circle(int enemies)
    {
        var (min, max) = HordeScene.Ground(enemies);
        float outermost = HordeScene.Spots(enemies).Max(p => p.Length());
        Assert.True(-min.X - outermost > 15f && max.X - outermost > 15f && -min.Y - outermost > 15f && max.Y - outermost > 15f, $"ground {min}..{max}, crowd out to {outermost} m");
    }
}
