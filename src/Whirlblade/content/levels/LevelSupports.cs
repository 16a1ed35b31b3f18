using Whirlblade.Content;

namespace Whirlblade.World;

/// <summary>
/// What there is to stand on at a point of a level, in run coordinates: the floor (0, where it is
/// not a drop), the tops of platforms and lifts, the slope of a ramp; and which props block the
/// way. The validator's checks of meaning ask it.
/// </summary>
public sealed class LevelSupports
{
    /// <summary>Props that stand in the way; the others are walked on (platforms, ramps) or round.</summary>
    static readonly HashSet<string> Blocking = new() { "wall", "pillar", "fence", "rock", "tree" };

    readonly LevelFile level;
    public PathGeometry Path { get; }

    public LevelSupports(LevelFile level)
    {
        this.level = level;
        Path = PathGeometry.Of(level);
    }

    /// <summary>A piece's extent on the ground: its centre, half extent and heading.</summary>
    public readonly record struct Footprint(float X, float Z, float HalfX, float HalfZ, float Yaw)
    {
        /// <summary>The point in the piece's own frame: x across it, z along its heading.</summary>
        public Vector2 Local(float x, float z)
        {
            float yaw = Yaw * MathF.PI / 180f, cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
            float dx = x - X, dz = z - Z;
            return new Vector2(dx * cos - dz * sin, dx * sin + dz * cos);
        }

        public bool Contains(float x, float z, float grow = 0f)
        {
            var l = Local(x, z);
            return MathF.Abs(l.X) <= HalfX + grow && MathF.Abs(l.Y) <= HalfZ + grow;
        }
    }

    public static Vector3 SizeOf(Placement p) => p.Size ?? LevelProps.DefaultSize(p.Kind);

    public static Footprint FootprintOf(Placement p)
    {
        var s = SizeOf(p);
        return new Footprint(p.Position.X, p.Position.Z, s.X * 0.5f, s.Z * 0.5f, p.RotationY);
    }

    /// <summary>Every height a figure can stand at over (<paramref name="x"/>, <paramref name="z"/>); lifts give the range they travel.</summary>
    public IEnumerable<(float low, float high)> HeightsAt(float x, float z)
    {
        if (Path.HasFloor(x, z)) yield return (0f, 0f);
        foreach (var p in level.Props)
        {
            if (p.Kind is not ("platform" or "ramp")) continue;
            var f = FootprintOf(p);
            if (!f.Contains(x, z)) continue;
            var s = SizeOf(p);
            if (p.Kind == "platform") yield return (p.Position.Y + s.Y, p.Position.Y + s.Y);
            else
            {
                float t = Math.Clamp((f.Local(x, z).Y + f.HalfZ) / (2f * f.HalfZ), 0f, 1f);
                float h = p.Position.Y + s.Y * t;
                yield return (h, h);
            }
        }
        foreach (var lift in level.Lifts)
        {
            bool within = false;
            for (float t = 0f; t <= 1.001f && !within; t += 0.1f)
            {
                var at = Vector3.Lerp(lift.Position, lift.MoveTo, t);
                within = new Footprint(at.X, at.Z, lift.Size.X * 0.5f, lift.Size.Z * 0.5f, lift.RotationY).Contains(x, z);
            }
            if (within) yield return (MathF.Min(lift.Position.Y, lift.MoveTo.Y), MathF.Max(lift.Position.Y, lift.MoveTo.Y));
        }
    }

    /// <summary>Height of a standing figure: a prop this far above what it stands on is walked under.</summary>
    public const float FigureHeight = 1.8f;

    /// <summary>
    /// Where a figure of <paramref name="radius"/> can stand over (<paramref name="x"/>, <paramref name="z"/>):
    /// the heights there less those a prop fills (one standing between the feet, a step up, and the head).
    /// </summary>
    public IEnumerable<(float low, float high)> OpenHeightsAt(float x, float z, float radius, float stepUp)
    {
        var blockers = new List<(float bottom, float top)>();
        foreach (var p in level.Props)
        {
            if (!Blocking.Contains(p.Kind)) continue;
            var f = FootprintOf(p);
            // Trees block with their trunk only, as in the game.
            if (p.Kind == "tree") f = f with { HalfX = f.HalfX * 0.2f, HalfZ = f.HalfZ * 0.2f };
            if (f.Contains(x, z, radius)) blockers.Add((p.Position.Y, p.Position.Y + SizeOf(p).Y));
        }
        return HeightsAt(x, z).Where(h => !blockers.Any(b => b.top > h.low + stepUp && b.bottom < h.high + FigureHeight));
    }

    /// <summary>The height nearest <paramref name="y"/> to stand at there, or none.</summary>
    public float? NearestHeight(float x, float z, float y)
    {
        float? best = null;
        foreach (var (low, high) in HeightsAt(x, z))
        {
            float h = Math.Clamp(y, low, high);
            if (best == null || MathF.Abs(h - y) < MathF.Abs(best.Value - y)) best = h;
        }
        return best;
    }
}
