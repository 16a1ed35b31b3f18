/*
 * Gathers the vertices and triangles of one cut half and turns them into a MeshGeometry. Reset
 * comes first, fixing the submesh count and which attributes are kept; Add then returns the
 * indices that AddTriangle takes. ToGeometry copies the lists into new arrays, so reusing the
 * buffer leaves earlier results intact.
 */
namespace Whirlblade.Platform.Slicing;

/// <summary>Growable vertex and index lists for one half of a cut; reused between cuts to spare garbage.</summary>
internal sealed class GeometryBuffer
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<List<int>> submeshes = new();
    /// <summary>
    /// Submeshes in use since the last Reset; the list can be longer, because it never shrinks
    /// after a mesh with more submeshes.
    /// </summary>
    int submeshCount;
    bool withNormals, withUvs, withColors;

    public int Count => positions.Count;

    public void Reset(int submeshCount, bool withNormals, bool withUvs, bool withColors)
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear();
        while (submeshes.Count < submeshCount) submeshes.Add(new List<int>());
        // Lists past submeshCount keep stale indices, which ToGeometry does not read.
        for (int i = 0; i < submeshCount; i++) submeshes[i].Clear();
        this.submeshCount = submeshCount;
        this.withNormals = withNormals;
        this.withUvs = withUvs;
        this.withColors = withColors;
    }

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        // An attribute that is off is dropped here, so its list stays empty instead of falling out
        // of step with positions.
        if (withNormals) normals.Add(normal);
        if (withUvs) uvs.Add(uv);
        if (withColors) colors.Add(color);
        return positions.Count - 1;
    }

    public void AddTriangle(int submesh, int a, int b, int c)
    {
        var list = submeshes[submesh];
        list.Add(a); list.Add(b); list.Add(c);
    }

    public MeshGeometry ToGeometry()
    {
        var result = new MeshGeometry
        {
            Positions = positions.ToArray(),
            Normals = withNormals ? normals.ToArray() : Array.Empty<Vector3>(),
            Uvs = withUvs ? uvs.ToArray() : Array.Empty<Vector2>(),
            Colors = withColors ? colors.ToArray() : Array.Empty<Color>(),
            Submeshes = new int[submeshCount][],
        };
        for (int i = 0; i < submeshCount; i++) result.Submeshes[i] = submeshes[i].ToArray();
        result.RecalculateBounds();
        return result;
    }
}
