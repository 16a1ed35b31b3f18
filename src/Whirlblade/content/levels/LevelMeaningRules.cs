using System.Globalization;

namespace Whirlblade.World;

/// <summary>
/// Checks that a level that reads well also makes sense in play: each piece stands on something,
/// ramps meet their platforms, nothing fills the hero's start, the gate lies ahead, bends have
/// floor round them, and there is a way on foot from the start to the gate. Each message starts
/// with the check that failed.
/// </summary>
public static class LevelMeaningRules
{
    /// <summary>How far a piece's height may be from what it stands on.</summary>
    public const float StandTolerance = 0.3f;
    /// <summary>Highest step a figure walks up without a ramp; the mover's own step.</summary>
    public const float StepUp = 0.35f;
    /// <summary>Deepest drop a figure walks off and lands on its feet.</summary>
    public const float StepDown = 2.5f;
    /// <summary>Half the hero's width: the way must be this much wider than a point.</summary>
    public const float HeroRadius = 0.35f;
    /// <summary>How far ahead of the hero's start (run metres) the gate must lie.</summary>
    public const float GateAhead = 5f;
    const float Cell = 0.5f;
    const int MaxCells = 400_000;

    public static IEnumerable<(string field, string message)> Check(LevelFile level)
    {
        var supports = new LevelSupports(level);
        return BendsHaveFloor(level)
            .Concat(GateAheadOfStart(level))
            .Concat(StartsOnSomething(level, supports))
            .Concat(PiecesStand(level, supports))
            .Concat(RampsMeetPlatforms(level))
            .Concat(StartIsClear(level))
            .Concat(WayToTheGate(level, supports));
    }

    static IEnumerable<(string, string)> BendsHaveFloor(LevelFile level)
    {
        for (int i = 0; i < level.Path.Count; i++)
            if (level.Path[i].Turn != 0f && (level.Path[i].Drop != null || (i > 0 && level.Path[i - 1].Drop != null)))
                yield return ($"path[{i}].turn", "bend on floor: a bend needs floor on both sides of it; turn on the stretch before the drop or after the one that follows it");
    }

    static IEnumerable<(string, string)> GateAheadOfStart(LevelFile level)
    {
        float start = level.Hero.Position.Z, gate = level.WinZone.Position.Z;
        if (gate < start + GateAhead)
            yield return ("winZone.position", $"gate ahead: the gate is at run z {N(gate)}, not at least {N(GateAhead)} m ahead of the hero's start (z {N(start)})");
    }

    static IEnumerable<(string, string)> StartsOnSomething(LevelFile level, LevelSupports supports)
    {
        var h = level.Hero.Position;
        if (!supports.HeightsAt(h.X, h.Z).Any(s => s.low <= h.Y + StandTolerance && s.high >= h.Y - LevelRules.MaxStartHeight))
            yield return ("hero.position", $"stands on something: nothing to stand on under [{N(h.X)}, {N(h.Y)}, {N(h.Z)}] (off the floor, over a drop or above the reach of a drop of {N(LevelRules.MaxStartHeight)} m)");
        var w = level.WinZone.Position;
        if (!supports.HeightsAt(w.X, w.Z).Any(s => s.low <= w.Y + StandTolerance && s.high >= w.Y - LevelRules.MaxStartHeight))
            yield return ("winZone.position", $"stands on something: the win zone at [{N(w.X)}, {N(w.Y)}, {N(w.Z)}] has no floor under it");
    }

    /// <summary>Figures, obstacles, hazards and props each stand on the floor, a platform, a ramp or a lift, at its height.</summary>
    static IEnumerable<(string, string)> PiecesStand(LevelFile level, LevelSupports supports)
    {
        var lists = new List<(string name, IReadOnlyList<Vector3> at)>
        {
            ("enemies", level.Enemies.Select(p => p.Position).ToArray()),
            ("obstacles", level.Obstacles.Select(p => p.Position).ToArray()),
            ("crowd", level.Crowd.Select(p => p.Position).ToArray()),
            ("hazards", level.Hazards.Select(p => p.Position).ToArray()),
            ("props", level.Props.Where(p => p.Kind is not ("platform" or "ramp")).Select(p => p.Position).ToArray()),
        };
        for (int w = 0; w < level.Waves.Count; w++) lists.Add(($"waves[{w}].enemies", level.Waves[w].Enemies.Select(p => p.Position).ToArray()));
        foreach (var (name, positions) in lists)
        {
            // Props are checked without the ramps and platforms they would stand on themselves; keep their own indices.
            var indices = name == "props" ? level.Props.Select((p, i) => (p, i)).Where(x => x.p.Kind is not ("platform" or "ramp")).Select(x => x.i).ToArray() : Enumerable.Range(0, positions.Count).ToArray();
            for (int k = 0; k < positions.Count; k++)
            {
                var p = positions[k];
                var h = supports.NearestHeight(p.X, p.Z, p.Y);
                if (h is { } top && MathF.Abs(top - p.Y) <= StandTolerance) continue;
                string why = h is { } t ? $"at height {N(p.Y)} but what is under it stands at {N(t)}"
                    : MathF.Abs(p.X) > supports.Path.HalfWidth || p.Z < 0f || p.Z > supports.Path.Length ? $"beyond the floor's edge (x within ±{N(supports.Path.HalfWidth)}, z from 0 to {N(supports.Path.Length)})" : "over a drop";
                yield return ($"{name}[{indices[k]}].position", $"stands on something: nothing holds it up at [{N(p.X)}, {N(p.Y)}, {N(p.Z)}]: {why}");
            }
        }
        for (int i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            if (p.Kind is not ("platform" or "ramp")) continue;
            if (MathF.Abs(p.Position.Y) > StandTolerance || !supports.Path.HasFloor(p.Position.X, p.Position.Z))
                yield return ($"props[{i}].position", $"stands on something: a {p.Kind} must stand on the floor (y 0, not over a drop), got [{N(p.Position.X)}, {N(p.Position.Y)}, {N(p.Position.Z)}]");
        }
    }

    static IEnumerable<(string, string)> RampsMeetPlatforms(LevelFile level)
    {
        for (int i = 0; i < level.Props.Count; i++)
        {
            var ramp = level.Props[i];
            if (ramp.Kind != "ramp") continue;
            var s = LevelSupports.SizeOf(ramp);
            float yaw = ramp.RotationY * MathF.PI / 180f;
            var up = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var end = new Vector2(ramp.Position.X, ramp.Position.Z) + up * (s.Z * 0.5f + 0.25f);
            float top = ramp.Position.Y + s.Y;
            bool meets = level.Props.Any(p => p.Kind == "platform"
                && MathF.Abs(p.Position.Y + LevelSupports.SizeOf(p).Y - top) <= 0.1f
                && LevelSupports.FootprintOf(p).Contains(end.X, end.Y));
            if (!meets)
                yield return ($"props[{i}]", $"ramp meets platform: its high end (at [{N(end.X)}, {N(top)}, {N(end.Y)}]) touches no platform side of its height ({N(top)} m)");
        }
    }

    static IEnumerable<(string, string)> StartIsClear(LevelFile level)
    {
        var h = level.Hero.Position;
        for (int i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            if (p.Kind is "platform" or "ramp") continue;
            var f = LevelSupports.FootprintOf(p);
            if (p.Kind == "tree") f = f with { HalfX = f.HalfX * 0.2f, HalfZ = f.HalfZ * 0.2f };
            bool overlaps = p.Position.Y < h.Y + LevelSupports.FigureHeight && p.Position.Y + LevelSupports.SizeOf(p).Y > h.Y + StepUp;
            if (overlaps && f.Contains(h.X, h.Z, HeroRadius)) yield return ($"props[{i}]", "start is clear: this prop stands on the hero's start");
        }
        foreach (var (list, at) in new[] { ("obstacles", level.Obstacles.Select(o => o.Position)), ("hazards", level.Hazards.Select(o => o.Position)), ("enemies", level.Enemies.Select(o => o.Position)), ("crowd", level.Crowd.Select(o => o.Position)) })
        {
            int i = 0;
            foreach (var p in at)
            {
                if (new Vector2(p.X - h.X, p.Z - h.Z).Length() < 1.2f) yield return ($"{list}[{i}].position", "start is clear: this piece stands on the hero's start");
                i++;
            }
        }
    }

    /// <summary>
    /// A flood over a grid of the floor from the hero's start: a cell is open where there is
    /// something to stand on and no prop in the way; a figure steps up at most <see cref="StepUp"/>
    /// (ramps climb in such steps) and walks off at most <see cref="StepDown"/>. The gate must be reached.
    /// </summary>
    static IEnumerable<(string, string)> WayToTheGate(LevelFile level, LevelSupports supports)
    {
        var path = supports.Path;
        float half = path.HalfWidth, length = path.Length;
        float cell = MathF.Max(Cell, MathF.Sqrt(half * 2f * length / MaxCells));
        int nx = (int)MathF.Ceiling(half * 2f / cell), nz = (int)MathF.Ceiling(length / cell);
        float X(int i) => -half + (i + 0.5f) * cell;
        float Z(int k) => (k + 0.5f) * cell;
        var heights = new (float low, float high)[nx, nz][];
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
                heights[i, k] = supports.OpenHeightsAt(X(i), Z(k), HeroRadius, StepUp).ToArray();
        var seen = new float[nx, nz][];
        var queue = new Queue<(int i, int k, float y)>();
        var h = level.Hero.Position;
        int si = Math.Clamp((int)((h.X + half) / cell), 0, nx - 1), sk = Math.Clamp((int)(h.Z / cell), 0, nz - 1);
        foreach (var (low, high) in heights[si, sk])
            if (low <= h.Y + StandTolerance) queue.Enqueue((si, sk, Math.Clamp(h.Y, low, high)));
        var gate = level.WinZone;
        float farthest = h.Z;
        while (queue.Count > 0)
        {
            var (i, k, y) = queue.Dequeue();
            if (seen[i, k] is { } ys && ys.Any(v => MathF.Abs(v - y) < 0.05f)) continue;
            seen[i, k] = (seen[i, k] ?? Array.Empty<float>()).Append(y).ToArray();
            farthest = MathF.Max(farthest, Z(k));
            if (MathF.Abs(X(i) - gate.Position.X) <= gate.Size.X * 0.5f && MathF.Abs(Z(k) - gate.Position.Z) <= gate.Size.Z * 0.5f) yield break;
            foreach (var (di, dk) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int a = i + di, b = k + dk;
                if (a < 0 || b < 0 || a >= nx || b >= nz) continue;
                foreach (var (low, high) in heights[a, b])
                {
                    float to = Math.Clamp(y, low, high);
                    if (to - y <= StepUp && y - to <= StepDown) queue.Enqueue((a, b, to));
                }
            }
        }
        yield return ("winZone.position", $"walkable way: no way on foot from the hero's start to the gate; floor, bridges, ramps and lifts reach only to run z {N(farthest)}");
    }

    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
