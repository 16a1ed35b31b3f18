namespace Whirlblade.Platform.Rendering;

/// <summary>
/// The six planes of a view volume, from a world-to-clip matrix with clip depth 0..1 (the
/// convention of <see cref="Camera.ViewProjection"/>). Plane normals point inward.
/// </summary>
public readonly struct Frustum
{
    readonly Plane left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 m)
    {
        // Row-vector convention: clip = v * M, so each plane is a combination of M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Make(c4 + c1);
        right = Make(c4 - c1);
        bottom = Make(c4 + c2);
        top = Make(c4 - c2);
        near = Make(c3);
        far = Make(c4 - c3);
    }

    public static Frustum Of(Camera camera) => new(camera.ViewProjection);

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies wholly outside one plane (a cheap, conservative test).</summary>
    public bool Intersects(in Bounds b) =>
        Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    public bool Intersects(Vector3 center, float radius) =>
        Dist(left, center) >= -radius && Dist(right, center) >= -radius && Dist(bottom, center) >= -radius &&
        Dist(top, center) >= -radius && Dist(near, center) >= -radius && Dist(far, center) >= -radius;

    public bool Contains(Vector3 p) => Intersects(p, 0f);

    static float Dist(in Plane p, Vector3 x) => Vector3.Dot(p.Normal, x) + p.D;

    static bool Inside(in Plane p, in Bounds b)
    {
        var e = b.Extents;
        float r = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
        return Dist(p, b.Center) >= -r;
    }
}
