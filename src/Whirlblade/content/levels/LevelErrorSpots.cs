/*
 * Turns the field path of each error into a position, lazily as the caller enumerates. Hero and
 * winZone paths are matched by prefix; other paths go through PieceField, whose list name and
 * indices Position looks up. An error that names no placed piece yields nothing, and two errors on
 * one piece yield its position twice.
 */
using System.Text.RegularExpressions;

namespace Whirlblade.World;

/// <summary>Where in the level (run coordinates) the pieces that errors name stand, for marking them on the map.</summary>
public static partial class LevelErrorSpots
{
    /// <summary>
    /// Open at the end, so "waves[2].enemies[0].kind" matches with wave 2, list enemies, i 0.
    /// </summary>
    [GeneratedRegex(@"^(?:waves\[(?<wave>\d+)\]\.)?(?<list>enemies|obstacles|crowd|props|lifts|hazards)\[(?<i>\d+)\]")]
    private static partial Regex PieceField();

    public static IEnumerable<Vector3> Of(LevelFile level, IEnumerable<LevelFileError> errors)
    {
        foreach (var e in errors)
        {
            if (e.Field.StartsWith("hero", StringComparison.Ordinal)) { yield return level.Hero.Position; continue; }
            if (e.Field.StartsWith("winZone", StringComparison.Ordinal)) { yield return level.WinZone.Position; continue; }
            var m = PieceField().Match(e.Field);
            if (!m.Success) continue;
            int i = int.Parse(m.Groups["i"].Value, System.Globalization.CultureInfo.InvariantCulture);
            var at = Position(level, m.Groups["list"].Value, m.Groups["wave"].Success ? int.Parse(m.Groups["wave"].Value, System.Globalization.CultureInfo.InvariantCulture) : -1, i);
            if (at is { } p) yield return p;
        }
    }

    /// <summary>
    /// A wave of -1 means the piece stands in one of the level's own lists; an index past the end
    /// gives null.
    /// </summary>
    static Vector3? Position(LevelFile level, string list, int wave, int i)
    {
        if (wave >= 0) return wave < level.Waves.Count && i < level.Waves[wave].Enemies.Count ? level.Waves[wave].Enemies[i].Position : null;
        // The last arm can only be hazards, since PieceField admits no other name.
        IReadOnlyList<Vector3> positions = list switch
        {
            "enemies" => level.Enemies.Select(p => p.Position).ToArray(),
            "obstacles" => level.Obstacles.Select(p => p.Position).ToArray(),
            "crowd" => level.Crowd.Select(p => p.Position).ToArray(),
            "props" => level.Props.Select(p => p.Position).ToArray(),
            "lifts" => level.Lifts.Select(p => p.Position).ToArray(),
            _ => level.Hazards.Select(p => p.Position).ToArray(),
        };
        return i < positions.Count ? positions[i] : null;
    }
}
