namespace Whirlblade.World;

/// <summary>One level as authored in content/levels/NN-name.json, after validation.</summary>
public sealed record LevelFile
{
    public required string FileName { get; init; }
    /// <summary>Play order, from the file name's leading number.</summary>
    public required int Order { get; init; }
    public required string Title { get; init; }
    public int NumThrows { get; init; } = 3;
    /// <summary>Template name of the avatar every non-hero character wears, or none.</summary>
    public string? ReplaceEnemyAvatar { get; init; }
    public required GroundData Ground { get; init; }
    public TerrainStripData? Terrain { get; init; }
    public required HeroStartData Hero { get; init; }
    public required WinZoneData WinZone { get; init; }
    public IReadOnlyList<Placement> Enemies { get; init; } = Array.Empty<Placement>();
    public IReadOnlyList<Placement> Obstacles { get; init; } = Array.Empty<Placement>();
    public IReadOnlyList<Placement> Crowd { get; init; } = Array.Empty<Placement>();
    public IReadOnlyList<Placement> Props { get; init; } = Array.Empty<Placement>();
}

/// <summary>The walkable floor: a slab from z = 0 to <see cref="Length"/>, <see cref="Width"/> wide, centred on x = 0.</summary>
public sealed record GroundData(float Length, float Width, string Style);

/// <summary>An endless strip of terrain tiles laid ahead of the hero instead of (or beyond) the slab.</summary>
public sealed record TerrainStripData(IReadOnlyList<string> Tiles, string? StartTile, float GenDistance, float DistanceToRemove);

public sealed record HeroStartData(Vector3 Position, float RotationY);

public sealed record WinZoneData(Vector3 Position, Vector3 Size);

/// <summary>Something placed in the level: its kind, pose and optional size and walk target.</summary>
public sealed record Placement(string Kind, Vector3 Position, float RotationY, Vector3? Size = null, Vector3? WalkTo = null);

/// <summary>The kinds each list of a level file accepts.</summary>
public static class LevelKinds
{
    /// <summary>Chasing ragdoll enemy, enemy with baked run animations, enemy that throws.</summary>
    public static readonly string[] Enemies = { "enemy", "baked", "thrower" };
    public static readonly string[] Obstacles = { "barrel", "crate" };
    public static readonly string[] Crowd = { "crowd" };
    public static readonly string[] Props = { "wall", "pillar", "fence", "rock", "tree", "ramp" };
    public static readonly string[] GroundStyles = { "sand", "grass" };
    public static readonly string[] TerrainTiles = { "sand", "grass", "dunes", "meadow" };
}
