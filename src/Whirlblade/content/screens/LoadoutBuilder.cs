using Whirlblade.Content.Hero;
using Whirlblade.Desktop;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>
/// The blade screen: the choices at the top, the view of the hero left clear in the middle, the
/// way back at the bottom; in a wide window the choices and the way back stand left of the hero.
/// </summary>
public static class LoadoutBuilder
{
    public const string Name = "LoadoutScreen";

    public static LoadoutScreen Build(Transform parent)
    {
        var root = Fill(parent, Name, new Vector2(1080, 1920), new Vector2(2240, 1000));
        var t = root.Transform;
        var screen = root.AddComponent<LoadoutScreen>();
        var top = InColumn(InSafeArea(Panel(t, "Choices", GamePalette.Ink.WithAlpha(0.9f), new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(1040, 700), 40)), 0.25f, new Vector2(0, 100)).Transform;
        Label(top, "Title", "BLADES", 96, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(900, 120));
        screen.starsText = Label(top, "Stars", "", 40, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 60), TextEffect.None);
        (screen.bladeName, screen.bladeNote) = Chooser(top, "Blade", -230, screen.stepBlade);
        (screen.colourName, screen.colourNote) = Chooser(top, "Colour", -460, screen.stepColour);
        InColumn(InSafeArea(Button(t, "BackBtn", "DONE", GamePalette.Green, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(420, 140), 64)), 0.25f, new Vector2(0, -400))
            .OnClick.AddListener(() => DesktopShell.current?.back());
        screen.buildPreview = HeroPreview.Build;
        root.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>A "‹ NAME ›" row with a line under it.</summary>
    static (TextLabel name, TextLabel note) Chooser(Transform card, string what, float y, Action<int> step)
    {
        var size = new Vector2(130, 120);
        Button(card, what + "Prev", "<", GamePalette.Blue, new Vector2(0.5f, 1f), new Vector2(-430, y), size, 70).OnClick.AddListener(() => step(-1));
        Button(card, what + "Next", ">", GamePalette.Blue, new Vector2(0.5f, 1f), new Vector2(430, y), size, 70).OnClick.AddListener(() => step(1));
        var name = Label(card, what + "Name", "", 58, Color.White, new Vector2(0.5f, 1f), new Vector2(0, y - 5), new Vector2(700, 80), TextEffect.None);
        var note = Label(card, what + "Note", "", 36, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, y - 90), new Vector2(980, 60), TextEffect.None);
        return (name, note);
    }
}
