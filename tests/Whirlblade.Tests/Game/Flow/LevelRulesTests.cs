using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>The rules a level file switches on: waves held back, a gate that opens when clear, hints along the run.</summary>
public sealed class LevelRulesTests : GameSceneTest
{
    static LevelFile Shipped(int level) => LevelFileReader.ReadFolder(LevelFolder.Path).levels.Single(l => l.Order == level);

    /// <summary>The number of the first shipped level that <paramref name="has"/>.</summary>
    static int FirstWith(Func<LevelFile, bool> has) => LevelFileReader.ReadFolder(LevelFolder.Path).levels.First(has).Order;

    /// <summary>
    /// The started flag and the level number are set before loading, so the scene comes up on the
    /// wanted level with play already begun.
    /// </summary>
    void StartLevel(int level)
    {
        GameController.GameStarted = true;
        GameSettings.curLevel = level;
        LoadGame();
        Host.RunFrames(10);
    }

    /// <summary>The hero on the run's middle, <paramref name="z"/> metres along it (round its bends, on its heights).</summary>
    static void PutHeroAt(float z)
    {
        var mover = Player.current!.charController!;
        var p = mover.Transform.Position;
        var at = LevelRun.Path is { } path ? path.ToWorld(new Vector3(0f, 0f, z)) : new Vector3(0f, 0f, z);
        mover.Transform.Position = new Vector3(at.X, p.Y + at.Y, at.Z);
    }

    [Fact]
    public void An_arena_gate_holds_a_waiting_hero_until_the_last_wave_enemy_falls()
    {
        int number = FirstWith(l => l.WinZone.OpensWhenClear && l.Waves.Count > 0);
        var file = Shipped(number);
        StartLevel(number);
        var zone = GameController.levelObject!.SceneObject.GetComponentInChildren<WinZone>()!;
        Assert.False(zone.isOpen);
        Assert.True(zone.bars!.ActiveSelf, "a shut gate shows its bars");

        // In the zone but in front of the shut bars' solid slab: a hero placed inside the slab is
        // pushed out to either side, and behind the gate there may be no floor.
        PutHeroAt(file.WinZone.Position.Z - LevelGround.BarsDepth * 0.5f - 0.8f);
        Host.RunFrames(30);
        Assert.Empty(SpawnWave.waiting);
        Assert.Equal(file.Enemies.Count + file.Waves.Sum(w => w.Enemies.Count), Enemy.allEnemies.Count);
        Assert.False(GameController.current!.gameFinished, "the hero won through a shut gate");

        var enemies = Enemy.allEnemies.ToArray();
        foreach (var e in enemies[..^1]) e.kill(true);
        Host.RunFrames(5);
        Assert.False(zone.isOpen, "the gate opened with an enemy still standing");
        enemies[^1].kill(true);
        Host.RunFrames(5);
        Assert.True(zone.isOpen);
        Assert.False(zone.bars.ActiveSelf);
        Assert.True(GameController.current.isWin, $"the hero waiting in the gate did not win when it opened: hero at {Player.current!.charController!.Transform.Position}, zone at {zone.Transform.Position}, finished {GameController.current.gameFinished}");
    }

    [Fact]
    public void A_wave_comes_in_only_once_the_hero_reaches_its_mark()
    {
        int number = FirstWith(l => l.Waves.Count > 1 && !l.WinZone.OpensWhenClear);
        var file = Shipped(number);
        var first = file.Waves[0];
        StartLevel(number);
        Assert.Equal(file.Waves.Count, SpawnWave.waiting.Count);
        PutHeroAt(first.AtHeroZ - 1f);
        Host.RunFrames(5);
        Assert.Equal(file.Enemies.Count, Enemy.allEnemies.Count);

        PutHeroAt(first.AtHeroZ + 0.5f);
        Host.RunFrames(5);
        Assert.Equal(file.Waves.Count - 1, SpawnWave.waiting.Count);
        var arrived = Enemy.allEnemies.Skip(file.Enemies.Count).ToArray();
        Assert.Equal(first.Enemies.Count, arrived.Length);
        foreach (var (e, p) in arrived.Zip(first.Enemies))
        {
            var at = PathGeometry.Of(file).ToWorld(p.Position);
            Assert.InRange(Vector2.Distance(new(e.controlBodyPos.X, e.controlBodyPos.Z), new(at.X, at.Z)), 0f, 1.5f);
        }
        Host.RunFrames(30);
        Assert.All(arrived, e => Assert.True(e.isChasing || e.isAttacking, "a wave enemy stood still"));
    }

    [Fact]
    public void Hints_follow_the_hero_along_the_run_and_go_at_the_end_of_the_round()
    {
        var hints = Shipped(1).Hints;
        StartLevel(1);
        var label = HintView.current!.label!;
        // The level's card opens the round; the first hint comes once it has gone.
        Assert.True(LevelCard.Showing, "no card opened the round");
        Assert.Equal("", label.Text);
        Host.RunUntil(() => !LevelCard.Showing, 240, "the card to go");
        Host.RunFrames(2);
        Assert.Equal(hints[0].Text, label.Text);
        PutHeroAt((hints[1].FromZ + hints[1].ToZ) * 0.5f);
        Host.RunFrames(3);
        Assert.Equal(hints[1].Text, label.Text);
        GameController.current!.onWin(0);
        Host.RunFrames(3);
        Assert.Equal("", label.Text);
    }
}
