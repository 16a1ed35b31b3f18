using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;
using Whirlblade.World;

namespace Whirlblade.Interface;

/// <summary>
/// Three stars with what each asks, lit for the ones held. On an end screen it shows the round's
/// stars once the score is final, and a star this round earned pops in, one after the other; on
/// the level card it shows what the current level already holds.
/// </summary>
public sealed class StarRow : Component
{
    public static readonly StarSet[] Order = { StarSet.Clear, StarSet.Par, StarSet.Feat };
    public const float PopSeconds = 0.45f, PopStagger = 0.35f, PopDelay = 0.3f;

    public Image[] stars = Array.Empty<Image>();
    public TextLabel[] captions = Array.Empty<TextLabel>();
    /// <summary>Shows the round just played (end screen) instead of the current level's stars (level card).</summary>
    public bool ofRound;
    /// <summary>Shows only what <see cref="show"/> is given (a level map node).</summary>
    public bool manual;
    public Color lit = Color.White, unlit = Color.White;

    bool written;

    /// <summary>The stars the row shows now.</summary>
    public StarSet shown { get; private set; }
    /// <summary>The stars that pop in as new.</summary>
    public StarSet popping { get; private set; }

    protected override void OnStart()
    {
        if (ofRound || manual) return;
        int slot = GameSettings.slotOf(GameSettings.curLevel);
        var goals = GameSettings.config?.levelsTemplates.File(slot - 1)?.StarGoals;
        show(LevelStars.get(slot), StarSet.None, goals);
        written = true;
    }

    protected override void OnFrame()
    {
        if (written || !ofRound) return;
        var round = RoundStats.current;
        // The pops wait for the screen to be seen: the end screens are held back a moment first.
        if (round == null || !round.finished || !RoundEndReveal.ScreensShown) return;
        written = true;
        var result = round.stars ?? new StarsResult(StarSet.None, StarSet.None);
        show(result.after, result.newlyEarned, GameController.levelObject?.starGoals);
    }

    public void show(StarSet held, StarSet fresh, LevelStarGoals? goals)
    {
        shown = held;
        popping = fresh;
        for (int i = 0; i < stars.Length && i < Order.Length; i++)
        {
            var star = stars[i];
            bool on = (held & Order[i]) != 0;
            star.Color = on ? lit : unlit;
            if (i < captions.Length && goals != null) captions[i].Text = caption(Order[i], goals);
            if ((fresh & Order[i]) == 0) continue;
            var t = star.Transform;
            t.LocalScale = Vector3.Zero;
            Tweens.Scale(t, 1f, PopSeconds).SetEase(Ease.OutBack).SetDelay(PopDelay + i * PopStagger).SetUnscaled();
        }
    }

    /// <summary>What a star asks, in a few capitals: "CLEAR", "UNDER 0:15", "NO HEART LOST", "9 KILLS".</summary>
    public static string caption(StarSet star, LevelStarGoals goals) => star switch
    {
        StarSet.Clear => "CLEAR",
        StarSet.Par => "UNDER " + RoundSummary.clock(goals.ParSeconds)[..^2],
        _ => goals.Kills is int kills ? kills.ToString(System.Globalization.CultureInfo.InvariantCulture) + " KILLS" : "NO HEART LOST",
    };
}
