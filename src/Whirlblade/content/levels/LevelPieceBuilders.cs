using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// Who builds each kind of piece a level file places, by list ("hero", "enemies", "obstacles",
/// "crowd", "props") and kind. A builder makes its piece under the level's root; a kind nobody
/// builds yet is skipped, with one log line per kind and program run.
/// </summary>
public static class LevelPieceBuilders
{
    public const string Hero = "hero";
    public const string Enemies = "enemies";
    public const string Obstacles = "obstacles";
    public const string Crowd = "crowd";
    public const string Props = "props";

    /// <summary>Makes one placed piece under <c>parent</c> (the level's root).</summary>
    public delegate void PieceBuilder(Placement placement, Transform parent);

    /// <summary>Lays the terrain strip of a level under <c>parent</c>.</summary>
    public delegate void TerrainBuilder(TerrainStripData terrain, Transform parent);

    static readonly Dictionary<(string list, string kind), PieceBuilder> builders = new();
    static readonly HashSet<string> reported = new();
    static TerrainBuilder? terrain;

    static LevelPieceBuilders() => Engine.RegisterReset(() =>
    {
        builders.Clear();
        reported.Clear();
        terrain = null;
    });

    /// <summary>Registers (or replaces) the builder of <paramref name="kind"/> in <paramref name="list"/>.</summary>
    public static void Register(string list, string kind, PieceBuilder build) => builders[(list, kind)] = build;

    public static void RegisterTerrain(TerrainBuilder build) => terrain = build;

    public static bool IsRegistered(string list, string kind) => builders.ContainsKey((list, kind));

    /// <summary>Builds <paramref name="placement"/> of <paramref name="list"/>; false when no builder knows its kind.</summary>
    public static bool Build(string list, Placement placement, Transform parent)
    {
        if (builders.TryGetValue((list, placement.Kind), out var build))
        {
            build(placement, parent);
            return true;
        }
        if (reported.Add($"{list}/{placement.Kind}"))
            Log.Info($"Levels: no builder for {list} of kind '{placement.Kind}' yet; those pieces are left out.");
        return false;
    }

    public static bool BuildTerrain(TerrainStripData strip, Transform parent)
    {
        if (terrain != null)
        {
            terrain(strip, parent);
            return true;
        }
        if (reported.Add("terrain"))
            Log.Info("Levels: no builder for terrain strips yet; the strip is left out.");
        return false;
    }
}
