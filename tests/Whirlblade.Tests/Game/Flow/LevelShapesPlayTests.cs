/*
 * Plays one small level, written to a temporary level folder, to check how the shape of the run
 * acts on the camera, falls, blasts and lifts. Each test calls Start first: it writes and reads
 * the level, sets the path field and loads the game. The tests then place bodies, mostly by
 * turning run positions (x across, z along the run) into world positions through path, run a
 * number of frames and read the state of the hero, the enemies or the camera.
 */
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>A run that bends and drops, played: the camera follows round, a fall is lost, a blast reaches so far, a lift carries.</summary>
public sealed class LevelShapesPlayTests : GameSceneTest
{
    /// <summary>40 m straight, a 90° bend right, a drop crossed by one bridge; a lift 1 m up beside the start.</summary>
    const string Level = """
        { "title": "Shapes", "ground": { "length": 110, "width": 16, "style": "grass" },
          "path": [ { "length": 40 }, { "length": 30, "turn": 90 }, { "length": 10, "drop": { "bridges": [ { "x": 0, "width": 3 } ] } } ],
          "hero": { "position": [0, 0, 4] },
          "winZone": { "position": [0, 0, 100] },
          "lifts": [ { "position": [-5, 1, 12], "size": [4, 0.5, 4], "moveTo": [1, 1, 12], "period": 4 } ],
          "hazards": [ { "kind": "explosive", "position": [0, 0, 30] } ],
          "enemies": [
            { "kind": "enemy", "position": [-5, 1, 13.2], "rotationY": 180 },
            { "kind": "enemy", "position": [2, 0, 30], "rotationY": 180 },
            { "kind": "enemy", "position": [0, 0, 33.5], "rotationY": 180 },
            { "kind": "enemy", "position": [5, 0, 30], "rotationY": 180 },
            { "kind": "enemy", "position": [0, 0, 37], "rotationY": 180 }
          ] }
        """;

    /// <summary>
    /// Null until Start has read the level, so EnemyAt and the tests may use it only after that
    /// call.
    /// </summary>
    PathGeometry path = null!;

    /// <summary>
    /// The level folder, the started flag and the level number are set before LoadGame, so that the
    /// scene loads with them in place.
    /// </summary>
    void Start(bool started)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Data.Path, "levels")).FullName;
        File.WriteAllText(Path.Combine(folder, "01-shapes.json"), Level);
        LevelFolder.Path = folder;
        // Reading the file here as well makes a bad level fail with the reader's own messages, and
        // gives the geometry the tests place things by.
        var (level, errors) = LevelFileReader.ReadFile(Path.Combine(folder, "01-shapes.json"));
        Assert.True(level != null, string.Join("\n", errors));
        path = PathGeometry.Of(level!);
        GameController.GameStarted = started;
        GameSettings.curLevel = 1;
        LoadGame();
        Host.RunFrames(10);
    }

    /// <summary>
    /// The mover's origin and the body differ in height, so the current gap is kept and 1 m added.
    /// With the mover at 1.0 and the body at 0.3, a target height of 0 puts the mover at 1.7 and
    /// the body at 1, from where it drops.
    /// </summary>
    static void PutHeroAt(Vector3 world)
    {
        var mover = Player.current!.charController!;
        mover.Transform.Position = world + new Vector3(0f, mover.Transform.Position.Y - Player.current.controlBodyPos.Y + 1f, 0f);
    }

    /// <summary>The enemy standing nearest <paramref name="run"/> at the start.</summary>
    Enemy EnemyAt(Vector3 run) => Enemy.allEnemies.OrderBy(e => Vector3.Distance(e.controlBodyPos, path.ToWorld(run))).First();

    [Fact]
    public void The_camera_turns_round_a_bend_and_keeps_the_run_ahead_up_the_screen()
    {
        Start(started: true);
        var camera = Camera.Main!;
        Assert.InRange(MathF.Abs(Yaw(camera)), 0f, 1f);
        PutHeroAt(path.ToWorld(new Vector3(0f, 0f, 60f)));
        Host.RunFrames(240);
        Assert.InRange(Yaw(camera), 89f, 91f);
        // Behind the hero along the new heading (+x), not beside it.
        var back = Player.current!.controlBodyPos - camera.Transform.Position;
        Assert.True(back.X > 5f && MathF.Abs(back.Z) < 2f, $"camera not behind the hero round the bend: {back}");
        // Halfway round the bend, halfway turned.
        PutHeroAt(path.ToWorld(new Vector3(0f, 0f, 40f)));
        Host.RunFrames(240);
        Assert.InRange(Yaw(camera), 35f, 55f);
    }

    /// <summary>
    /// Degrees from +z towards +x, so a view along +x gives Atan2(1, 0) = 90. The camera's downward
    /// tilt is left out because Y is not used.
    /// </summary>
    static float Yaw(Camera c)
    {
        var f = c.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void Stepping_off_a_bridge_loses_the_round_and_an_enemy_that_falls_dies()
    {
        Start(started: true);
        // Picked before it is moved, since EnemyAt goes by where the enemies stand now.
        var enemy = EnemyAt(new Vector3(5f, 0f, 30f));
        // The drop runs from 40 + 30 = 70 m to 80 m and its bridge covers x from -1.5 to 1.5, so
        // -4 here and 4 for the hero both miss it.
        enemy.charControllerBody!.Position = path.ToWorld(new Vector3(-4f, 1f, 75f));
        PutHeroAt(path.ToWorld(new Vector3(4f, 0f, 75f)));
        Host.RunFrames(120);
        Assert.True(enemy.isDead, $"an enemy in the drop still lives at {enemy.controlBodyPos}, body {enemy.charControllerBody!.Position}");
        Assert.True(Player.current!.isDead, "the hero stood over the drop");
        Assert.True(GameController.current!.gameFinished && !GameController.current.isWin, "the fall did not lose the round");
        Assert.Contains("fail LEVEL1", Reported);
    }

    [Fact]
    public void A_bridge_holds_the_hero_up()
    {
        Start(started: true);
        PutHeroAt(path.ToWorld(new Vector3(0f, 0f, 75f)));
        Host.RunFrames(120);
        Assert.False(Player.current!.isDead);
        // The hero is set down from 1 m up, so the range takes in a body resting on the bridge but
        // not one that sank into the drop.
        Assert.InRange(Player.current.controlBodyPos.Y, 0.3f, 1.6f);
    }

    [Fact]
    public void A_barrel_blast_kills_within_its_radius_and_nothing_beyond()
    {
        Start(started: false);
        // These stand 2 m and 3.5 m from the barrel at 30 m, the outside pair 5 m and 7 m, which
        // pins the radius between 3.5 m and 5 m.
        var inside = new[] { EnemyAt(new Vector3(2f, 0f, 30f)), EnemyAt(new Vector3(0f, 0f, 33.5f)) };
        var outside = new[] { EnemyAt(new Vector3(5f, 0f, 30f)), EnemyAt(new Vector3(0f, 0f, 37f)) };
        var barrel = Assert.Single(ExplosiveBarrel.all);
        barrel.Explode();
        Host.RunFrames(30);
        Assert.All(inside, e => Assert.True(e.isDead, $"an enemy {Vector3.Distance(e.controlBodyPos, path.ToWorld(new Vector3(0, 0, 30)))} m off survived"));
        Assert.All(outside, e => Assert.False(e.isDead, "an enemy beyond the radius died"));
        Assert.Empty(ExplosiveBarrel.all);
        Assert.False(Player.current!.isDead);
    }

    [Fact]
    public void A_lift_carries_the_hero_and_an_enemy_standing_on_it()
    {
        Start(started: true);
        var lift = GameController.levelObject!.SceneObject.GetComponentInChildren<Lift>()!;
        var rider = EnemyAt(new Vector3(-5f, 1f, 13.2f));
        // It stands where it is, so what moves it is the lift.
        rider.runSpeedShare = 0f;
        // A world position given without path, which works because the first straight runs along
        // +z from the start.
        PutHeroAt(new Vector3(-5f, 1.1f, 11.2f));
        // Lets the hero land on the lift before the starting positions are read, or the drop would
        // count as movement.
        Host.RunFrames(20);
        var heroFrom = Player.current!.controlBodyPos;
        var enemyFrom = rider.controlBodyPos;
        var liftFrom = lift.Transform.Position;
        Host.RunFrames(60);
        float moved = lift.Transform.Position.X - liftFrom.X;
        // Without this a lift that stood still would pass, as both riders would match its zero
        // movement.
        Assert.True(moved > 2f, $"the lift moved only {moved} m");
        Assert.InRange(Player.current.controlBodyPos.X - heroFrom.X, moved - 0.5f, moved + 0.5f);
        Assert.InRange(rider.controlBodyPos.X - enemyFrom.X, moved - 0.6f, moved + 0.6f);
        // The lift moves only sideways, so a change in height would mean that the hero fell off or
        // through it.
        Assert.InRange(Player.current.controlBodyPos.Y - heroFrom.Y, -0.3f, 0.3f);
    }
}
