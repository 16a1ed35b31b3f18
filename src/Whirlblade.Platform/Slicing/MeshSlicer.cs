namespace Whirlblade.Platform.Slicing;

/// <summary>
/// Cuts a triangle mesh with a plane into a negative and a positive half. Straddling triangles
/// are split (normals, uvs and colours interpolated), submeshes are kept, and each half gets its
/// cut closed by cap faces in one extra, last submesh: flat normals facing out of that half and
/// uvs laid out in the plane (mesh units). Vertices within <see cref="PlaneTolerance"/> of the
/// plane count as on it and are shared by both halves, so nothing cracks there and no slivers
/// appear. Holds reusable buffers: one instance per thread (<see cref="ForThisThread"/>).
/// </summary>
public sealed class MeshSlicer
{
    struct SplitVertex
    {
        public int Negative, Positive, CapPoint;
    }

    public const float DefaultPlaneTolerance = 1e-5f;

    /// <summary>Distance (mesh units) under which a vertex counts as lying on the plane.</summary>
    public float PlaneTolerance = DefaultPlaneTolerance;

    /// <summary>Distance (mesh units) under which points of the cut are welded into one when the cut loops are assembled.</summary>
    public float WeldTolerance = 1e-4f;

    [ThreadStatic] static MeshSlicer? perThread;

    /// <summary>A slicer owned by the calling thread, so workers share nothing.</summary>
    public static MeshSlicer ForThisThread => perThread ??= new MeshSlicer();

    float[] distances = Array.Empty<float>();
    sbyte[] sides = Array.Empty<sbyte>();
    int[] negativeOf = Array.Empty<int>(), positiveOf = Array.Empty<int>(), capPointOf = Array.Empty<int>(), capVertexOf = Array.Empty<int>();
    readonly Dictionary<long, SplitVertex> splits = new();
    readonly GeometryBuffer negative = new(), positive = new();
    readonly CapPoints capPoints = new();
    readonly CutLoops negativeLoops = new(), positiveLoops = new();
    readonly CapTriangulator triangulator = new();
    readonly List<int> loopPoints = new(), loopStarts = new(), capTriangles = new();
    MeshGeometry source = null!;
    Vector3 normal;

    /// <summary>
    /// Cuts <paramref name="mesh"/> (left unchanged). A plane that does not pass through the mesh,
    /// or has a zero normal, gives no cut and the input itself on the side it lies on (a zero
    /// normal or a mesh flat in the plane: the negative side).
    /// </summary>
    public MeshSliceResult Slice(MeshGeometry mesh, SlicePlane plane)
    {
        if (!plane.IsValid) return new MeshSliceResult(false, mesh, null);
        plane = plane.Normalized();
        var straddle = Classify(mesh, plane);
        if (straddle != null) return straddle.Value == SliceSide.Positive ? new MeshSliceResult(false, null, mesh) : new MeshSliceResult(false, mesh, null);

        source = mesh;
        normal = plane.Normal;
        int submeshCount = mesh.Submeshes.Length;
        int vertexCount = mesh.Positions.Length;
        Grow(ref negativeOf, vertexCount); Grow(ref positiveOf, vertexCount); Grow(ref capPointOf, vertexCount);
        Array.Fill(negativeOf, -1, 0, vertexCount);
        Array.Fill(positiveOf, -1, 0, vertexCount);
        Array.Fill(capPointOf, -1, 0, vertexCount);
        splits.Clear();
        negative.Reset(submeshCount + 1, mesh.HasNormals, mesh.HasUvs, mesh.HasColors);
        positive.Reset(submeshCount + 1, mesh.HasNormals, mesh.HasUvs, mesh.HasColors);
        capPoints.Reset(normal, WeldTolerance);
        negativeLoops.Reset();
        positiveLoops.Reset();

        for (int s = 0; s < submeshCount; s++)
        {
            var indices = mesh.Submeshes[s];
            for (int t = 0; t + 2 < indices.Length; t += 3) SplitTriangle(s, indices[t], indices[t + 1], indices[t + 2]);
        }

        // Negative half: its cap looks along the normal, which is counter-clockwise in plane axes.
        BuildCap(negativeLoops, negative, submeshCount, normal, reverse: false);
        BuildCap(positiveLoops, positive, submeshCount, -normal, reverse: true);
        source = null!;
        return new MeshSliceResult(true, negative.ToGeometry(), positive.ToGeometry());
    }

    /// <summary>Signed distances and sides of the vertices; the side everything lies on, or null when the plane cuts.</summary>
    SliceSide? Classify(MeshGeometry mesh, SlicePlane plane)
    {
        int n = mesh.Positions.Length;
        Grow(ref distances, n);
        Grow(ref sides, n);
        for (int i = 0; i < n; i++)
        {
            float d = plane.SignedDistance(mesh.Positions[i]);
            if (MathF.Abs(d) <= PlaneTolerance) { distances[i] = 0; sides[i] = 0; }
            else { distances[i] = d; sides[i] = (sbyte)(d > 0 ? 1 : -1); }
        }
        bool anyNegative = false, anyPositive = false;
        foreach (var indices in mesh.Submeshes)
        {
            foreach (int i in indices)
            {
                if (sides[i] < 0) anyNegative = true;
                else if (sides[i] > 0) anyPositive = true;
            }
            if (anyNegative && anyPositive) return null;
        }
        return anyPositive ? SliceSide.Positive : SliceSide.Negative;
    }

    void SplitTriangle(int submesh, int i0, int i1, int i2)
    {
        if (i0 == i1 || i1 == i2 || i0 == i2) return;
        int s0 = sides[i0], s1 = sides[i1], s2 = sides[i2];

        if (s0 >= 0 && s1 >= 0 && s2 >= 0 && (s0 | s1 | s2) != 0) { KeepWhole(SliceSide.Positive, submesh, i0, i1, i2); return; }
        if (s0 <= 0 && s1 <= 0 && s2 <= 0 && (s0 | s1 | s2) != 0) { KeepWhole(SliceSide.Negative, submesh, i0, i1, i2); return; }
        if (s0 == 0 && s1 == 0 && s2 == 0)
        {
            // Lying in the plane: it bounds the half it faces away from.
            var p = source.Positions;
            float facing = Vector3.Dot(Vector3.Cross(p[i1] - p[i0], p[i2] - p[i0]), normal);
            if (facing != 0) KeepWhole(facing > 0 ? SliceSide.Negative : SliceSide.Positive, submesh, i0, i1, i2);
            return;
        }

        // Straddling: rotate so the odd vertex comes first.
        if (s0 * s1 * s2 == 0)
        {
            // One vertex on the plane, the other two on opposite sides: two triangles.
            if (s1 == 0) (i0, i1, i2) = (i1, i2, i0);
            else if (s2 == 0) (i0, i1, i2) = (i2, i0, i1);
            var cut = Split(i1, i2);
            int onPlane = CapPointOf(i0);
            var sideA = sides[i1] > 0 ? SliceSide.Positive : SliceSide.Negative;
            AddTriangle(sideA, submesh, VertexOn(sideA, i0), VertexOn(sideA, i1), SplitOn(sideA, cut));
            AddTriangle(Other(sideA), submesh, VertexOn(Other(sideA), i0), SplitOn(Other(sideA), cut), VertexOn(Other(sideA), i2));
            Loops(sideA).Add(cut.CapPoint, onPlane);
            Loops(Other(sideA)).Add(onPlane, cut.CapPoint);
            return;
        }

        // No vertex on the plane: one alone on its side, a quad on the other.
        if (s1 != s0 && s1 != s2) (i0, i1, i2) = (i1, i2, i0);
        else if (s2 != s0 && s2 != s1) (i0, i1, i2) = (i2, i0, i1);
        var first = Split(i0, i1);
        var second = Split(i0, i2);
        var lone = sides[i0] > 0 ? SliceSide.Positive : SliceSide.Negative;
        var pair = Other(lone);
        AddTriangle(lone, submesh, VertexOn(lone, i0), SplitOn(lone, first), SplitOn(lone, second));
        int f = SplitOn(pair, first), g = SplitOn(pair, second), a = VertexOn(pair, i1), b = VertexOn(pair, i2);
        // The shorter diagonal of the quad gives the better-shaped pair.
        var pos = source.Positions;
        if (Vector3.DistanceSquared(capPoints.Positions[first.CapPoint], pos[i2]) <= Vector3.DistanceSquared(pos[i1], capPoints.Positions[second.CapPoint]))
        {
            AddTriangle(pair, submesh, f, a, b);
            AddTriangle(pair, submesh, f, b, g);
        }
        else
        {
            AddTriangle(pair, submesh, f, a, g);
            AddTriangle(pair, submesh, a, b, g);
        }
        Loops(lone).Add(first.CapPoint, second.CapPoint);
        Loops(pair).Add(second.CapPoint, first.CapPoint);
    }

    void KeepWhole(SliceSide side, int submesh, int i0, int i1, int i2)
    {
        AddTriangle(side, submesh, VertexOn(side, i0), VertexOn(side, i1), VertexOn(side, i2));
        var loops = Loops(side);
        if (sides[i0] == 0 && sides[i1] == 0) loops.Add(CapPointOf(i0), CapPointOf(i1));
        if (sides[i1] == 0 && sides[i2] == 0) loops.Add(CapPointOf(i1), CapPointOf(i2));
        if (sides[i2] == 0 && sides[i0] == 0) loops.Add(CapPointOf(i2), CapPointOf(i0));
    }

    /// <summary>The new vertex where edge a–b crosses the plane, made once per edge and shared by both halves.</summary>
    SplitVertex Split(int a, int b)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (splits.TryGetValue(key, out var known)) return known;

        // Always from the negative end, so coincident edges of split vertices give the same point.
        int from = sides[a] < 0 ? a : b, to = from == a ? b : a;
        float t = distances[from] / (distances[from] - distances[to]);
        var m = source;
        var position = Vector3.Lerp(m.Positions[from], m.Positions[to], t);
        var vertexNormal = m.HasNormals ? MathUtil.SafeNormalize(Vector3.Lerp(m.Normals[from], m.Normals[to], t)) : default;
        var uv = m.HasUvs ? Vector2.Lerp(m.Uvs[from], m.Uvs[to], t) : default;
        var color = m.HasColors ? LerpColor(m.Colors[from], m.Colors[to], t) : Color.White;
        int capPoint = capPoints.Add(position, color);
        // Welded points share one position, so halves and caps meet exactly.
        position = capPoints.Positions[capPoint];
        var made = new SplitVertex
        {
            Negative = negative.Add(position, vertexNormal, uv, color),
            Positive = positive.Add(position, vertexNormal, uv, color),
            CapPoint = capPoint,
        };
        splits.Add(key, made);
        return made;
    }

    int VertexOn(SliceSide side, int i)
    {
        var map = side == SliceSide.Negative ? negativeOf : positiveOf;
        if (map[i] >= 0) return map[i];
        var m = source;
        var buffer = side == SliceSide.Negative ? negative : positive;
        var position = sides[i] == 0 ? capPoints.Positions[CapPointOf(i)] : m.Positions[i];
        return map[i] = buffer.Add(position, m.HasNormals ? m.Normals[i] : default, m.HasUvs ? m.Uvs[i] : default, m.HasColors ? m.Colors[i] : Color.White);
    }

    int CapPointOf(int i)
    {
        if (capPointOf[i] >= 0) return capPointOf[i];
        return capPointOf[i] = capPoints.Add(source.Positions[i], source.HasColors ? source.Colors[i] : Color.White);
    }

    void BuildCap(CutLoops loops, GeometryBuffer buffer, int capSubmesh, Vector3 faceNormal, bool reverse)
    {
        loops.Assemble(capPoints.Count, loopPoints, loopStarts);
        triangulator.Triangulate(capPoints.Planar, loopPoints, loopStarts, capTriangles);
        if (capTriangles.Count == 0) return;
        Grow(ref capVertexOf, capPoints.Count);
        Array.Fill(capVertexOf, -1, 0, capPoints.Count);
        for (int t = 0; t + 2 < capTriangles.Count; t += 3)
        {
            int a = CapVertex(buffer, capTriangles[t], faceNormal);
            int b = CapVertex(buffer, capTriangles[t + 1], faceNormal);
            int c = CapVertex(buffer, capTriangles[t + 2], faceNormal);
            if (reverse) buffer.AddTriangle(capSubmesh, a, c, b);
            else buffer.AddTriangle(capSubmesh, a, b, c);
        }
    }

    int CapVertex(GeometryBuffer buffer, int point, Vector3 faceNormal)
    {
        if (capVertexOf[point] >= 0) return capVertexOf[point];
        return capVertexOf[point] = buffer.Add(capPoints.Positions[point], faceNormal, capPoints.Planar[point], capPoints.Colors[point]);
    }

    void AddTriangle(SliceSide side, int submesh, int a, int b, int c) =>
        (side == SliceSide.Negative ? negative : positive).AddTriangle(submesh, a, b, c);

    int SplitOn(SliceSide side, SplitVertex v) => side == SliceSide.Negative ? v.Negative : v.Positive;
    CutLoops Loops(SliceSide side) => side == SliceSide.Negative ? negativeLoops : positiveLoops;
    static SliceSide Other(SliceSide side) => side == SliceSide.Negative ? SliceSide.Positive : SliceSide.Negative;

    static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
