namespace Whirlblade.Platform.Rendering;

/// <summary>
/// Triangle mesh data in the mesh's local space. A triangle (a, b, c) faces where
/// cross(b − a, c − a) points; in the left-handed world that is clockwise seen from the front. Each submesh is a triangle index list drawn with its own material.
/// Bump <see cref="Version"/> (or call <see cref="MarkChanged"/>) after editing so renderers re-upload.
/// </summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (empty when unused).</summary>
    public Color[] Colors = Array.Empty<Color>();
    public List<int[]> Submeshes = new() { Array.Empty<int>() };
    public Bounds Bounds;

    public int Version { get; private set; }

    public int SubmeshCount => Submeshes.Count;
    public int VertexCount => Vertices.Length;

    /// <summary>All triangle indices of every submesh.</summary>
    public int TriangleIndexCount
    {
        get { int n = 0; foreach (var s in Submeshes) n += s.Length; return n; }
    }

    public int[] Triangles
    {
        get => Submeshes.Count == 1 ? Submeshes[0] : Submeshes.SelectMany(s => s).ToArray();
        set { Submeshes = new() { value }; MarkChanged(); }
    }

    public void SetTriangles(int submesh, int[] indices)
    {
        while (Submeshes.Count <= submesh) Submeshes.Add(Array.Empty<int>());
        Submeshes[submesh] = indices;
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
        MarkChanged();
    }

    /// <summary>Area-weighted vertex normals from the triangles (shared vertices smooth, split vertices stay flat).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        foreach (var tri in Submeshes)
        {
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                var a = Vertices[tri[i]]; var b = Vertices[tri[i + 1]]; var c = Vertices[tri[i + 2]];
                var f = Vector3.Cross(b - a, c - a);
                n[tri[i]] += f; n[tri[i + 1]] += f; n[tri[i + 2]] += f;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathUtil.SafeNormalize(n[i]);
        Normals = n;
        MarkChanged();
    }

    public Mesh Clone() => new()
    {
        Name = Name,
        Vertices = (Vector3[])Vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Uvs = (Vector2[])Uvs.Clone(),
        Colors = (Color[])Colors.Clone(),
        Submeshes = Submeshes.Select(s => (int[])s.Clone()).ToList(),
        Bounds = Bounds,
    };
}
