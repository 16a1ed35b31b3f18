using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// A convex collider wrapped around a mesh's vertices (cut pieces, props). Concave meshes get
/// their convex hull. The point cloud is thinned to its hull once per mesh version.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Above this many vertices the cloud is reduced to its extreme points first.</summary>
    const int DirectPointLimit = 64;

    [Authored] Mesh? mesh;

    sealed class HullCache { public int Version = -1; public JVector[] Points = Array.Empty<JVector>(); }

    // Hull points per mesh, shared by every collider of that mesh (props, whole pieces of cut figures).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, HullCache> hulls = new();

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; ShapeChanged(); }
    }

    /// <summary>Always convex; kept for authored data that states it.</summary>
    public bool Convex => true;

    internal override RigidBodyShape CreateShape()
    {
        var points = HullPoints();
        if (points.Length < 4) return new SphereShape(1e-3f);
        return new HullShape(points);
    }

    static readonly JVector[] sampleDirections = FibonacciSphere(64);

    /// <summary>The points farthest along a fixed spread of directions: the hull's outline in a few dozen points.</summary>
    static JVector[] ExtremePoints(ReadOnlySpan<JVector> cloud)
    {
        var picked = pickedScratch ??= new HashSet<JVector>();
        picked.Clear();
        foreach (var d in sampleDirections)
        {
            float best = float.MinValue;
            JVector at = cloud[0];
            foreach (var p in cloud)
            {
                float v = JVector.Dot(p, d);
                if (v > best) { best = v; at = p; }
            }
            picked.Add(at);
        }
        var points = new JVector[picked.Count];
        picked.CopyTo(points);
        picked.Clear();
        return points;
    }

    // Scratch of the outline's pick, per thread so shapes built off the main thread cannot share it.
    [ThreadStatic] static HashSet<JVector>? pickedScratch;
    [ThreadStatic] static JVector[]? cloudScratch;

    static JVector[] FibonacciSphere(int n)
    {
        var dirs = new JVector[n];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < n; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / n;
            float r = MathF.Sqrt(1f - y * y);
            float a = golden * i;
            dirs[i] = new JVector(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
        return dirs;
    }

    JVector[] HullPoints()
    {
        var m = mesh;
        if (m == null) return Array.Empty<JVector>();
        var cache = hulls.GetOrCreateValue(m);
        if (cache.Version == m.Version) return cache.Points;
        var verts = m.Vertices;
        JVector[] reduced;
        if (verts.Length <= DirectPointLimit)
        {
            reduced = new JVector[verts.Length];
            for (int i = 0; i < verts.Length; i++) reduced[i] = verts[i].ToJ();
        }
        else
        {
            var cloud = cloudScratch is { } c && c.Length >= verts.Length ? c : cloudScratch = new JVector[verts.Length * 2];
            for (int i = 0; i < verts.Length; i++) cloud[i] = verts[i].ToJ();
            reduced = ExtremePoints(cloud.AsSpan(0, verts.Length));
        }
        cache.Points = reduced;
        cache.Version = m.Version;
        return reduced;
    }
}
