namespace Whirlblade.Platform.Slicing;

/// <summary>
/// A cut plane: the points p with Normal·p + Distance = 0. The positive side is where that
/// signed distance is above zero. A zero normal is allowed and means "no plane".
/// </summary>
public readonly record struct SlicePlane(Vector3 Normal, float Distance)
{
    public static SlicePlane FromNormalAndPoint(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>False for a zero (or non-finite) normal: such a plane cuts nothing.</summary>
    public bool IsValid
    {
        get
        {
            float l = Normal.LengthSquared();
            return l > 1e-20f && float.IsFinite(l) && float.IsFinite(Distance);
        }
    }

    public float SignedDistance(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>The same plane with a unit normal, so signed distances are lengths.</summary>
    public SlicePlane Normalized()
    {
        float l = Normal.Length();
        return l > 0 ? new SlicePlane(Normal / l, Distance / l) : this;
    }

    /// <summary>
    /// This plane seen from another space, given the matrix that maps that space's points into
    /// this plane's space (row vectors, as System.Numerics). Exact for any affine matrix,
    /// non-uniform scale included; the result is normalized.
    /// </summary>
    public SlicePlane InSpace(Matrix4x4 toPlaneSpace)
    {
        var m = toPlaneSpace;
        var n = new Vector3(
            Normal.X * m.M11 + Normal.Y * m.M12 + Normal.Z * m.M13,
            Normal.X * m.M21 + Normal.Y * m.M22 + Normal.Z * m.M23,
            Normal.X * m.M31 + Normal.Y * m.M32 + Normal.Z * m.M33);
        return new SlicePlane(n, Vector3.Dot(Normal, m.Translation) + Distance).Normalized();
    }
}
