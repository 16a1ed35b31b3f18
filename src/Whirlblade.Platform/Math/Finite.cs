namespace Whirlblade.Platform;

/// <summary>Checks for values with no NaN or infinity in them, where bad numbers would spread.</summary>
public static class Finite
{
    public static bool Of(float v) => float.IsFinite(v);
    public static bool Of(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Of(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
