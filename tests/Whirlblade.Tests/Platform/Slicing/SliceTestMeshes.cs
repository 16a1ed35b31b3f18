using Whirlblade.Platform;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Tests.Platform.Slicing;

/// <summary>Closed test solids with known volumes and cross-sections.</summary>
internal static class SliceTestMeshes
{
    /// <summary>
    /// The outer surface of a set of unit cubes: four vertices per face (hard edges, like a real
    /// box), y-facing faces in submesh 1, the rest in submesh 0. Uvs and colours are linear in the
    /// position so interpolation can be checked exactly.
    /// </summary>
    public static MeshGeometry Voxels(params (int X, int Y, int Z)[] cells)
    {
        var filled = new HashSet<(int, int, int)>(cells);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var sides = new List<int>();
        var tops = new List<int>();
        var directions = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var (x, y, z) in cells)
        {
            foreach (var n in directions)
            {
                if (filled.Contains((x + (int)n.X, y + (int)n.Y, z + (int)n.Z))) continue;
                var centre = new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) + n * 0.5f;
                var u = MathF.Abs(n.X) > 0.5f ? Vector3.UnitY : Vector3.UnitX;
                var v = Vector3.Cross(n, u);
                var corners = new[] { centre - (u + v) * 0.5f, centre + (u - v) * 0.5f, centre + (u + v) * 0.5f, centre - (u - v) * 0.5f };
                if (Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), n) < 0) Array.Reverse(corners);
                int first = positions.Count;
                foreach (var c in corners) { positions.Add(c); normals.Add(n); }
                var list = MathF.Abs(n.Y) > 0.5f ? tops : sides;
                list.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
            }
        }
        return new MeshGeometry
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = positions.Select(UvAt).ToArray(),
            Colors = positions.Select(ColorAt).ToArray(),
            Submeshes = new[] { sides.ToArray(), tops.ToArray() },
        };
    }

    public static Vector2 UvAt(Vector3 p) => new(p.X * 0.5f + p.Z * 0.25f, p.Y * 0.5f);
    public static Color ColorAt(Vector3 p) => new(p.X / 4f, p.Y / 4f, p.Z / 4f, 1f);

    public static MeshGeometry Box(int size) => Voxels(Cells(0, size, 0, size, 0, size).ToArray());

    /// <summary>Cells with x in [x0, x1), y in [y0, y1), z in [z0, z1).</summary>
    public static IEnumerable<(int, int, int)> Cells(int x0, int x1, int y0, int y1, int z0, int z1)
    {
        for (int x = x0; x < x1; x++)
            for (int y = y0; y < y1; y++)
                for (int z = z0; z < z1; z++)
                    yield return (x, y, z);
    }

    /// <summary>A latitude-longitude sphere with a seam of duplicated vertices and smooth normals.</summary>
    public static MeshGeometry Sphere(float radius, int segments, int rings)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2 * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                if (r == 0 || r == rings) unit = new Vector3(0, unit.Y, 0);
                positions.Add(unit * radius);
                uvs.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var indices = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r != 0) indices.AddRange(new[] { a, b, c });
                if (r != rings - 1) indices.AddRange(new[] { b, d, c });
            }
        }
        var mesh = new MeshGeometry
        {
            Positions = positions.ToArray(),
            Normals = positions.Select(p => Vector3.Normalize(p)).ToArray(),
            Uvs = uvs.ToArray(),
            Submeshes = new[] { indices.ToArray() },
        };
        // Faces must point out; flip the whole winding if this layout came out inward.
        if (MeshChecks.SignedVolume(mesh) < 0) mesh.Submeshes[0] = Flip(mesh.Submeshes[0]);
        return mesh;
    }

    static int[] Flip(int[] indices)
    {
        var flipped = (int[])indices.Clone();
        for (int t = 0; t + 2 < flipped.Length; t += 3) (flipped[t + 1], flipped[t + 2]) = (flipped[t + 2], flipped[t + 1]);
        return flipped;
    }
}
