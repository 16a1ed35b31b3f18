using System.Globalization;

namespace Whirlblade.World;

/// <summary>
/// Checks on a level that reads well but would not play: more pieces than a frame can carry, a
/// hero or win zone off the floor, pieces below it, waves that could never come, a gate with
/// nothing to clear. One row per rule, each naming the field it
/// checks, so a new field gets its check by adding a row.
/// </summary>
public static class LevelRules
{
    /// <summary>Most pieces per list. Each enemy is a ragdoll of a dozen bodies; these keep a crowded level well inside a 60 Hz frame.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxPieces = new Dictionary<string, int>
    {
        ["enemies"] = 50,
        ["obstacles"] = 50,
        ["crowd"] = 30,
        ["props"] = 150,
    };

    /// <summary>How far above the floor the hero and the win zone may start: the hero drops onto it, the zone must reach down to it.</summary>
    public const float MaxStartHeight = 2f;

    /// <summary>Lowest and highest height for a placed piece; below the floor it falls out of the world.</summary>
    public const float MinPieceY = -0.5f, MaxPieceY = 20f;

    delegate IEnumerable<(string field, string message)> Rule(LevelFile level);

    static readonly Rule[] rules =
    {
        Count("enemies", l => l.Enemies),
        Count("obstacles", l => l.Obstacles),
        Count("crowd", l => l.Crowd),
        Count("props", l => l.Props),
        LevelStarGoals.KillsWithinEnemies,
        OnFloor("hero.position", l => l.Hero.Position),
        OnFloor("winZone.position", l => l.WinZone.Position),
        HeroStartsOutsideWinZone,
        AboveFloor("enemies", l => l.Enemies),
        AboveFloor("obstacles", l => l.Obstacles),
        AboveFloor("crowd", l => l.Crowd),
        AboveFloor("props", l => l.Props),
        WavesFitWithTheRest,
        WaveEnemiesAboveFloor,
        WavesComeBeforeTheGate,
        GateHasSomethingToClear,
        GateLeavesNoWayRound,
    };

    /// <summary>
    /// Every rule the level breaks, as errors naming the file and field. The checks of meaning
    /// (standing, ramps, the way to the gate) come once the pieces are where they may be at all.
    /// </summary>
    public static IEnumerable<LevelFileError> Check(LevelFile level)
    {
        var basic = rules.SelectMany(rule => rule(level)).ToList();
        var found = basic.Count > 0 ? basic : LevelMeaningRules.Check(level).ToList();
        return found.Select(p => new LevelFileError(level.FileName, p.field, p.message));
    }

    static Rule Count(string list, Func<LevelFile, IReadOnlyList<Placement>> pieces) => level =>
    {
        int n = pieces(level).Count, max = MaxPieces[list];
        return n <= max ? None : One(list, $"expected at most {max} pieces, got {n}");
    };

    static Rule OnFloor(string field, Func<LevelFile, Vector3> position) => level =>
    {
        var p = position(level);
        var g = level.Ground;
        float half = g.Width * 0.5f;
        if (MathF.Abs(p.X) <= half && p.Z >= 0 && p.Z <= g.Length && p.Y >= MinPieceY && p.Y <= MaxStartHeight) return None;
        return One(field, $"expected a point on the floor (x from {N(-half)} to {N(half)}, y from {N(MinPieceY)} to {N(MaxStartHeight)}, z from 0 to {N(g.Length)}), got [{N(p.X)}, {N(p.Y)}, {N(p.Z)}]");
    };

    static IEnumerable<(string, string)> HeroStartsOutsideWinZone(LevelFile level)
    {
        var d = Vector3.Abs(level.Hero.Position - level.WinZone.Position);
        var half = level.WinZone.Size * 0.5f;
        return d.X <= half.X && d.Z <= half.Z ? One("winZone.position", "the hero starts inside the win zone, so the level is won at once") : None;
    }

    static Rule AboveFloor(string list, Func<LevelFile, IReadOnlyList<Placement>> pieces) => level =>
        pieces(level)
            .Select((p, i) => (p.Position.Y, i))
            .Where(x => x.Y < MinPieceY || x.Y > MaxPieceY)
            .Select(x => ($"{list}[{x.i}].position", $"expected a height from {N(MinPieceY)} to {N(MaxPieceY)}, got {N(x.Y)}"));

    /// <summary>Wave enemies join those already standing, so all of them count against the same cap.</summary>
    static IEnumerable<(string, string)> WavesFitWithTheRest(LevelFile level)
    {
        int n = level.Enemies.Count + level.Waves.Sum(w => w.Enemies.Count), max = MaxPieces["enemies"];
        return level.Waves.Count == 0 || n <= max ? None : One("waves", $"expected at most {max} enemies with those of the waves, got {n}");
    }

    static IEnumerable<(string, string)> WaveEnemiesAboveFloor(LevelFile level) =>
        level.Waves.SelectMany((w, i) => AboveFloor($"waves[{i}].enemies", _ => w.Enemies)(level));

    /// <summary>A wave let in at or past the gate's near edge could never come, and would hold a gate that opens when clear shut for ever.</summary>
    static IEnumerable<(string, string)> WavesComeBeforeTheGate(LevelFile level)
    {
        float nearEdge = level.WinZone.Position.Z - level.WinZone.Size.Z * 0.5f;
        return level.Waves
            .Select((w, i) => (w.AtHeroZ, i))
            .Where(x => x.AtHeroZ >= nearEdge)
            .Select(x => ($"waves[{x.i}].atHeroZ", $"{N(x.AtHeroZ)} is at or past the win zone's near edge (z {N(nearEdge)}); the hero would finish before the wave comes"));
    }

    static IEnumerable<(string, string)> GateHasSomethingToClear(LevelFile level) =>
        level.WinZone.OpensWhenClear && level.Enemies.Count == 0 && level.Waves.Count == 0
            ? One("winZone.opensWhenClear", "the level has no enemies or waves to clear, so the gate would open at once")
            : None;

    /// <summary>Floor a gate may leave behind it with its line open: a pocket too short to lead anywhere.</summary>
    public const float MaxFloorBehindOpenGate = 3f;

    /// <summary>
    /// The gate, with the wings put up beside it, closes the floor's width at its line, or the
    /// floor ends close behind it: no hero walks round the gate and on into the rest of the floor.
    /// </summary>
    static IEnumerable<(string, string)> GateLeavesNoWayRound(LevelFile level)
    {
        var gate = level.WinZone;
        float half = level.Ground.Width * 0.5f;
        float behind = level.Ground.Length - (gate.Position.Z + gate.Size.Z * 0.5f);
        if (behind <= MaxFloorBehindOpenGate) return None;
        var closed = GateWings.Spans(level.Ground, gate)
            .Append((gate.Position.X - gate.Size.X * 0.5f, gate.Position.X + gate.Size.X * 0.5f))
            .OrderBy(s => s.Item1);
        float reached = -half;
        foreach (var (from, to) in closed)
        {
            if (from - reached > GateWings.NarrowestGap) break;
            reached = MathF.Max(reached, to);
        }
        return half - reached <= GateWings.NarrowestGap ? None
            : One("winZone", $"the floor leaves a way round the gate: open from x {N(reached)} across its line and {N(behind)} m of floor behind it (at most {N(MaxFloorBehindOpenGate)})");
    }

    static readonly (string, string)[] None = Array.Empty<(string, string)>();

    static (string, string)[] One(string field, string message) => new[] { (field, message) };

    static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
