using Whirlblade.Platform.Rendering;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// Triangle mesh data as plain arrays, safe to hand to a worker thread. Normals, uvs and colours
/// are either empty or one per position.
/// </summary>
public sealed class MeshGeometry
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    public Color[] Colors = Array.Empty<Color>();
    public int[][] Submeshes = { Array.Empty<int>() };
    public Bounds Bounds;

    public int VertexCount => Positions.Length;

    public int TriangleCount
    {
        get { int n = 0; foreach (var s in Submeshes) n += s.Length / 3; return n; }
    }

    public bool HasNormals => Normals.Length == Positions.Length && Positions.Length > 0;
    public bool HasUvs => Uvs.Length == Positions.Length && Positions.Length > 0;
    public bool HasColors => Colors.Length == Positions.Length && Positions.Length > 0;

    /// <summary>Copies the mesh's arrays, so later edits of the mesh do not reach this copy.</summary>
    public static MeshGeometry FromMesh(Mesh mesh)
    {
        var submeshes = new int[mesh.Submeshes.Count][];
        for (int i = 0; i < submeshes.Length; i++) submeshes[i] = (int[])mesh.Submeshes[i].Clone();
        return new MeshGeometry
        {
            Positions = (Vector3[])mesh.Vertices.Clone(),
            Normals = (Vector3[])mesh.Normals.Clone(),
            Uvs = (Vector2[])mesh.Uvs.Clone(),
            Colors = (Color[])mesh.Colors.Clone(),
            Submeshes = submeshes,
            Bounds = mesh.Bounds,
        };
    }

    /// <summary>
    /// A copy of the mesh as it stands now, shared with every earlier caller that saw the same
    /// mesh unchanged (same <see cref="Mesh.Version"/> and arrays): the cut of a crowd of one
    /// figure kind copies each bone mesh once instead of at every kill. Readers must not write to it.
    /// </summary>
    public static MeshGeometry SnapshotOf(Mesh mesh)
    {
        if (snapshots.TryGetValue(mesh, out var known) && known.Matches(mesh)) return known.Geometry;
        var made = new Snapshot(mesh, FromMesh(mesh));
        snapshots.AddOrUpdate(mesh, made);
        return made.Geometry;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Snapshot> snapshots = new();

    /// <summary>The copy and what it was taken from: an array swapped without a version bump still counts as a change.</summary>
    sealed class Snapshot(Mesh mesh, MeshGeometry geometry)
    {
        readonly int version = mesh.Version;
        readonly Vector3[] vertices = mesh.Vertices, normals = mesh.Normals;
        readonly Vector2[] uvs = mesh.Uvs;
        readonly Color[] colors = mesh.Colors;
        readonly int[][] submeshes = [.. mesh.Submeshes];
        public MeshGeometry Geometry { get; } = geometry;

        public bool Matches(Mesh m)
        {
            if (m.Version != version || m.Vertices != vertices || m.Normals != normals || m.Uvs != uvs || m.Colors != colors) return false;
            if (m.Submeshes.Count != submeshes.Length) return false;
            for (int i = 0; i < submeshes.Length; i++) if (m.Submeshes[i] != submeshes[i]) return false;
            return true;
        }
    }

    /// <summary>A mesh that takes these arrays over (no copy).</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = Positions,
            Normals = Normals,
            Uvs = Uvs,
            Colors = Colors,
            Submeshes = new List<int[]>(Submeshes),
            Bounds = Bounds,
        };
        mesh.MarkChanged();
        return mesh;
    }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0) { Bounds = default; return; }
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
