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
    /// <summary>Groups of enemies that appear when the hero gets far enough along the run.</summary>
    public IReadOnlyList<SpawnWaveData> Waves { get; init; } = Array.Empty<SpawnWaveData>();
    /// <summary>Lines of text shown on screen while the hero is within a stretch of the run.</summary>
    public IReadOnlyList<LevelHintData> Hints { get; init; } = Array.Empty<LevelHintData>();
    /// <summary>Hash of the file's text: a recording made on another version of the file no longer fits it.</summary>
    public string ContentHash { get; init; } = "";
    /// <summary>The star goals as written; none when the file states none.</summary>
    public LevelStarGoals? Stars { get; init; }

    /// <summary>The goals the level is played for: the file's, else the default for its length.</summary>
    public LevelStarGoals StarGoals => Stars ?? LevelStarGoals.Default(this);
    /// <summary>Shown on the card at the level's start: what this level is about, in a line.</summary>
    public string? Idea { get; init; }
    /// <summary>The run's stretches, turning, climbing and dropping; none is one straight flat floor.</summary>
    public IReadOnlyList<PathSegmentData> Path { get; init; } = Array.Empty<PathSegmentData>();
    public IReadOnlyList<LiftData> Lifts { get; init; } = Array.Empty<LiftData>();
    public IReadOnlyList<HazardData> Hazards { get; init; } = Array.Empty<HazardData>();
}

/// <summary>The walkable floor: a slab from z = 0 to <see cref="Length"/>, <see cref="Width"/> wide, centred on x = 0.</summary>
public sealed record GroundData(float Length, float Width, string Style);

/// <summary>An endless strip of terrain tiles laid ahead of the hero instead of (or beyond) the slab.</summary>
public sealed record TerrainStripData(IReadOnlyList<string> Tiles, string? StartTile, float GenDistance, float DistanceToRemove);

public sealed record HeroStartData(Vector3 Position, float RotationY);

/// <summary>The gate that ends the level; with <paramref name="OpensWhenClear"/> it stays shut while any enemy lives or any wave is still to come.</summary>
public sealed record WinZoneData(Vector3 Position, Vector3 Size, bool OpensWhenClear = false);

/// <summary>Enemies that stay out of the level until the hero's z first reaches <paramref name="AtHeroZ"/>.</summary>
public sealed record SpawnWaveData(float AtHeroZ, IReadOnlyList<Placement> Enemies);

/// <summary>On-screen text shown while the hero's z lies in [<paramref name="FromZ"/>, <paramref name="ToZ"/>).</summary>
public sealed record LevelHintData(string Text, float FromZ, float ToZ);

/// <summary>
/// Something placed in the level: its kind, pose and optional size and walk target; an enemy's
/// <paramref name="Speed"/> is its share of the standard run speed (never above it).
/// </summary>
public sealed record Placement(string Kind, Vector3 Position, float RotationY, Vector3? Size = null, Vector3? WalkTo = null, float Speed = 1f, EnemyTraits? Traits = null);

/// <summary>
/// What a level may tune of one enemy beyond its speed, each only on its own kind; a field left
/// out keeps the template's value. <paramref name="Attacks"/> are the boss's attack names.
/// </summary>
public sealed record EnemyTraits(float? GuardAngle = null, float? RushLength = null, float? RushWindUp = null,
    float? WoundedSpeed = null, int? Health = null, IReadOnlyList<string>? Attacks = null);

/// <summary>The kinds each list of a level file accepts.</summary>
public static class LevelKinds
{
    /// <summary>
    /// Chasing ragdoll enemy, enemy with baked run animations, enemy that throws, shield bearer,
    /// charger, heavy, boss.
    /// </summary>
    public static readonly string[] Enemies = { "enemy", "baked", "thrower", "shield", "charger", "heavy", "boss" };
    public static readonly string[] Obstacles = { "barrel", "crate" };
    public static readonly string[] Crowd = { "crowd" };
    public static readonly string[] Props = { "wall", "pillar", "fence", "rock", "tree", "ramp", "platform" };
    public static readonly string[] GroundStyles = { "sand", "grass" };
    public static readonly string[] TerrainTiles = { "sand", "grass", "dunes", "meadow" };
}
