namespace Whirlblade.Platform.Slicing;

/// <summary>
/// The points where a mesh meets the cut plane, welded within a tolerance so that split vertices
/// (hard edges, uv seams) and rounding give one point each. Keeps plane coordinates for the cap.
/// </summary>
internal sealed class CapPoints
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector2> Planar = new();
    public readonly List<Color> Colors = new();

    readonly Dictionary<long, int> firstInCell = new();
    readonly List<int> nextInCell = new();
    Vector3 axisU, axisV;
    float cell, toleranceSquared;

    public int Count => Positions.Count;

    /// <summary>Plane axes: cross(U, V) equals the plane normal, so counter-clockwise in (U, V) faces along the normal.</summary>
    public Vector3 AxisU => axisU;
    public Vector3 AxisV => axisV;

    public void Reset(Vector3 unitNormal, float tolerance)
    {
        Positions.Clear(); Planar.Clear(); Colors.Clear();
        firstInCell.Clear(); nextInCell.Clear();
        var helper = MathF.Abs(unitNormal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        axisU = Vector3.Normalize(Vector3.Cross(unitNormal, helper));
        axisV = Vector3.Cross(unitNormal, axisU);
        cell = MathF.Max(tolerance, 1e-12f);
        toleranceSquared = tolerance * tolerance;
    }

    /// <summary>The id of the point at <paramref name="position"/>, an existing one when one lies within the tolerance.</summary>
    public int Add(Vector3 position, Color color)
    {
        var planar = new Vector2(Vector3.Dot(position, axisU), Vector3.Dot(position, axisV));
        long cx = (long)MathF.Floor(planar.X / cell), cy = (long)MathF.Floor(planar.Y / cell);
        for (long x = cx - 1; x <= cx + 1; x++)
        {
            for (long y = cy - 1; y <= cy + 1; y++)
            {
                if (!firstInCell.TryGetValue(Key(x, y), out int id)) continue;
                for (; id >= 0; id = nextInCell[id])
                    if (Vector2.DistanceSquared(Planar[id], planar) <= toleranceSquared) return id;
            }
        }
        int added = Positions.Count;
        Positions.Add(position);
        Planar.Add(planar);
        Colors.Add(color);
        long key = Key(cx, cy);
        nextInCell.Add(firstInCell.TryGetValue(key, out int head) ? head : -1);
        firstInCell[key] = added;
        return added;
    }

    static long Key(long x, long y) => (x << 32) ^ (y & 0xFFFFFFFFL);
}
