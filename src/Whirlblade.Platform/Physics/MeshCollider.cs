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
    /// <summary>Above this many vertices the cloud is reduced to sampled hull points first.</summary>
    const int DirectPointLimit = 64;

    [Authored] Mesh? mesh;

    Mesh? cachedMesh;
    int cachedVersion = -1;
    JVector[]? cachedPoints;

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
        return new PointCloudShape(points);
    }

    JVector[] HullPoints()
    {
        var m = mesh;
        if (m == null) return Array.Empty<JVector>();
        if (cachedPoints != null && cachedMesh == m && cachedVersion == m.Version) return cachedPoints;
        var verts = m.Vertices;
        var cloud = new List<JVector>(verts.Length);
        foreach (var v in verts) cloud.Add(v.ToJ());
        var reduced = cloud.Count > DirectPointLimit ? ShapeHelper.SampleHull(cloud, 3).ToArray() : cloud.ToArray();
        cachedMesh = m;
        cachedVersion = m.Version;
        cachedPoints = reduced;
        return reduced;
    }
}
