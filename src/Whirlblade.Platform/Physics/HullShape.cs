using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// The convex hull of a point set, for cut pieces and props. The library's own point-cloud shape
/// integrates exact mass properties when it is made (close to a millisecond each, many per cut),
/// so this one takes them from the points' bounding box: cheap, and close enough to tumble right.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    // A convex piece fills about half of its bounding box.
    const float FillFactor = 0.5f;

    readonly JVector[] points;
    readonly JVector center;
    readonly JVector boxMin, boxMax;

    public HullShape(JVector[] points)
    {
        if (points.Length == 0) throw new ArgumentException("a hull needs points", nameof(points));
        this.points = points;
        JVector min = points[0], max = points[0], sum = JVector.Zero;
        foreach (var p in points)
        {
            min = JVector.Min(min, p);
            max = JVector.Max(max, p);
            sum += p;
        }
        boxMin = min;
        boxMax = max;
        center = sum * (1f / points.Length);
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        float best = float.MinValue;
        result = points[0];
        foreach (var p in points)
        {
            float d = JVector.Dot(p, direction);
            if (d > best) { best = d; result = p; }
        }
    }

    public override void GetCenter(out JVector point) => point = center;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var m = JMatrix.CreateFromQuaternion(orientation);
        JVector min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points)
        {
            var w = JVector.Transform(p, m) + position;
            min = JVector.Min(min, w);
            max = JVector.Max(max, w);
        }
        box = new JBoundingBox(min, max);
    }

    /// <summary>Unit-density mass properties of a box of the points' extent, about the shape's origin.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        var size = boxMax - boxMin;
        float sx = MathF.Max(size.X, 1e-3f), sy = MathF.Max(size.Y, 1e-3f), sz = MathF.Max(size.Z, 1e-3f);
        mass = sx * sy * sz * FillFactor;
        com = (boxMin + boxMax) * 0.5f;
        float k = mass / 12f;
        var atCom = new JSymmetricMatrix(k * (sy * sy + sz * sz), 0, 0, k * (sx * sx + sz * sz), 0, k * (sx * sx + sy * sy));
        var shift = JSymmetricMatrix.Identity * JVector.Dot(com, com) - JSymmetricMatrix.Outer(com);
        inertia = atCom + shift * mass;
    }
}
