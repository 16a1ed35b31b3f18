/*
 * Fills the two labels of an end screen a single time, from the statistics of the round just
 * ended. Each frame polls until those statistics are finished, and the endless horde too if there
 * is one, then writes the text and stops. The static formatters turn the numbers into text
 * independently of the scene.
 */
using Whirlblade.Platform.Scene;
using System.Globalization;
using Whirlblade.Flow;
using Whirlblade.Platform.Interface;
using Whirlblade.Toolkit;

namespace Whirlblade.Interface;

/// <summary>
/// The round's kills and time on an end screen ("StatsTXT"), and on a won round the level's bests
/// ("BestTXT"), saying so when this round set one. Written once the round's score is final.
/// </summary>
public sealed class RoundSummary : Component
{
    public const string StatsTxtName = "StatsTXT";
    public const string BestTxtName = "BestTXT";

    TextLabel? statsTf, bestTf;
    bool written;

    protected override void OnCreated()
    {
        statsTf = SceneObjectHelper.getChildComponentByName<TextLabel>(SceneObject, StatsTxtName);
        bestTf = SceneObjectHelper.getChildComponentByName<TextLabel>(SceneObject, BestTxtName);
        // Stays blank when the round yields neither a best result nor a horde line.
        if (bestTf != null) bestTf.Text = "";
    }

    protected override void OnFrame()
    {
        var stats = RoundStats.current;
        if (written || stats == null || !stats.finished) return;
        var horde = EndlessHorde.current;
        // Without a horde this passes; with one, its closing line is needed below.
        if (horde is { finished: false }) return;
        written = true;
        if (statsTf != null) statsTf.Text = statsLine(stats.kills, stats.seconds);
        if (bestTf != null && stats.best is { } best) bestTf.Text = bestLine(best);
        // Comes last so that the horde's line replaces any level best.
        if (bestTf != null && horde != null) bestTf.Text = horde.endLine;
    }

    public static string statsLine(int kills, float seconds) =>
        "KILLS " + kills.ToString(CultureInfo.InvariantCulture) + "     TIME " + clock(seconds);

    public static string bestLine(LevelBestResult r)
    {
        if (r.NewTime && r.NewKills) return r.Before.Seconds == null ? "FIRST CLEAR!" : "NEW BEST TIME AND KILLS!";
        if (r.NewTime) return "NEW BEST TIME!  (was " + clock(r.Before.Seconds!.Value) + ")";
        var a = r.After;
        string line = "BEST " + (a.Seconds is { } s ? clock(s) : "-") + "  ·  " + (a.Kills ?? 0).ToString(CultureInfo.InvariantCulture) + " KILLS";
        return r.NewKills ? "NEW BEST KILLS!  " + line : line;
    }

    /// <summary>Minutes, seconds and tenths: 68.25 s reads "1:08.2".</summary>
    public static string clock(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        // The small nudge keeps a product just under a whole tenth from being floored down one.
        int tenths = (int)MathF.Floor(seconds * 10f + 1e-3f);
        // 682 tenths give 1, 08 and 2. StarRow cuts the last two characters, so the text must end
        // in a point and one digit.
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
