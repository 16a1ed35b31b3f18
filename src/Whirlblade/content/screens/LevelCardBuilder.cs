using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>The level's card: a dark panel across the upper middle of the screen with the name in gold and the idea below it.</summary>
public static class LevelCardBuilder
{
    public static LevelCard Build(Transform ui)
    {
        var driver = Fill(ui, "LevelCardDriver");
        var panel = InSafeArea(Panel(driver.Transform, "LevelCard", GamePalette.Panel, new Vector2(0.5f, 0.5f), new Vector2(0, 380), new Vector2(940, 320), 40));
        InLandscape(panel, new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(1100, 300));
        var card = driver.AddComponent<LevelCard>();
        var p = panel.Transform;
        card.loopLabel = Label(p, "Loop", "", 44, GamePalette.Red, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 60), TextEffect.Outline);
        card.titleLabel = Label(p, "Title", "", 88, GamePalette.UiGold, new Vector2(0.5f), new Vector2(0, 40), new Vector2(900, 110), TextEffect.Outline);
        var idea = Label(p, "Idea", "", 42, Color.White, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(880, 100), TextEffect.None);
        idea.Overflow = TextOverflow.Wrap;
        card.ideaLabel = idea;
        // Created last, once its id is set: a notice hides itself and waits to be shown by id.
        var o = panel.SceneObject;
        o.SetActive(false);
        o.AddComponent<InformWindow>().activationID = LevelCard.WindowId;
        o.SetActive(true);
        return card;
    }
}
