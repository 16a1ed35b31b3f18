using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>
/// The win and fail screens: a card with the level, a headline, a line of text and one big button, under
/// the card in a tall window and beside it in a wide one.
/// </summary>
public static class EndScreenBuilder
{
    const float StarBand = 180f;

    public static WinScreen BuildWin(Transform parent, int level) =>
        Build<WinScreen>(parent, "WinScreen", level, "CLEARED!", "Every blade found its mark.", GamePalette.UiGold, "NEXT LEVEL", GamePalette.Green, confetti: true, stars: true);

    public static FailScreen BuildFail(Transform parent, int level) =>
        Build<FailScreen>(parent, "FailScreen", level, "CUT SHORT", "They got you this time.", GamePalette.Red, "TRY AGAIN", GamePalette.Blue, confetti: false, stars: false);

    static T Build<T>(Transform parent, string name, int level, string headline, string line, Color accent, string caption, Color buttonColor, bool confetti, bool stars) where T : RoundEndScreen<T>, new()
    {
        // The stars take a band under the level line; the card grows by it and stands higher.
        float starBand = stars ? StarBand : 0f;
        // The card's top and the button's foot lie this far from the middle (and their lips 40 further).
        float reach = MathF.Max(120 + starBand + 380, 420 + 95) + 40;
        float cardHeight = 760 + starBand;
        var root = Fill(parent, name, new Vector2(1000, 2 * reach), new Vector2(1800, cardHeight + 120));
        var t = root.Transform;
        Shade(t);
        // Above the dim layer and below the card, so it showers round the card rather than over its text.
        if (confetti) Fill(t, "Confetti").AddComponent<ConfettiRain>();
        var card = InSafeArea(Panel(t, "Card", GamePalette.Panel, new Vector2(0.5f), new Vector2(0, 120 + starBand / 2f), new Vector2(900, cardHeight), 56));
        InColumn(card, 0.33f, Vector2.Zero);
        var ct = card.Transform;
        Panel(ct, "Band", accent, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(780, 14), 7);
        Label(ct, "LevelTXT", Flow.DailyChallenge.caption(level), 80, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(800, 110));
        if (stars) StarRowBuilder.Build(ct, new Vector2(0.5f, 1f), new Vector2(0, -240), 860, 120, 36, ofRound: true, StarRowBuilder.OnDark);
        Label(ct, "Headline", headline, 124, accent, new Vector2(0.5f), new Vector2(0, 40 - starBand / 2f), new Vector2(880, 170), TextEffect.Outline);
        Label(ct, "Message", line, 50, Color.White.WithAlpha(0.9f), new Vector2(0.5f, 0f), new Vector2(0, 235), new Vector2(860, 80), TextEffect.None);
        Label(ct, RoundSummary.StatsTxtName, "", 54, Color.White, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(860, 80), TextEffect.None);
        Label(ct, RoundSummary.BestTxtName, "", 46, accent, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(860, 70), TextEffect.None);
        card.AddComponent<RoundSummary>();
        InColumn(InSafeArea(Button(t, RoundEndScreen<T>.RestartBtnName, caption, buttonColor, new Vector2(0.5f), new Vector2(0, -420), new Vector2(640, 190), 84)), 0.78f, Vector2.Zero);
        return root.AddComponent<T>();
    }
}
