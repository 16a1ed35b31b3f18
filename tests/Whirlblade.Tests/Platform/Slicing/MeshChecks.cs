/*
 * Measures volume, area and closedness of indexed triangle meshes, so that cuts can be judged
 * without knowing their exact triangles. Each measure walks the submeshes three indices at a time.
 * ClosedFault first welds positions, because vertices at one point may have separate indices, and
 * then matches the directed edges of neighbouring triangles.
 */
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Tests.Platform.Slicing;

/// <summary>Measures of triangle meshes for checking cuts.</summary>
internal static class MeshChecks
{
    /// <summary>Enclosed volume by the divergence theorem; positive when faces point out.</summary>
    public static double SignedVolume(MeshGeometry mesh)
    {
        double volume = 0;
        foreach (var indices in mesh.Submeshes)
        {
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                var a = mesh.Positions[indices[t]]; var b = mesh.Positions[indices[t + 1]]; var c = mesh.Positions[indices[t + 2]];
                // Signed volume of the tetrahedron between the triangle and the origin: corners
                // (1,0,0), (0,1,0), (0,0,1) give 1/6. The parts outside the solid cancel only when
                // the mesh is closed.
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            }
        }
        return volume;
    }

    public static double Area(MeshGeometry mesh, int submesh)
    {
        double area = 0;
        var indices = mesh.Submeshes[submesh];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = mesh.Positions[indices[t]]; var b = mesh.Positions[indices[t + 1]]; var c = mesh.Positions[indices[t + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2.0;
        }
        return area;
    }

    /// <summary>
    /// Relies on the slicer putting the cap in the last submesh; on an uncut mesh this measures an
    /// ordinary submesh.
    /// </summary>
    public static double CapArea(MeshGeometry mesh) => Area(mesh, mesh.Submeshes.Length - 1);

    /// <summary>
    /// Null when the mesh, with positions welded within <paramref name="tolerance"/>, is closed and
    /// consistently wound: every directed edge is used once and its reverse once. Otherwise the
    /// first fault found.
    /// </summary>
    public static string? ClosedFault(MeshGeometry mesh, float tolerance = 1e-6f)
    {
        var welded = Weld(mesh.Positions, tolerance);
        var directed = new Dictionary<(int, int), int>();
        foreach (var indices in mesh.Submeshes)
        {
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = welded[indices[t]], b = welded[indices[t + 1]], c = welded[indices[t + 2]];
                // A triangle that collapses in the weld has no area, and its edges would be
                // counted on top of those of its real neighbours.
                if (a == b || b == c || a == c) continue;
                foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                    directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (var ((a, b), count) in directed)
        {
            // Welded ids are not vertex indices, so IndexOf looks up the first vertex with that id
            // to report a position.
            if (count != 1) return $"edge {mesh.Positions[Array.IndexOf(welded, a)]}->{mesh.Positions[Array.IndexOf(welded, b)]} used {count} times in one direction";
            if (!directed.ContainsKey((b, a))) return $"edge {mesh.Positions[Array.IndexOf(welded, a)]}->{mesh.Positions[Array.IndexOf(welded, b)]} has no opposite";
        }
        return null;
    }

    /// <summary>
    /// Gives each position the id of the first earlier representative found within the tolerance,
    /// or a new id. Points join a representative and not each other: at 0, 0.8 and 1.6 tolerances
    /// the second joins the first, but the third gets its own id.
    /// </summary>
    static int[] Weld(Vector3[] positions, float tolerance)
    {
        var cells = new Dictionary<(long, long, long), List<int>>();
        var ids = new int[positions.Length];
        var representatives = new List<Vector3>();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            // Cells are one tolerance wide, so the tolerance must be above zero.
            var cell = ((long)MathF.Floor(p.X / tolerance), (long)MathF.Floor(p.Y / tolerance), (long)MathF.Floor(p.Z / tolerance));
            int found = -1;
            // Close points can straddle a cell border, as 0.9 and 1.1 tolerances do, so the 26
            // neighbouring cells are searched too.
            for (long x = -1; x <= 1 && found < 0; x++)
                for (long y = -1; y <= 1 && found < 0; y++)
                    for (long z = -1; z <= 1 && found < 0; z++)
                        if (cells.TryGetValue((cell.Item1 + x, cell.Item2 + y, cell.Item3 + z), out var list))
                            foreach (int r in list)
                                if (Vector3.Distance(representatives[r], p) <= tolerance) { found = r; break; }
            if (found < 0)
            {
                found = representatives.Count;
                representatives.Add(p);
                if (!cells.TryGetValue(cell, out var list)) cells[cell] = list = new List<int>();
                list.Add(found);
            }
            ids[i] = found;
        }
        return ids;
    }
}
