/*
 * Checks how terrain tiles are laid ahead of a moving object and taken away behind it. Make wires
 * up a generator with its templates and runs one frame, after which the first tiles exist. Tests
 * then move the object and either run more frames or call updateRemove directly, which tries
 * removal without laying new tiles.
 */
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Terrain;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.World;

public sealed class TilesGeneratorTerrainTests : EngineTest
{
    static Terrain Tile(string name, float length)
    {
        var o = new SceneObject(name);
        var t = o.AddComponent<Terrain>();
        t.terrainData = new TerrainData(3, new Vector3(20, 1, length));
        // Template and collider share one terrain data object, and the tiles made from them are
        // expected to keep that pairing with data of their own.
        o.AddComponent<TerrainCollider>().terrainData = t.terrainData;
        return t;
    }

    (TilesGeneratorTerrain gen, SceneObject mover) Make(Terrain? start, params Terrain[] bases)
    {
        var mover = new SceneObject("hero");
        var gen = new SceneObject("gen").AddComponent<TilesGeneratorTerrain>();
        gen.relativeObjectForGeneration = mover;
        gen.startTile = start;
        gen.tilesBases = bases;
        // The fields must be set before this frame, since the generator lays its first tiles from
        // them while it runs.
        Host.Frame();
        return (gen, mover);
    }

    [Fact]
    public void Start_tile_comes_first_and_tiles_join_end_to_end()
    {
        var start = Tile("start", 15);
        var (gen, _) = Make(start, Tile("b", 10), Tile("c", 12));
        Assert.Equal("start", gen.tiles[0].SceneObject.Name);
        Assert.Equal(-10 + 0.01f, gen.tiles[0].Transform.Position.Z, 4);
        for (int i = 1; i < gen.tiles.Count; i++)
            Assert.Equal(TilesGeneratorTerrain.getTerrainMaxZ(gen.tiles[i - 1]), gen.tiles[i].Transform.Position.Z, 4);
        // The object stands at z 0, so the tiles must reach at least 50 m ahead of it.
        Assert.True(TilesGeneratorTerrain.getTerrainMaxZ(gen.tiles[^1]) >= 50);
        // With a start tile, type 0 stands for it, and it may not come up again later in the run.
        Assert.DoesNotContain(0, gen.tilesTypes.Skip(1));
        // every tile has its own terrain data, shared with its collider
        Assert.Equal(gen.tiles.Count, gen.tiles.Select(t => t.terrainData).Distinct().Count());
        Assert.All(gen.tiles, t => Assert.Same(t.terrainData, t.GetComponent<TerrainCollider>()!.terrainData));
    }

    [Fact]
    public void Two_templates_alternate()
    {
        var (gen, _) = Make(null, Tile("b", 5), Tile("c", 5));
        // Pairs each type with the one after it and counts equal neighbours. One repeat is
        // allowed.
        int repeats = gen.tilesTypes.Zip(gen.tilesTypes.Skip(1)).Count(p => p.First == p.Second);
        Assert.True(repeats <= 1, $"types {string.Join(",", gen.tilesTypes)}");
    }

    [Fact]
    public void A_single_template_repeats()
    {
        var (gen, _) = Make(null, Tile("only", 5));
        Assert.All(gen.tilesTypes, t => Assert.Equal(0, t));
        // From about z -10 to 50 there are 60 m to cover, which takes 12 tiles of 5 m.
        Assert.True(gen.tiles.Count >= 12);
    }

    [Fact]
    public void A_tile_exactly_at_the_removal_distance_stays_and_a_hair_further_goes()
    {
        var (gen, mover) = Make(null, Tile("b", 10));
        var first = gen.tiles[0];
        float maxZ = TilesGeneratorTerrain.getTerrainMaxZ(first);
        // The removal distance is 10 m past the tile's far end and the comparison is strict, so
        // exactly 10 keeps the tile and 10.01 drops it.
        mover.Transform.Position = new Vector3(0, 0, maxZ + 10);
        gen.updateRemove();
        Assert.Contains(first, gen.tiles);
        mover.Transform.Position = new Vector3(0, 0, maxZ + 10.01f);
        gen.updateRemove();
        Assert.DoesNotContain(first, gen.tiles);
        // The terrain data belongs to the one tile, so it must be destroyed along with it or it
        // would pile up over a long run.
        Assert.False(first.terrainData!.IsAlive);
    }

    [Fact]
    public void A_long_jump_gains_ten_tiles_per_frame()
    {
        var (gen, mover) = Make(null, Tile("b", 10));
        mover.Transform.Position = new Vector3(0, 0, 1000);
        Host.Frame();
        // The first tiles lie far behind z 1000 and are gone by now, so the count is bounded by
        // what a single frame may add.
        Assert.True(gen.tiles.Count <= 10);
        Host.RunFrames(20);
        // At ten tiles of 10 m a frame, 20 frames can lay 2000 m, well over the roughly 1060 m
        // from the first tile to 50 m beyond the object.
        Assert.True(TilesGeneratorTerrain.getTerrainMaxZ(gen.tiles[^1]) >= 1050);
    }
}
