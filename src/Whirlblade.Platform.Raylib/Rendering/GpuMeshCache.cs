using RL = Raylib_cs.Raylib;
using EngineMesh = Whirlblade.Platform.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes, one raylib mesh per submesh. A mesh is uploaded on first draw
/// and again when its <see cref="EngineMesh.Version"/> changes; copies not drawn for a while are
/// released, so meshes that went away (splats, slices) do not pile up on the GPU.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    sealed class Entry
    {
        public GpuMesh[] Parts = Array.Empty<GpuMesh>();
        public int Version;
        public int LastUsedFrame;
    }

    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = new();
    int frame;

    /// <summary>Frames a copy may go undrawn before it is released.</summary>
    public int KeepFrames = 180;

    public int Count => entries.Count;

    /// <summary>Call once per drawn frame; releases copies that were not used lately.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (mesh, e) in entries) if (frame - e.LastUsedFrame > KeepFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Release(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    /// <summary>The uploaded submesh, or false when it has no triangles.</summary>
    public bool TryGet(EngineMesh mesh, int submesh, out GpuMesh gpu)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            Release(e);
            e.Parts = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastUsedFrame = frame;
        if ((uint)submesh < (uint)e.Parts.Length && e.Parts[submesh].VertexCount > 0)
        {
            gpu = e.Parts[submesh];
            return true;
        }
        gpu = default;
        return false;
    }

    static GpuMesh[] Upload(EngineMesh mesh)
    {
        var parts = new GpuMesh[mesh.SubmeshCount];
        for (int s = 0; s < parts.Length; s++) parts[s] = UploadSubmesh(mesh, mesh.Submeshes[s]);
        return parts;
    }

    /// <summary>Copies only the vertices this submesh uses; above 16-bit index range it goes unindexed.</summary>
    static unsafe GpuMesh UploadSubmesh(EngineMesh mesh, int[] indices)
    {
        int triCount = indices.Length / 3;
        if (triCount == 0 || mesh.Vertices.Length == 0) return default;
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)mesh.Vertices.Length) return default;
            if (!remap.ContainsKey(i)) { remap[i] = used.Count; used.Add(i); }
        }
        bool indexed = used.Count <= ushort.MaxValue;
        int vertexCount = indexed ? used.Count : triCount * 3;
        var gpu = new GpuMesh(vertexCount, triCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        bool colors = mesh.Colors.Length == mesh.Vertices.Length;
        if (colors) gpu.AllocColors();
        if (indexed) gpu.AllocIndices();

        var pos = gpu.VerticesAs<Vector3>();
        var nrm = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var col = colors ? gpu.ColorsAs<Raylib_cs.Color>() : default;
        bool hasNormals = mesh.Normals.Length == mesh.Vertices.Length, hasUv = mesh.Uvs.Length == mesh.Vertices.Length;
        for (int k = 0; k < vertexCount; k++)
        {
            int src = indexed ? used[k] : indices[k];
            pos[k] = mesh.Vertices[src];
            nrm[k] = hasNormals ? mesh.Normals[src] : Vector3.UnitY;
            uv[k] = hasUv ? mesh.Uvs[src] : Vector2.Zero;
            if (colors) col[k] = GlSpace.ToBytes(mesh.Colors[src]);
        }
        if (indexed)
        {
            var idx = gpu.IndicesAs<ushort>();
            for (int k = 0; k < triCount * 3; k++) idx[k] = (ushort)remap[indices[k]];
        }
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    static void Release(Entry e)
    {
        foreach (var p in e.Parts) if (p.VertexCount > 0) RL.UnloadMesh(p);
        e.Parts = Array.Empty<GpuMesh>();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
