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

    public static LevelBest get(int level)
    {
        int? ms = KeyValueStore.HasKey(TimeKey(level)) ? KeyValueStore.GetInt(TimeKey(level)) : null;
        int? kills = KeyValueStore.HasKey(KillsKey(level)) ? KeyValueStore.GetInt(KillsKey(level)) : null;
        // A stored value that cannot be a real round (hand-edited, or from a fault) is no best at all.
        if (ms is <= 0) ms = null;
        if (kills is < 0) kills = null;
        return new LevelBest(ms / 1000f, kills);
    }

    /// <summary>Stores the won round's time and kills where they beat the level's bests, and saves.</summary>
    public static LevelBestResult record(int level, float seconds, int kills)
    {
        var before = get(level);
        int ms = (int)MathF.Round(Math.Clamp(float.IsFinite(seconds) ? seconds : 0f, 0.001f, int.MaxValue / 1000f) * 1000f);
        bool newTime = before.Seconds is not { } t || ms < MathF.Round(t * 1000f);
        bool newKills = kills >= 0 && (before.Kills is not { } k || kills > k);
        if (newTime) KeyValueStore.SetInt(TimeKey(level), ms);
        if (newKills) KeyValueStore.SetInt(KillsKey(level), kills);
        if (newTime || newKills) KeyValueStore.Save();
        return new LevelBestResult(before, get(level), newTime, newKills);
    }
}
