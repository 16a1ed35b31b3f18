namespace Whirlblade.World;

/// <summary>The reach of each hazard kind, shared by the game, its validator and its map.</summary>
public static class LevelHazardSizes
{
    /// <summary>An explosive barrel's blast kills and flings every figure within this many metres, and nothing beyond.</summary>
    public const float BlastRadius = 4f;

    /// <summary>
    /// A hazard's full extent when its file gives none: a spike strip 4 m across the run and 1.2 m
    /// along it; a saw travels 6 m across the run on a blade 1.2 m high.
    /// </summary>
    public static Vector3 Default(string kind) => kind switch
    {
        "spikes" => new Vector3(4f, 0.3f, 1.2f),
        "saw" => new Vector3(6f, 1.2f, 0.3f),
        _ => new Vector3(0.9f, 1.05f, 0.9f),
    };
}
