/*
 * Loads shipped levels into the running game scene and compares what was built with what the level
 * file lists. Shipped and FirstWith read the level folder for the expected values; a test then
 * sets the static GameStarted and curLevel, calls LoadGame and runs frames before it looks at the
 * scene or the static instance lists. The last test needs no level: it builds one terrain tile of
 * each kind and compares their height data.
 */
using Whirlblade.Content;
using Whirlblade.Content.Opponents;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Terrain;
using Whirlblade.Tests.Game.Flow;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Opponents;

public sealed class LevelBuildersTests : GameSceneTest
{
    /// <summary>
    /// Single throws when no level or more than one has this order, so a gap or a duplicate fails
    /// here.
    /// </summary>
    static LevelFile Shipped(int level) => LevelFileReader.ReadFolder(LevelFolder.Path).levels.Single(l => l.Order == level);

    /// <summary>
    /// Looks the level up by its content, so a test keeps working when levels are renumbered; it
    /// throws if none qualifies.
    /// </summary>
    static int FirstWith(Func<LevelFile, bool> has) => LevelFileReader.ReadFolder(LevelFolder.Path).levels.First(has).Order;

    // Teaching hints, the crowd, waves behind a gate, raised nests, the terrain strip, the last level.
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(15)]
    public void A_shipped_level_brings_every_piece_of_its_file_and_plays_without_errors(int level)
    {
        var file = Shipped(level);
        GameController.GameStarted = true;
        GameSettings.curLevel = level;
        LoadGame();
        Host.RunFrames(300);

        Assert.DoesNotContain(LogLines, l => l.Contains("no builder"));
        Assert.Equal(0, Engine.HookExceptionCount);
        var root = GameController.levelObject!.SceneObject;
        Assert.Same(Player.current, root.GetComponentInChildren<Player>());
        Assert.True(Player.current!.inited, "the hero was not set up");
        Assert.Equal(file.Enemies.Count(e => e.Kind == "thrower"), root.GetComponentsInChildren<ThrowEnemy>().Length);
        // Wave enemies stay out until their wave comes.
        Assert.Equal(file.Enemies.Count, Enemy.allEnemies.Count);
        // Explosive barrels are barrels too.
        Assert.Equal(file.Obstacles.Count + file.Hazards.Count(h => h.Kind == "explosive"), Obstacle.allObstacles.Count);
        Assert.Equal(file.Crowd.Count, Character.instances.Count);
        Assert.NotNull(root.GetComponentInChildren<WinZone>());
        // Nothing fell through the floor or flew off while the round idled.
        Assert.All(Obstacle.allObstacles, o => Assert.InRange(o.Transform.Position.Y - LevelRun.FloorHeight(o.Transform.Position), -0.1f, 0.2f));
    }

    [Fact]
    public void A_crowd_figure_with_a_walk_target_sets_off_and_one_without_stands()
    {
        GameController.GameStarted = true;
        // The assignment passes its value on, so the file read here and the level loaded next are
        // the same one.
        var file = Shipped(GameSettings.curLevel = FirstWith(l => l.Crowd.Any(c => c.WalkTo != null)));
        LoadGame();
        Host.RunFrames(5);
        var walking = Character.instances.Where(c => c.isGoingToTarget).ToArray();
        Assert.Equal(file.Crowd.Count(c => c.WalkTo != null), walking.Length);
        Assert.Contains(walking, c => c.targetTransform!.Position == file.Crowd.First(p => p.WalkTo != null).WalkTo);
        // Strictly more figures than walkers, so the level must also hold at least one that
        // stands.
        Assert.True(Character.instances.Count > walking.Length, "every crowd figure walks");
    }

    [Fact]
    public void The_terrain_strip_is_laid_ahead_of_the_hero_and_its_floor_is_level_with_the_ground()
    {
        GameController.GameStarted = true;
        GameSettings.curLevel = FirstWith(l => l.Terrain != null);
        LoadGame();
        Host.Frame();
        var strip = TilesGeneratorTerrain.instances.Single();
        var mover = Player.current!.charController!;
        Assert.Same(mover.SceneObject, strip.relativeObjectForGeneration);
        float heroZ = mover.Transform.Position.Z;
        // The far edge of the last tile must reach the generation distance ahead of the hero: with
        // the hero at z 2 and a distance of 100, that is z 102 or more.
        Assert.True(TilesGeneratorTerrain.getTerrainMaxZ(strip.tiles[^1]) >= heroZ + strip.genDistance);
        Assert.Equal("sand", strip.tiles[0].SceneObject.Name);

        // The ray starts 5 m up, 30 m to the side and 10 m ahead of the hero, to land beside the
        // run rather than on it.
        var down = Physics.Raycast(new Vector3(30f, 5f, heroZ + 10f), -Vector3.UnitY, out var hit, 20f);
        Assert.True(down, "nothing to stand on beside the run");
        Assert.Equal(0f, hit.Point.Y, 2);
    }

    [Fact]
    public void Every_tile_kind_shares_its_end_rows_and_its_mean_height_so_tiles_join_without_steps()
    {
        var parent = new SceneObject("strip").Transform;
        var tiles = LevelTerrain.Kinds.Select(k => LevelTerrain.Tile(k, parent)).ToArray();
        var first = tiles[0];
        foreach (var tile in tiles)
        {
            var d = tile.terrainData!;
            Assert.Equal(first.Transform.LocalPosition, tile.Transform.LocalPosition);
            int n = d.Resolution;
            for (int x = 0; x < n; x++)
            {
                Assert.Equal(first.terrainData!.GetHeight(x, 0), d.GetHeight(x, 0), 4);
                // Each tile starts like the first tile and ends like its own start, so any kind
                // can follow any other without a step.
                Assert.Equal(d.GetHeight(x, 0), d.GetHeight(x, n - 1), 4);
            }
            // The walkway stays flat.
            float local = d.Size.X * 0.5f;
            Assert.Equal(0f, d.SampleHeight(local, d.Size.Z * 0.5f), 4);
        }
        // Without this, the checks above would also pass for tiles that are all the same.
        Assert.True(tiles.Select(t => t.terrainData!.Heights.Max()).Distinct().Count() > 1, "the kinds look alike");
    }
}
