using Whirlblade.Platform;

namespace Whirlblade.World;

/// <summary>A float range with a uniform draw, both ends included.</summary>
[Serializable]
public sealed class LDMinMaxFloat
{
    public float min;
    public float max;

    public LDMinMaxFloat() { }
    public LDMinMaxFloat(float min, float max) { this.min = min; this.max = max; }

    public float getRandValue() => Random.Range(min, max);
}

/// <summary>Distance and spawn tuning of a generated level; kept as data, read by no game rule.</summary>
[Serializable]
public sealed class LevelData
{
    public LDMinMaxFloat distance = new(500, 800);
    public string tilesIndexes = "";
    public LDMinMaxFloat zombieGenDistance = new(15, 40);
}

/// <summary>A stored list of <see cref="LevelData"/>; resetting leaves one default entry.</summary>
[Serializable]
public sealed class LevelsConfig
{
    public LevelData[] levelsData = { new() };

    public void Reset() => levelsData = new[] { new LevelData() };
}

public static class TilesGenerations
{
    /// <summary>Bounds of one authored tile and where it was placed.</summary>
    public readonly record struct TerrainTileData(Whirlblade.Platform.Scene.SceneObject? baseSceneObject, Vector3 min, Vector3 max, Vector3 initPos)
    {
        public float getMaxZ(float patternZ) => max.Z - initPos.Z + patternZ;
    }
}
