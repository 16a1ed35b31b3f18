using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Autoplay;

/// <summary>
/// Where the hero can stand, read from the level's own solid things: a square grid of
/// <see cref="CellMetres"/> cells, each probed once (when first asked) by rays straight down
/// that find the top of whatever static surface is there: floor, ramp, platform, wall or prop.
/// A cell is ground when that top is level ground of the level (not the apron round the floor,
/// nor the lowland under a causeway, nor nothing) and every neighbour within the hero's width is
/// ground within a step of it, so walls, towers, fences and the sides of platforms block it, the
/// edges of drops, platforms and the floor are kept off, and the top of a wall is no ground. From
/// one cell to the next the hero climbs at most a step (a ramp rises less than that per cell).
/// </summary>
public sealed class WalkGrid
{
    public const float CellMetres = 0.5f;
    /// <summary>The most the ground may rise from one cell to the next: a ramp's slope, never a platform's side.</summary>
    public const float StepMetres = 0.3f;
    const float ProbeFrom = 40f, ProbeLength = 80f;
    /// <summary>Ground this far under the level's floor is a hole, the lowland under a causeway or the world's edge.</summary>
    const float BelowFloor = 0.5f;

    readonly Dictionary<(int x, int z), float> tops = new();
    readonly Func<Collider, bool> offLevel;
    readonly Func<Vector3, float> floorAt;

    /// <param name="offLevel">Tells solid surfaces the hero must not walk on (the apron round the floor).</param>
    /// <param name="floorAt">The height of the level's floor at a point (a run may climb); NaN where the hero may not stand.</param>
    public WalkGrid(Func<Collider, bool> offLevel, Func<Vector3, float> floorAt)
    {
        this.offLevel = offLevel;
        this.floorAt = floorAt;
    }

    public static (int x, int z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellMetres), (int)MathF.Floor(p.Z / CellMetres));

    public static Vector3 CentreOf((int x, int z) c, float y = 0f) => new((c.x + 0.5f) * CellMetres, y, (c.z + 0.5f) * CellMetres);

    /// <summary>
    /// The top of the ground in cell <paramref name="c"/>; NaN where there is none to walk on. The
    /// cell's centre tells whether there is ground; four more probes a quarter cell from it raise
    /// the top to anything standing higher in the cell, so a fence or a gate's bars thinner than a
    /// cell are not missed between two centres.
    /// </summary>
    public float Top((int x, int z) c)
    {
        if (tops.TryGetValue(c, out float top)) return top;
        var centre = CentreOf(c, ProbeFrom);
        top = Probe(centre);
        if (!float.IsNaN(top))
            foreach (var (dx, dz) in QuarterOffsets)
            {
                float rise = Probe(centre + new Vector3(dx, 0f, dz));
                if (rise > top) top = rise;
            }
        tops[c] = top;
        return top;
    }

    const float Quarter = CellMetres * 0.25f;
    static readonly (float dx, float dz)[] QuarterOffsets = { (-Quarter, -Quarter), (Quarter, -Quarter), (-Quarter, Quarter), (Quarter, Quarter) };

    readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>
    /// The top of the level's solid ground under <paramref name="from"/>; NaN for none, the apron or
    /// ground below the floor. A body that moves (an enemy, a barrel) is no ground and hides none.
    /// </summary>
    float Probe(Vector3 from)
    {
        int n = Physics.RaycastAll(from, -Vector3.UnitY, hits, ProbeLength, 1 << Layers.Default, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            var hit = hits[i];
            if (offLevel(hit.Collider)) return float.NaN;
            if (hit.Collider.AttachedRigidBody != null) continue;
            return hit.Point.Y >= floorAt(from) - BelowFloor ? hit.Point.Y : float.NaN;
        }
        return float.NaN;
    }

    /// <summary>
    /// Probes the cells under <paramref name="area"/> afresh when next asked: something solid there
    /// came or went (a gate's bars dropped when it opened).
    /// </summary>
    public void Forget(Bounds area)
    {
        var (x0, z0) = CellOf(area.Min);
        var (x1, z1) = CellOf(area.Max);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) tops.Remove((x, z));
    }

    /// <summary>
    /// The ground a figure at <paramref name="p"/> stands on: the highest top round its cell that is
    /// not above <paramref name="p"/> (a figure pulled to the edge of a platform stands at the
    /// platform's height, not the floor's beside it); NaN over nothing.
    /// </summary>
    public float GroundUnder(Vector3 p)
    {
        var c = CellOf(p);
        float best = float.NaN;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                float top = Top((c.x + dx, c.z + dz));
                if (!float.IsNaN(top) && top <= p.Y + 0.1f && !(top <= best)) best = top;
            }
        return best;
    }

    /// <summary>Ground the hero fits on: a top, and nothing round it higher than a step above.</summary>
    public bool Walkable((int x, int z) c)
    {
        float top = Top(c);
        if (float.IsNaN(top)) return false;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                // A wall beside it, or an edge: the hero's side would catch, or slip off (a wall's top is all edge).
                float n = Top((c.x + dx, c.z + dz));
                if (float.IsNaN(n) || MathF.Abs(n - top) > StepMetres) return false;
            }
        return true;
    }

    /// <summary>Whether the hero can go from cell <paramref name="a"/> to its neighbour <paramref name="b"/>: up a step at most, down any height.</summary>
    public bool CanStep((int x, int z) a, (int x, int z) b) => Walkable(b) && Top(b) <= Top(a) + StepMetres;

    /// <summary>
    /// <see cref="CanStep"/>, and from a cell the hero fits on only tightly (pressed to a wall) onto
    /// any ground no higher than a step up, so it can always move off it again.
    /// </summary>
    public bool Passable((int x, int z) a, (int x, int z) b)
    {
        if (Walkable(a)) return CanStep(a, b);
        float from = Top(a), to = Top(b);
        return !float.IsNaN(to) && (float.IsNaN(from) || to <= from + StepMetres);
    }

    /// <summary>Whether there is something under every point of the straight line from <paramref name="from"/> to <paramref name="to"/>: a dash along it may meet a wall, but never falls.</summary>
    public bool Supported(Vector3 from, Vector3 to)
    {
        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        int steps = Math.Max(1, (int)MathF.Ceiling(flat.Length() / (CellMetres * 0.5f)));
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            if (float.IsNaN(Top(CellOf(new Vector3(from.X + flat.X * t, 0f, from.Z + flat.Y * t))))) return false;
        }
        return true;
    }

    /// <summary>Whether the hero can run straight from <paramref name="from"/> to <paramref name="to"/> over ground it can walk.</summary>
    public bool Clear(Vector3 from, Vector3 to)
    {
        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        int steps = Math.Max(1, (int)MathF.Ceiling(flat.Length() / (CellMetres * 0.5f)));
        var last = CellOf(from);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            var c = CellOf(new Vector3(from.X + flat.X * t, 0f, from.Z + flat.Y * t));
            if (c == last) continue;
            if (!Passable(last, c)) return false;
            // Across a corner both cells beside it must be ground, or the hero's side catches it.
            if (c.x != last.x && c.z != last.z && (!Passable(last, (c.x, last.z)) || !Passable(last, (last.x, c.z)))) return false;
            last = c;
        }
        return true;
    }
}
