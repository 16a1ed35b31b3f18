namespace Whirlblade.Platform.Rendering;

/// <summary>
/// Collects flat-shaded faces (every triangle has its own three vertices, so the low-poly facets
/// stay crisp) and turns them into a <see cref="Mesh"/>. Faces follow the mesh convention: a
/// triangle (a, b, c) faces where cross(b − a, c − a) points. The Add methods place parts through
/// an optional local matrix, so several primitives can be merged into one mesh.
/// </summary>
public sealed partial class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();
    bool anyColor;

    /// <summary>Vertex colour given to the faces added next.</summary>
    public Color Color = Color.White;

    /// <summary>Local placement of the parts added next.</summary>
    public Matrix4x4 Placement = Matrix4x4.Identity;

    public int VertexCount => vertices.Count;

    /// <summary>One triangle, flat normal from its winding.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        a = Vector3.Transform(a, Placement); b = Vector3.Transform(b, Placement); c = Vector3.Transform(c, Placement);
        // A mirroring placement would turn every face inside out.
        if (Placement.GetDeterminant() < 0) { (b, c) = (c, b); (uvB, uvC) = (uvC, uvB); }
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-16f) return this;
        n = Vector3.Normalize(n);
        int i = vertices.Count;
        Push(a, n, uvA); Push(b, n, uvB); Push(c, n, uvC);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        return this;
    }

    /// <summary>
    /// A four-corner face given clockwise as seen from its front (bottom-left, top-left, top-right,
    /// bottom-right); split into two triangles sharing one normal when the corners are planar.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c, new(0, 0), new(0, 1), new(1, 1));
        AddTriangle(a, c, d, new(0, 0), new(1, 1), new(1, 0));
        return this;
    }

    /// <summary>
    /// A rectangle around <paramref name="center"/> whose texture runs along <paramref name="right"/>
    /// (u) and <paramref name="up"/> (v); it faces cross(up, right).
    /// </summary>
    public MeshBuilder AddRect(Vector3 center, Vector3 right, Vector3 up, Vector2 uvMin = default, Vector2? uvMax = null)
    {
        var max = uvMax ?? Vector2.One;
        Vector3 bl = center - right - up, tl = center - right + up, tr = center + right + up, br = center + right - up;
        AddTriangle(bl, tl, tr, uvMin, new(uvMin.X, max.Y), max);
        AddTriangle(bl, tr, br, uvMin, max, new(max.X, uvMin.Y));
        return this;
    }

    /// <summary>A triangle wound so that it faces away from <paramref name="inside"/> (for convex solids).</summary>
    public MeshBuilder AddOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        return Vector3.Dot(n, (a + b + c) / 3f - inside) >= 0
            ? AddTriangle(a, b, c, uvA, uvB, uvC)
            : AddTriangle(a, c, b, uvA, uvC, uvB);
    }

    void Push(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(Color);
        if (Color != Color.White) anyColor = true;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = anyColor ? colors.ToArray() : Array.Empty<Color>(),
        };
        mesh.SetTriangles(0, triangles.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }
}
