/*
 * Stores a box as centre and half-size, so overlap tests and transforms work straight on the
 * fields, while growing goes through the min and max corners and back via FromMinMax. The
 * constructor takes a full size and halves it; object initialisers set Extents directly.
 */
namespace Whirlblade.Platform;

/// <summary>Axis-aligned box by centre and half-size (extents).</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Both corners are computed before the struct is overwritten. A point already inside leaves
    /// the box unchanged apart from rounding.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        this = FromMinMax(min, max);
    }

    public void Encapsulate(Bounds b)
    {
        this = FromMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Center.X - Extents.X && p.X <= Center.X + Extents.X &&
        p.Y >= Center.Y - Extents.Y && p.Y <= Center.Y + Extents.Y &&
        p.Z >= Center.Z - Extents.Z && p.Z <= Center.Z + Extents.Z;

    /// <summary>
    /// Boxes overlap when, on all three axes, the centre distance is at most the summed half-sizes;
    /// touching faces count.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        MathF.Abs(Center.X - o.Center.X) <= Extents.X + o.Extents.X &&
        MathF.Abs(Center.Y - o.Center.Y) <= Extents.Y + o.Extents.Y &&
        MathF.Abs(Center.Z - o.Center.Z) <= Extents.Z + o.Extents.Z;

    /// <summary>The axis-aligned box around this box after a transform.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(Center, m);
        // Absolute matrix entries add up each axis's reach whatever its sign. A quarter turn about
        // y takes extents (1, 2, 3) to (3, 2, 1).
        Vector3 e = new(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }

    public override readonly string ToString() => $"Bounds(center {Center}, extents {Extents})";
}
