using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>One submesh of one renderer with the material it draws with, where it is and how far from the eye.</summary>
internal struct MeshDraw
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public int Submesh;
    public Material Material;
    public Matrix4x4 World;
    public float Distance;
}

/// <summary>Something of the blended pass: a mesh draw, a particle system or a trail, drawn far to near.</summary>
internal struct BlendedDraw
{
    public int MeshIndex;
    public ParticleSystem? Particles;
    public TrailRenderer? Trail;
    /// <summary>The material's render queue: lower draws first whatever the distance.</summary>
    public int Queue;
    public float Distance;
}

/// <summary>
/// The frame's visible work, gathered once from the scene and reused frame after frame without
/// allocating: opaque draws near to far (fewer hidden pixels shaded), blended ones far to near.
/// </summary>
internal sealed class DrawList
{
    public readonly List<MeshDraw> Opaque = new();
    public readonly List<MeshDraw> Transparent = new();
    public readonly List<MeshDraw> Casters = new();
    public readonly List<BlendedDraw> Blended = new();
    public int Culled;

    static readonly Material fallback = new("Standard", new Color(1f, 0f, 1f)) { Name = "Missing" };

    public void Collect(Camera camera, Frustum view, Frustum? light)
    {
        Opaque.Clear(); Transparent.Clear(); Casters.Clear(); Blended.Clear();
        Culled = 0;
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
            bool casts = mr.CastShadows && light is { } lf && lf.Intersects(bounds);
            if (!visible && !casts) { Culled++; continue; }
            if (!visible) Culled++;
            float dist = Vector3.Distance(eye, bounds.Center);
            var mats = mr.SharedMaterials;
            for (int s = 0; s < mesh.SubmeshCount; s++)
            {
                var mat = (mats.Length == 0 ? null : mats[Math.Min(s, mats.Length - 1)]) ?? fallback;
                var item = new MeshDraw { Renderer = mr, Mesh = mesh, Submesh = s, Material = mat, World = world, Distance = dist };
                bool transparent = mat.IsTransparent;
                if (casts && !transparent) Casters.Add(item);
                if (!visible) continue;
                if (transparent)
                {
                    Blended.Add(new BlendedDraw { MeshIndex = Transparent.Count, Queue = mat.RenderQueue, Distance = dist });
                    Transparent.Add(item);
                }
                else Opaque.Add(item);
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

        Opaque.Sort(NearFirst.Instance);
        Blended.Sort(FarFirst.Instance);
    }

    sealed class NearFirst : IComparer<MeshDraw>
    {
        public static readonly NearFirst Instance = new();
        public int Compare(MeshDraw a, MeshDraw b) => a.Distance.CompareTo(b.Distance);
    }

    sealed class FarFirst : IComparer<BlendedDraw>
    {
        public static readonly FarFirst Instance = new();
        public int Compare(BlendedDraw a, BlendedDraw b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance);
    }
}
