using System.Globalization;
using Whirlblade.Platform;

namespace Whirlblade.Flow;

/// <summary>
/// The daily challenge: today's level (by the local calendar), played from the level map, with its
/// best time and kills kept per day. While a daily round is under way the level reached does not
/// move; a win hands back to the level reached for the next round, a loss retries the daily.
/// </summary>
public static class DailyChallenge
{
    /// <summary>Builds the level template of a date; the content sets it.</summary>
    public static Func<DateOnly, LevelObject>? build;

    static DateOnly? playing;
    static (DateOnly date, LevelObject level)? built;

    static DailyChallenge() => Engine.RegisterReset(() => { playing = null; built = null; });

    public static DateOnly today => DateOnly.FromDateTime(Time.LocalNow.DateTime);

    /// <summary>The day whose level the next load plays, or none for the level reached.</summary>
    public static DateOnly? date => playing;

    public static string TimeKey(DateOnly day) => "DailyBestMs" + Stamp(day);
    public static string KillsKey(DateOnly day) => "DailyBestKills" + Stamp(day);

    static string Stamp(DateOnly day) => day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static LevelBest best(DateOnly day) => LevelBests.get(TimeKey(day), KillsKey(day));

    public static LevelBestResult record(DateOnly day, float seconds, int kills) => LevelBests.record(TimeKey(day), KillsKey(day), seconds, kills);

    /// <summary>The template the settings place when a daily round is to be played; none otherwise.</summary>
    public static LevelObject? template()
    {
        if (playing is not { } day || build == null) return null;
        if (built is { } b && b.date == day && b.level.IsAlive) return b.level;
        var level = build(day);
        built = (day, level);
        return level;
    }

    /// <summary>Plays today's level now, as a level picked on the map is played.</summary>
    public static void play()
    {
        EndlessMode.stop();
        playing = today;
        GameSettings.playLevel(GameSettings.curLevel);
    }

    /// <summary>A daily round was won: the next round plays the level reached again.</summary>
    public static void won() => playing = null;

    /// <summary>How a screen names the round: "LEVEL 3", or the daily challenge.</summary>
    public static string caption(int level) =>
        date != null ? "DAILY CHALLENGE" : EndlessMode.isPlaying ? "ENDLESS HORDE" : "LEVEL " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Back to the level reached (a level picked on the map).</summary>
    public static void stop() => playing = null;
}
