using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Terrain;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// The terrain strip of a level: dunes or hills along both flanks of the run, laid ahead of the
/// hero and removed behind it. Every tile kind keeps the walkway flat and shares the same mean
/// height, so the tiles join without steps and their collision slab lies level with the floor.
/// </summary>
public static class LevelTerrain
{
    public const string GeneratorName = "TerrainStrip";

    /// <summary>Flat band either side of the run's centre line; the level's floor covers it.</summary>
    public const float WalkwayHalfWidth = 14f;
    public const float TileWidth = 90f;
    /// <summary>Metres of height for a sample of 1, the same for every kind.</summary>
    public const float HeightScale = 6f;
    const int Resolution = 37;
    /// <summary>Flank height at the tile's outer edges, as a sample value.</summary>
    const float FlankRise = 0.55f;

    /// <summary>How one tile kind looks: its length, the swell of its flanks and its colours.</summary>
    sealed record TileKind(float Length, float Swell, int Waves, Color Low, Color High);

    static readonly Dictionary<string, TileKind> kinds = new()
    {
        ["sand"] = new(24f, 0.15f, 2, GamePalette.SandApron, GamePalette.Scaled(GamePalette.Sand, 1.06f)),
        ["dunes"] = new(30f, 0.7f, 1, GamePalette.SandApron, GamePalette.Scaled(GamePalette.Sand, 1.1f)),
        ["grass"] = new(24f, 0.15f, 2, GamePalette.GrassApron, GamePalette.Scaled(GamePalette.Grass, 1.08f)),
        ["meadow"] = new(30f, 0.5f, 2, GamePalette.GrassApron, GamePalette.Scaled(GamePalette.Grass, 1.15f)),
    };

    /// <summary>Tile kinds a level file may name.</summary>
    public static IEnumerable<string> Kinds => kinds.Keys;

    /// <summary>
    /// A generator under <paramref name="parent"/> with one inactive template per named tile (and a
    /// separate start tile, so the start kind stays in the rotation). The hero's builder gives it
    /// the object it follows.
    /// </summary>
    public static void Build(TerrainStripData strip, Transform parent)
    {
        var o = new SceneObject(GeneratorName, parent);
        var generator = o.AddComponent<TilesGeneratorTerrain>();
        generator.genDistance = strip.GenDistance;
        generator.distanceToRemove = strip.DistanceToRemove;
        generator.tilesBases = strip.Tiles.Where(kinds.ContainsKey).Select(name => Tile(name, o.Transform)).ToArray();
        if (strip.StartTile is { } start && kinds.ContainsKey(start)) generator.startTile = Tile(start, o.Transform);
    }

    /// <summary>An inactive tile template of kind <paramref name="name"/>, its near edge at z = 0 and centred on x = 0.</summary>
    public static Terrain Tile(string name, Transform parent)
    {
        var kind = kinds[name];
        var tile = new SceneObject(name, parent);
        tile.SetActive(false);
        var data = Heights(kind);
        data.Name = name;
        float mean = data.Heights.Average() * data.Size.Y;
        // The collision slab's top is the mean height: sunk by it, the slab meets the floor at 0.
        tile.Transform.LocalPosition = new Vector3(-TileWidth * 0.5f, -mean, 0f);
        var terrain = tile.AddComponent<Terrain>();
        terrain.terrainData = data;
        tile.AddComponent<TerrainCollider>().terrainData = data;
        return terrain;
    }

    /// <summary>
    /// Flanks rising outwards from the walkway, swelling and sinking along the tile in whole waves:
    /// the swell is zero at both ends (tiles join on the bare flank profile) and averages out over
    /// the tile (every kind has the flank profile's mean).
    /// </summary>
    static TerrainData Heights(TileKind kind)
    {
        var data = new TerrainData(Resolution, new Vector3(TileWidth, HeightScale, kind.Length))
        {
            LowColor = kind.Low,
            HighColor = kind.High,
        };
        for (int zi = 0; zi < Resolution; zi++)
        {
            float wave = MathF.Sin(MathF.Tau * kind.Waves * zi / (Resolution - 1));
            for (int xi = 0; xi < Resolution; xi++)
            {
                float x = xi / (float)(Resolution - 1) * TileWidth - TileWidth * 0.5f;
                float t = Math.Clamp((MathF.Abs(x) - WalkwayHalfWidth) / (TileWidth * 0.5f - WalkwayHalfWidth), 0f, 1f);
                float flank = FlankRise * t * t * (3f - 2f * t);
                float ridge = 0.7f + 0.3f * MathF.Sin(x * 0.35f);
                data.SetHeight(xi, zi, flank * (1f + kind.Swell * ridge * wave));
            }
        }
        return data;
    }
}
