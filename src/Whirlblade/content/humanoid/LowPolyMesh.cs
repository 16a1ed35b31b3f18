using Whirlblade.Platform.Rendering;

namespace Whirlblade.Content.Humanoid;

/// <summary>
/// Builds flat-shaded low-poly meshes: every triangle gets its own vertices and face normal, and
/// is wound to face away from a given inside point, so convex parts need no winding care.
/// </summary>
internal sealed class LowPolyMesh
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<List<int>> submeshes = new() { new() };
    int current;

    /// <summary>Following shapes go to submesh <paramref name="index"/> (one material each).</summary>
    public LowPolyMesh Submesh(int index)
    {
        while (submeshes.Count <= index) submeshes.Add(new());
        current = index;
        return this;
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        var list = submeshes[current];
        foreach (var v in new[] { a, b, c })
        {
            list.Add(vertices.Count);
            vertices.Add(v);
            normals.Add(n);
        }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        Triangle(a, b, c, inside);
        Triangle(a, c, d, inside);
    }

    /// <summary>One cross-section of a loft: an ellipse at height y, radii rx (x) and rz (z), centre shifted by z.</summary>
    public readonly record struct Ring(float Y, float Rx, float Rz, float Z = 0f, float X = 0f);

    /// <summary>A closed tube through the rings (along y) with flat caps, <paramref name="sides"/> around.</summary>
    public LowPolyMesh Loft(int sides, params Ring[] rings)
    {
        var pts = rings.Select(r => Enumerable.Range(0, sides).Select(i =>
        {
            float a = (i + 0.5f) * MathF.Tau / sides;
            return new Vector3(r.X + MathF.Sin(a) * r.Rx, r.Y, r.Z + MathF.Cos(a) * r.Rz);
        }).ToArray()).ToArray();
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            var inside = new Vector3((rings[r].X + rings[r + 1].X) / 2, (rings[r].Y + rings[r + 1].Y) / 2, (rings[r].Z + rings[r + 1].Z) / 2);
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                Quad(pts[r][i], pts[r][j], pts[r + 1][j], pts[r + 1][i], inside);
            }
        }
        Cap(pts[0], rings.Length > 1 ? Centre(rings[1]) : Centre(rings[0]) + Vector3.UnitY);
        Cap(pts[^1], rings.Length > 1 ? Centre(rings[^2]) : Centre(rings[0]) - Vector3.UnitY);
        return this;
    }

    static Vector3 Centre(Ring r) => new(r.X, r.Y, r.Z);

    void Cap(Vector3[] ring, Vector3 inside)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        c /= ring.Length;
        for (int i = 0; i < ring.Length; i++) Triangle(c, ring[i], ring[(i + 1) % ring.Length], inside);
    }

    /// <summary>A faceted ellipsoid; <paramref name="fromLatitude"/> above −90° cuts off the bottom (a cap).</summary>
    public LowPolyMesh Ellipsoid(Vector3 centre, Vector3 radii, int rings, int segments, float fromLatitude = -90f)
    {
        Vector3 P(float lat, float lon) => centre + new Vector3(
            MathF.Cos(lat) * MathF.Sin(lon) * radii.X, MathF.Sin(lat) * radii.Y, MathF.Cos(lat) * MathF.Cos(lon) * radii.Z);
        float lat0 = fromLatitude * MathF.PI / 180f, lat1 = MathF.PI / 2;
        for (int r = 0; r < rings; r++)
        {
            float a = lat0 + (lat1 - lat0) * r / rings, b = lat0 + (lat1 - lat0) * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float u = MathF.Tau * s / segments, v = MathF.Tau * (s + 1) / segments;
                Quad(P(a, u), P(a, v), P(b, v), P(b, u), centre);
            }
        }
        if (fromLatitude > -90f)
        {
            var rim = Enumerable.Range(0, segments).Select(s => P(lat0, MathF.Tau * s / segments)).ToArray();
            Cap(rim, centre + Vector3.UnitY * radii.Y);
        }
        return this;
    }

    /// <summary>A convex block from its 8 corners: bottom face first (4), then top face (4), same order.</summary>
    public LowPolyMesh Block(Vector3[] c)
    {
        var inside = Vector3.Zero;
        foreach (var p in c) inside += p;
        inside /= 8f;
        Quad(c[0], c[1], c[2], c[3], inside);
        Quad(c[4], c[5], c[6], c[7], inside);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            Quad(c[i], c[j], c[j + 4], c[i + 4], inside);
        }
        return this;
    }

    /// <summary>An axis-aligned box.</summary>
    public LowPolyMesh Box(Vector3 centre, Vector3 size)
    {
        var h = size / 2f;
        return Block(new[]
        {
            centre + new Vector3(-h.X, -h.Y, -h.Z), centre + new Vector3(h.X, -h.Y, -h.Z),
            centre + new Vector3(h.X, -h.Y, h.Z), centre + new Vector3(-h.X, -h.Y, h.Z),
            centre + new Vector3(-h.X, h.Y, -h.Z), centre + new Vector3(h.X, h.Y, -h.Z),
            centre + new Vector3(h.X, h.Y, h.Z), centre + new Vector3(-h.X, h.Y, h.Z),
        });
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = new Vector2[vertices.Count],
            Submeshes = submeshes.Select(s => s.ToArray()).ToList(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
