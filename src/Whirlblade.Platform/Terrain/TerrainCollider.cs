using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Terrain;

/// <summary>The collision side of a height field; it must use the same data as the object's <see cref="Terrain"/>.</summary>
public sealed class TerrainCollider : Component
{
    public TerrainData? terrainData;
}
