using System.Globalization;

namespace Whirlblade.World;

/// <summary>
/// A level's three stars: clearing it, clearing it within <see cref="ParSeconds"/>, and clearing it
/// without losing a heart, or, when <see cref="Kills"/> is set, with at least that many kills.
/// </summary>
public sealed record LevelStarGoals(float ParSeconds, int? Kills = null)
{
    public const float MinPar = 5f, MaxPar = 600f;

    /// <summary>
    /// For a file without goals: a par that leaves a careful player time to spare (about 6 m/s of
    /// running plus 2 s per enemy, in whole 5 s), and the heart goal.
    /// </summary>
    public static LevelStarGoals Default(LevelFile level)
    {
        float run = MathF.Abs(level.WinZone.Position.Z - level.Hero.Position.Z);
        float seconds = 5f + run / 6f + 2f * EnemyCount(level);
        return new LevelStarGoals(Math.Clamp(MathF.Ceiling(seconds / 5f) * 5f, MinPar, MaxPar));
    }

    /// <summary>Every enemy the level brings, its waves' included: the most kills a round can count.</summary>
    public static int EnemyCount(LevelFile level) => level.Enemies.Count + level.Waves.Sum(w => w.Enemies.Count);

    /// <summary>A kill goal beyond the level's enemies could never be met.</summary>
    public static IEnumerable<(string field, string message)> KillsWithinEnemies(LevelFile level)
    {
        if (level.Stars?.Kills is int kills && kills > EnemyCount(level))
            yield return ("stars.kills", $"{kills.ToString(CultureInfo.InvariantCulture)} is more than the {EnemyCount(level).ToString(CultureInfo.InvariantCulture)} enemies the level brings");
    }
}
