using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>
/// The level's card: a dark band in the upper middle of the screen, between the heads-up rows
/// and what the desktop shows down the left, with the name in gold over the idea (and the loop).
/// </summary>
public static class LevelCardBuilder
{
    public static LevelCard Build(Transform ui)
    {
        var driver = Fill(ui, "LevelCardDriver");
        var panel = InSafeArea(Panel(driver.Transform, "LevelCard", GamePalette.Panel, new Vector2(0.5f, 0.5f), new Vector2(0, 357), new Vector2(940, 160), 30));
        InLandscape(panel, new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(1100, 160));
        var card = driver.AddComponent<LevelCard>();
        var p = panel.Transform;
        card.titleLabel = Label(p, "Title", "", 64, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(900, 76), TextEffect.Outline);
        var idea = Label(p, "Idea", "", 34, Color.White, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(900, 56), TextEffect.None);
        idea.Overflow = TextOverflow.Shrink;
        card.ideaLabel = idea;
        // Created last, once its id is set: a notice hides itself and waits to be shown by id.
        var o = panel.SceneObject;
        o.SetActive(false);
        var window = o.AddComponent<InformWindow>();
        window.activationID = LevelCard.WindowId;
        card.window = window;
        o.SetActive(true);
        return card;
    }
}
