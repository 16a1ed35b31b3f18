using Jitter2.LinearMath;

namespace Whirlblade.Platform.Physics;

/// <summary>Jitter's vector types share the field order of System.Numerics but do not convert on their own.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The linear part of a row-vector affine matrix as a column-vector Jitter matrix.</summary>
    public static JMatrix LinearPart(in Matrix4x4 m) => JMatrix.FromColumns(
        new JVector(m.M11, m.M12, m.M13),
        new JVector(m.M21, m.M22, m.M23),
        new JVector(m.M31, m.M32, m.M33));
}
