using System.Globalization;
using Whirlblade.Platform;

namespace Whirlblade.Flow;

/// <summary>
/// Whether the next load plays the endless horde, and the best it gave: the highest score and the
/// wave it was reached in. Played from the level map; a fall retries it, a level picked leaves it.
/// </summary>
public static class EndlessMode
{
    public const string BestScoreKey = "EndlessBestScore", BestWaveKey = "EndlessBestWave";

    /// <summary>Builds the arena's template; the content sets it.</summary>
    public static Func<LevelObject>? build;

    static bool playing;
    static LevelObject? built;

    static EndlessMode() => Engine.RegisterReset(() => { playing = false; built = null; });

    public static bool isPlaying => playing;

    public static LevelObject? template()
    {
        if (!playing || build == null) return null;
        if (built is { IsAlive: true } b) return b;
        return built = build();
    }

    public static (int score, int wave) best => (KeyValueStore.GetInt(BestScoreKey), KeyValueStore.GetInt(BestWaveKey));

    /// <summary>Keeps a score that beats the best, with its wave; true when it did.</summary>
    public static bool record(int score, int wave)
    {
        if (score <= best.score) return false;
        KeyValueStore.SetInt(BestScoreKey, score);
        KeyValueStore.SetInt(BestWaveKey, wave);
        KeyValueStore.Save();
        return true;
    }

    public static void play()
    {
        select();
        GameSettings.playLevel(GameSettings.curLevel);
    }

    /// <summary>The next load plays the arena (the title's PLAY starts it), without leaving the round under way.</summary>
    public static void select()
    {
        DailyChallenge.stop();
        playing = true;
    }

    public static void stop() => playing = false;

    public static string scoreText(int score) => score.ToString("N0", CultureInfo.InvariantCulture);
}
