using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>Axis-aligned box utilities that sit beside the frustum tests.</summary>
public static class BoundsHelper
{
    /// <summary>The 8 corners, x outermost and z innermost, each axis from − to +.</summary>
    public static List<Vector3> GetCorners(Bounds bounds, bool includePosition)
    {
        var corners = new List<Vector3>(8);
        var e = bounds.Extents;
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                {
                    var c = new Vector3(x * e.X, y * e.Y, z * e.Z);
                    corners.Add(includePosition ? c + bounds.Center : c);
                }
        return corners;
    }

    /// <summary>The world box around a box given in the transform's local space.</summary>
    public static Bounds TransformBounds(Transform transform, Bounds bounds) => Carry(bounds, transform.TransformPoint);

    /// <summary>The local box around a box given in world space.</summary>
    public static Bounds InverseTransformBounds(Transform transform, Bounds bounds) => Carry(bounds, transform.InverseTransformPoint);

    public static Vector3 Times(Vector3 a, Vector3 b) => a * b;

    static Bounds Carry(Bounds bounds, Func<Vector3, Vector3> carry)
    {
        var result = new Bounds(carry(bounds.Center), Vector3.Zero);
        foreach (var corner in GetCorners(bounds, true)) result.Encapsulate(carry(corner));
        return result;
    }
}
