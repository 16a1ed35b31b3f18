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
        // Tall enough for a long name and idea on two lines each, at sizes a small window can still show.
        var panel = InSafeArea(Panel(driver.Transform, "LevelCard", GamePalette.Panel, new Vector2(0.5f, 0.5f), new Vector2(0, 285), new Vector2(940, 290), 30));
        // In a wide window, hung from the top under the heads-up columns, so a short canvas (a large interface size) keeps it clear of them.
        InLandscape(panel, new Vector2(0.5f, 1f), new Vector2(0, -540), new Vector2(1000, 290));
        var card = driver.AddComponent<LevelCard>();
        var p = panel.Transform;
        card.titleLabel = Label(p, "Title", "", 64, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(900, 150), TextEffect.Outline);
        card.titleLabel.Overflow = TextOverflow.Wrap;
        var idea = Label(p, "Idea", "", 38, Color.White, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(900, 100), TextEffect.None);
        idea.Overflow = TextOverflow.Wrap;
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
