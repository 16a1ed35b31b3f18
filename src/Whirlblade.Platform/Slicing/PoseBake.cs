using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// A figure made of rigid segments frozen at one moment for a cut: every enabled mesh renderer at
/// or below the root, with its bone's pose relative to the root and the cut plane in the bone's
/// space. Rather than moving every vertex into root space, the plane is moved into each bone's
/// space: exact, cheaper, and the pieces come out in bone space, which is where they are placed.
/// Only segments the plane crosses have their mesh copied (once per unchanged mesh, shared by
/// later cuts); the rest are whole on one side.
/// Capture on the main thread; the result is then safe to read from a worker. A bake whose cut
/// is built and answered is handed back (<see cref="Release"/>) and filled by a later capture.
/// </summary>
public sealed class PoseBake
{
    PoseBake() { }

    /// <summary>Main thread only.</summary>
    public SceneObject Root { get; private set; } = null!;
    public Vector3 RootLocalPosition { get; private set; }
    public Quaternion RootLocalRotation { get; private set; }
    public Vector3 RootLocalScale { get; private set; }
    public SlicePlane WorldPlane { get; private set; }

    /// <summary>In hierarchy order, depth first: a segment's parent comes before it.</summary>
    public IReadOnlyList<BakedSegment> Segments => segments;

    readonly List<BakedSegment> segments = new();
    // Every segment object this bake has made, reused in order by its next capture.
    readonly List<BakedSegment> made = new();

    // Bakes handed back on this thread; a capture takes one before making one.
    [ThreadStatic] static Stack<PoseBake>? spareBakes;

    /// <summary>Bakes the figure below <paramref name="root"/> against <paramref name="worldPlane"/> (a zero normal bakes no segments).</summary>
    public static PoseBake Capture(SceneObject root, SlicePlane worldPlane)
    {
        var t = root.Transform;
        var bake = spareBakes is { Count: > 0 } spare ? spare.Pop() : new PoseBake();
        bake.Root = root;
        bake.RootLocalPosition = t.LocalPosition;
        bake.RootLocalRotation = t.LocalRotation;
        bake.RootLocalScale = t.LocalScale;
        bake.WorldPlane = worldPlane;
        if (!worldPlane.IsValid) return bake;
        var segments = bake.segments;

        var renderers = bakeRenderers ??= new List<MeshRenderer>();
        var segmentOfBone = bakeSegmentOfBone ??= new Dictionary<Transform, int>();
        renderers.Clear();
        segmentOfBone.Clear();
        root.GetComponentsInChildren(renderers);
        var worldToRoot = t.WorldToLocal;
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled || renderer.Mesh == null || renderer.Mesh.Vertices.Length == 0) continue;
            var bone = renderer.Transform;
            var boneToWorld = bone.LocalToWorld;
            var localPlane = worldPlane.InSpace(boneToWorld);
            var (straddles, side) = Straddle(renderer.Mesh, localPlane);
            var geometry = straddles ? MeshGeometry.SnapshotOf(renderer.Mesh) : null;
            segmentOfBone.TryAdd(bone, segments.Count);
            var segment = bake.NextSegment();
            segment.Set(renderer, ParentSegment(bone, t, segmentOfBone), boneToWorld * worldToRoot, localPlane, geometry, side);
            segments.Add(segment);
        }
        renderers.Clear(); // holds no figure alive between cuts
        segmentOfBone.Clear();
        return bake;
    }

    BakedSegment NextSegment()
    {
        if (segments.Count < made.Count) return made[segments.Count];
        var segment = new BakedSegment();
        made.Add(segment);
        return segment;
    }

    /// <summary>
    /// Hands the bake back for a later capture on this thread, once nothing reads it any more:
    /// its cut is built and answered, and no worker holds it. It lets go of the figure at once.
    /// </summary>
    internal void Release()
    {
        foreach (var segment in made) segment.Clear();
        segments.Clear();
        Root = null!;
        (spareBakes ??= new Stack<PoseBake>()).Push(this);
    }

    // Scratch of the capture, per thread so a capture off the main thread cannot share it.
    [ThreadStatic] static List<MeshRenderer>? bakeRenderers;
    [ThreadStatic] static Dictionary<Transform, int>? bakeSegmentOfBone;

    /// <summary>
    /// Takes the copies a cut of the figure below <paramref name="root"/> would take of its meshes
    /// now, while the figure is made, so its first death does not; figures sharing meshes share them.
    /// </summary>
    public static void CopyMeshesAhead(SceneObject root)
    {
        var renderers = bakeRenderers ??= new List<MeshRenderer>();
        renderers.Clear();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
            if (renderer.Mesh is { Vertices.Length: > 0 } mesh) MeshGeometry.SnapshotOf(mesh);
        renderers.Clear();
    }

    static int ParentSegment(Transform bone, Transform root, Dictionary<Transform, int> segmentOfBone)
    {
        if (bone == root) return -1;
        for (var p = bone.Parent; p != null; p = p.Parent)
        {
            if (segmentOfBone.TryGetValue(p, out int index)) return index;
            if (p == root) break;
        }
        return -1;
    }

    /// <summary>Whether the plane crosses the mesh; if not, the side it lies on (touching within the slicer's tolerance counts as not crossing).</summary>
    static (bool Straddles, SliceSide Side) Straddle(Mesh mesh, SlicePlane plane)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in mesh.Vertices)
        {
            float d = plane.SignedDistance(v);
            if (d < min) min = d;
            if (d > max) max = d;
        }
        if (max <= MeshSlicer.DefaultPlaneTolerance) return (false, SliceSide.Negative);
        if (min >= -MeshSlicer.DefaultPlaneTolerance) return (false, SliceSide.Positive);
        return (true, SliceSide.Negative);
    }
}
