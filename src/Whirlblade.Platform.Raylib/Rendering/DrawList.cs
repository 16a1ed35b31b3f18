using System.Runtime.InteropServices;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>One submesh of one renderer with the material it draws with, where it is and how far from the eye.</summary>
internal struct MeshDraw
{
    public Mesh Mesh;
    public int Submesh;
    public Material Material;
    public bool ReceiveShadows;
    /// <summary>Receives shadows and lies inside the sun's map: only these pay for the map lookup.</summary>
    public bool Shadowed;
    public Matrix4x4 World;
    public Bounds Bounds;
    public float Distance;
    /// <summary>Index of the batch it joined.</summary>
    public int Batch;
}

/// <summary>
/// Instances of one submesh drawn in one call: its matrices are <see cref="Count"/> entries of the
/// frame's <see cref="InstanceBuffer"/> from <see cref="First"/> on. Shadow-caster batches have no material.
/// </summary>
internal struct DrawBatch
{
    public Mesh Mesh;
    public int Submesh;
    public Material? Material;
    public bool ReceiveShadows;
    /// <summary>Receives shadows and lies inside the sun's map (see <see cref="DrawList.Finish"/>).</summary>
    public bool Shadowed;
    public int First, Count;
    /// <summary>Eye distance of the nearest instance.</summary>
    public float Nearest;
}

/// <summary>Something of the blended pass: a mesh draw, a particle system or a trail, drawn far to near.</summary>
internal struct BlendedDraw
{
    /// <summary>Index into <see cref="DrawList.Transparent"/>, or −1.</summary>
    public int MeshIndex;
    public ParticleSystem? Particles;
    public TrailRenderer? Trail;
    /// <summary>The material's render queue: lower draws first whatever the distance.</summary>
    public int Queue;
    public float Distance;
}

/// <summary>
/// The frame's visible work, gathered from the scene and reused frame after frame without
/// allocating. Opaque submeshes that share mesh, material and shadow receiving become one
/// instanced batch, batches ordered by their nearest instance and instances near to far inside
/// (fewer hidden pixels shaded); shadow casters batch by mesh alone. Blended draws go one by one,
/// far to near. Use: <see cref="Collect"/>, then (with the light fitted to <see cref="Receivers"/>)
/// <see cref="Finish"/>.
/// </summary>
internal sealed class DrawList
{
    public readonly InstanceBuffer Instances;
    public readonly List<DrawBatch> Opaque = new();
    public readonly List<DrawBatch> Casters = new();
    /// <summary>Blended mesh draws, one instance each, in no particular order; <see cref="Blended"/> orders them.</summary>
    public readonly List<DrawBatch> Transparent = new();
    public readonly List<BlendedDraw> Blended = new();
    /// <summary>Renderers outside the camera's view.</summary>
    public int Culled;
    /// <summary>Instances drawn into the shadow map.</summary>
    public int CasterInstances;
    /// <summary>Box of every visible renderer that takes shadows, or null when there is none.</summary>
    public Bounds? Receivers;

    readonly List<MeshDraw> opaqueDraws = new();
    readonly List<Bounds> transparentBounds = new();
    readonly List<CasterCandidate> casterCandidates = new();
    readonly List<MeshDraw> casterDraws = new();
    readonly Dictionary<BatchKey, int> batchIndex = new(BatchKeyComparer.Instance);

    static readonly Material fallback = new("Standard", new Color(1f, 0f, 1f)) { Name = "Missing" };

    public DrawList(InstanceBuffer instances) => Instances = instances;

    public void Collect(Camera camera, in Frustum view)
    {
        Opaque.Clear(); Casters.Clear(); Transparent.Clear(); Blended.Clear();
        opaqueDraws.Clear(); casterCandidates.Clear(); transparentBounds.Clear();
        Instances.Clear();
        Culled = 0;
        CasterInstances = 0;
        Receivers = null;
        var eye = camera.Transform.Position;
        int mask = camera.CullingMask;
        var renderers = Renderer.Active;
        for (int r = 0; r < renderers.Count; r++)
        {
            if (renderers[r] is not MeshRenderer mr || mr.Mesh is not { } mesh) continue;
            if ((mask & (1 << mr.SceneObject.Layer)) == 0) continue;
            var world = mr.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(world);
            bool visible = view.Intersects(bounds);
            var mats = mr.SharedMaterials;
            if (mr.CastShadows)
                casterCandidates.Add(new CasterCandidate(mesh, mats, world, bounds));
            if (!visible) { Culled++; continue; }
            if (mr.ReceiveShadows)
            {
                if (Receivers is { } box) { box.Encapsulate(bounds); Receivers = box; }
                else Receivers = bounds;
            }
            float dist = Vector3.Distance(eye, bounds.Center);
            for (int s = 0; s < mesh.SubmeshCount; s++)
            {
                var mat = MaterialOf(mats, s);
                if (mat.IsTransparent)
                {
                    Blended.Add(new BlendedDraw { MeshIndex = Transparent.Count, Queue = mat.RenderQueue, Distance = dist });
                    Transparent.Add(new DrawBatch
                    {
                        Mesh = mesh, Submesh = s, Material = mat, ReceiveShadows = mr.ReceiveShadows,
                        First = Instances.Add(world), Count = 1, Nearest = dist,
                    });
                    transparentBounds.Add(bounds);
                }
                else opaqueDraws.Add(new MeshDraw { Mesh = mesh, Submesh = s, Material = mat, ReceiveShadows = mr.ReceiveShadows, World = world, Bounds = bounds, Distance = NearestDistance(eye, bounds) });
            }
        }

        var systems = ParticleSystem.Active;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || (mask & (1 << ps.SceneObject.Layer)) == 0) continue;
            Blended.Add(new BlendedDraw { MeshIndex = -1, Particles = ps, Queue = ps.Material?.RenderQueue ?? 0, Distance = Vector3.Distance(eye, ps.Transform.Position) });
        }
        var trails = TrailRenderer.Active;
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (t.PointCount == 0 || (mask & (1 << t.SceneObject.Layer)) == 0) continue;
            Blended.Add(new BlendedDraw { MeshIndex = -1, Trail = t, Queue = t.Material?.RenderQueue ?? 0, Distance = Vector3.Distance(eye, t.Transform.Position) });
        }
        Blended.Sort(FarFirst);
    }

    /// <summary>
    /// Batches the opaque draws and the casters inside <paramref name="light"/> (none when null),
    /// and marks the receivers inside it <see cref="DrawBatch.Shadowed"/>: the map cannot darken
    /// anything outside its box, and a software rasteriser runs a shader's lookup on every pixel
    /// whatever its branches say, so the others draw with a program that has none.
    /// </summary>
    public void Finish(Frustum? light)
    {
        var opaque = CollectionsMarshal.AsSpan(opaqueDraws);
        for (int i = 0; i < opaque.Length; i++) opaque[i].Shadowed = opaque[i].ReceiveShadows && light is { } l && l.Intersects(opaque[i].Bounds);
        var transparent = CollectionsMarshal.AsSpan(Transparent);
        for (int i = 0; i < transparent.Length; i++) transparent[i].Shadowed = transparent[i].ReceiveShadows && light is { } l && l.Intersects(transparentBounds[i]);
        opaqueDraws.Sort(NearFirst);
        Group(opaqueDraws, Opaque, byMaterial: true);
        Opaque.Sort(NearestFirst);

        casterDraws.Clear();
        if (light is { } lf)
        {
            foreach (var c in CollectionsMarshal.AsSpan(casterCandidates))
            {
                if (!lf.Intersects(c.Bounds)) continue;
                for (int s = 0; s < c.Mesh.SubmeshCount; s++)
                {
                    var mat = MaterialOf(c.Materials, s);
                    if (!mat.IsTransparent) casterDraws.Add(new MeshDraw { Mesh = c.Mesh, Submesh = s, Material = mat, World = c.World });
                }
            }
        }
        Group(casterDraws, Casters, byMaterial: false);
        CasterInstances = casterDraws.Count;
    }

    /// <summary>World box of the opaque casters inside <paramref name="light"/>; null when none is.</summary>
    public Bounds? CastersWithin(in Frustum light)
    {
        Bounds? box = null;
        foreach (var c in CollectionsMarshal.AsSpan(casterCandidates))
        {
            if (!light.Intersects(c.Bounds)) continue;
            if (box is { } b) { b.Encapsulate(c.Bounds); box = b; }
            else box = c.Bounds;
        }
        return box;
    }

    /// <summary>
    /// Eye distance of the nearest point of a box: the near-to-far key of opaque draws. A centre
    /// would put a wide floor reaching far behind the view ahead of the slab lying on it, and
    /// every pixel of the slab would then be shaded twice.
    /// </summary>
    static float NearestDistance(Vector3 eye, in Bounds b) => Vector3.Distance(eye, Vector3.Clamp(eye, b.Min, b.Max));

    static Material MaterialOf(Material[] mats, int submesh) => (mats.Length == 0 ? null : mats[Math.Min(submesh, mats.Length - 1)]) ?? fallback;

    /// <summary>Puts each draw into the batch of its key and lays the batches' matrices out one run after another.</summary>
    void Group(List<MeshDraw> draws, List<DrawBatch> batches, bool byMaterial)
    {
        batchIndex.Clear();
        var span = CollectionsMarshal.AsSpan(draws);
        for (int i = 0; i < span.Length; i++)
        {
            ref var d = ref span[i];
            var key = new BatchKey(d.Mesh, d.Submesh, byMaterial ? d.Material : null, byMaterial && d.ReceiveShadows, byMaterial && d.Shadowed);
            if (!batchIndex.TryGetValue(key, out int b))
            {
                b = batches.Count;
                batchIndex[key] = b;
                batches.Add(new DrawBatch { Mesh = d.Mesh, Submesh = d.Submesh, Material = key.Material, ReceiveShadows = key.ReceiveShadows, Shadowed = key.Shadowed, Nearest = d.Distance });
            }
            CollectionsMarshal.AsSpan(batches)[b].Count++;
            d.Batch = b;
        }
        var matrices = Instances.Reserve(span.Length, out int first);
        var all = CollectionsMarshal.AsSpan(batches);
        int next = first;
        for (int b = 0; b < all.Length; b++)
        {
            all[b].First = next;
            next += all[b].Count;
            all[b].Count = 0;   // counts again while filling
        }
        for (int i = 0; i < span.Length; i++)
        {
            ref var b = ref all[span[i].Batch];
            matrices[b.First - first + b.Count++] = span[i].World;
        }
    }

    readonly record struct CasterCandidate(Mesh Mesh, Material[] Materials, Matrix4x4 World, Bounds Bounds);

    readonly record struct BatchKey(Mesh Mesh, int Submesh, Material? Material, bool ReceiveShadows, bool Shadowed);

    sealed class BatchKeyComparer : IEqualityComparer<BatchKey>
    {
        public static readonly BatchKeyComparer Instance = new();
        public bool Equals(BatchKey a, BatchKey b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && a.Submesh == b.Submesh && ReferenceEquals(a.Material, b.Material) && a.ReceiveShadows == b.ReceiveShadows && a.Shadowed == b.Shadowed;
        public int GetHashCode(BatchKey k) => HashCode.Combine(
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Mesh), k.Submesh,
            k.Material is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Material), k.ReceiveShadows, k.Shadowed);
    }

    // Cached delegates: sorting with an IComparer would wrap it in a new delegate every call.
    static readonly Comparison<MeshDraw> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    static readonly Comparison<DrawBatch> NearestFirst = (a, b) => a.Nearest.CompareTo(b.Nearest);
    static readonly Comparison<BlendedDraw> FarFirst = (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
}
