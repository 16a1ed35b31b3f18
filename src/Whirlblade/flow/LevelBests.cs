using System.Globalization;
using Whirlblade.Platform;

namespace Whirlblade.Flow;

/// <summary>A level's best won round: the shortest time and the most kills, each kept on its own.</summary>
public readonly record struct LevelBest(float? Seconds, int? Kills);

/// <summary>What <see cref="LevelBests.record"/> made of a won round.</summary>
public readonly record struct LevelBestResult(LevelBest Before, LevelBest After, bool NewTime, bool NewKills);

/// <summary>
/// Best time and kills per level, kept in the store beside the level reached, so they last as long
/// as the progress does. Times are stored as whole milliseconds; only won rounds count.
/// </summary>
public static class LevelBests
{
    public const string TimePrefix = "BestTimeMs";

    public static string TimeKey(int level) => TimePrefix + level.ToString(CultureInfo.InvariantCulture);
    public static string KillsKey(int level) => "BestKills" + level.ToString(CultureInfo.InvariantCulture);

    public static LevelBest get(int level) => get(TimeKey(level), KillsKey(level));

    /// <summary>The best kept under these two keys (a level's, or a day's challenge).</summary>
    public static LevelBest get(string timeKey, string killsKey)
    {
        int? ms = KeyValueStore.HasKey(timeKey) ? KeyValueStore.GetInt(timeKey) : null;
        int? kills = KeyValueStore.HasKey(killsKey) ? KeyValueStore.GetInt(killsKey) : null;
        // A stored value that cannot be a real round (hand-edited, or from a fault) is no best at all.
        if (ms is <= 0) ms = null;
        if (kills is < 0) kills = null;
        return new LevelBest(ms / 1000f, kills);
    }

    /// <summary>Stores the won round's time and kills where they beat the level's bests, and saves.</summary>
    public static LevelBestResult record(int level, float seconds, int kills) => record(TimeKey(level), KillsKey(level), seconds, kills);

    public static LevelBestResult record(string timeKey, string killsKey, float seconds, int kills)
    {
        var before = get(timeKey, killsKey);
        int ms = (int)MathF.Round(Math.Clamp(float.IsFinite(seconds) ? seconds : 0f, 0.001f, int.MaxValue / 1000f) * 1000f);
        bool newTime = before.Seconds is not { } t || ms < MathF.Round(t * 1000f);
        bool newKills = kills >= 0 && (before.Kills is not { } k || kills > k);
        if (newTime) KeyValueStore.SetInt(timeKey, ms);
        if (newKills) KeyValueStore.SetInt(killsKey, kills);
        if (newTime || newKills) KeyValueStore.Save();
        return new LevelBestResult(before, get(timeKey, killsKey), newTime, newKills);
    }
}
