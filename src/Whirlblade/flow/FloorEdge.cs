using Whirlblade.Platform;

namespace Whirlblade.Flow;

/// <summary>
/// A straight level's floor is a slab on a wider apron that only looks like ground beyond the
/// level: the hero is held on the slab, set back at its edge whenever a step would take it off,
/// instead of running on out of the level. A run with a path has cliffs and falls of its own.
/// </summary>
public static class FloorEdge
{
    /// <summary>Metres inside the slab's edge the hero's centre keeps: its capsule stays on the slab.</summary>
    public const float Inset = 0.4f;

    /// <summary>Where the hero may stand nearest <paramref name="world"/>: the point itself on the slab or where no straight level runs.</summary>
    public static Vector3 keepOn(Vector3 world)
    {
        if (LevelRun.current?.path is not { IsStraight: true } path) return world;
        float half = path.HalfWidth - Inset;
        return new Vector3(Math.Clamp(world.X, -half, half), world.Y, Math.Clamp(world.Z, Inset, path.Length - Inset));
    }

    /// <summary>Whether the hero may stand at <paramref name="world"/>: <see cref="keepOn"/> leaves it where it is.</summary>
    public static bool holds(Vector3 world)
    {
        var kept = keepOn(world);
        return kept.X == world.X && kept.Z == world.Z;
    }
}
