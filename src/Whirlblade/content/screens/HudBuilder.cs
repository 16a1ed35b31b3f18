/*
 * Assembles the play-time overlay once, as scene objects under the canvas, and puts a component on
 * each widget that changes during play. Hearts, progress, level, kills and hint hang under one
 * stretched top element, while the throws row, joystick and restart button are direct children of
 * the canvas. Each helper creates its named children first and adds the widget's component last,
 * so the children are there when the component arrives. The numbers and texts set here are only
 * the starting look.
 */
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>The play-time overlay: hearts, level progress and label, throws left, restart button, joystick graphics.</summary>
public static class HudBuilder
{
    /// <summary>
    /// Sets both how many hearts are built and how wide their row is: 5 × 84 = 420.
    /// </summary>
    public const int HeartCount = 5;
    public const int ThrowIcons = 5;
    /// <summary>
    /// Feeds HudPartsNames as well as the element itself, so a rename here reaches both. Another
    /// direct child of the canvas that HudReveal should handle has to be added to that list.
    /// </summary>
    public const string TopName = "HUDTop";
    public const string ThrowsName = "ThrowsIndicator";
    /// <summary>The canvas children that are the play-time display, for <see cref="HudReveal"/>.</summary>
    public const string HudPartsNames = TopName + ", " + ThrowsName + ", " + UIManager.IngameRestartBtnName;

    /// <summary>Builds the widgets under <paramref name="ui"/>; the top row sits in "HUDTop" so tall screens can lower it.</summary>
    public static void Build(Transform ui)
    {
        var top = Fill(ui, TopName).Transform;
        Hearts(top);
        ProgressBar(top);
        var level = Label(top, "LevelTF", "LEVEL", 60, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(600, 80), TextEffect.Outline);
        level.AddComponent<LevelTF>().prefix = "LEVEL ";
        Kills(top);
        Label(top, "HintTF", "", 46, GamePalette.Gold, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(700, 130), TextEffect.Outline).AddComponent<HintView>();
        // Goes under the canvas rather than the top element, so lowering the top row leaves it in
        // place.
        Throws(ui);
        Joystick(ui);
        var restart = Button(ui, UIManager.IngameRestartBtnName, "", GamePalette.Blue, new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(140, 140), 84);
        // The caption is empty because this icon replaces it. It is parented to the button's face,
        // which ScreenKit.Button always sets as TargetGraphic, hence the null-forgiving mark.
        var arrow = Panel(restart.TargetGraphic!.Transform, "Icon", Color.White);
        arrow.Texture = ScreenKit.RestartIcon;
        // Keeps the icon from being the target of a press meant for the button beneath it.
        arrow.RaycastTarget = false;
        arrow.RectTransform.Stretch(28);
    }

    static void Hearts(Transform top)
    {
        var bar = Element(top, "HeartsHealthbar", new Vector2(0f, 1f), new Vector2(40, -45), new Vector2(HeartCount * 84, 80));
        for (int i = 0; i < HeartCount; i++)
        {
            // Hearts step by 84 and are 76 wide, leaving gaps of 8; the last one starts at 4 × 84
            // = 336.
            var heart = Element(bar.Transform, $"Heart{i + 1}", new Vector2(0f, 0.5f), new Vector2(i * 84, 0), new Vector2(76, 76));
            var on = Panel(heart.Transform, HeartsHealthbar.ActiveStateName, GamePalette.Red);
            var off = Panel(heart.Transform, HeartsHealthbar.InactiveStateName, GamePalette.Ink.WithAlpha(0.4f));
            // Both looks get the same shape and fill the same heart, so switching between them
            // changes only the colour.
            foreach (var look in new[] { on, off })
            {
                look.Texture = ScreenKit.Heart;
                look.RectTransform.Stretch();
            }
            // Every heart starts full: the active look stays on and only the inactive one is
            // switched off.
            off.SceneObject.SetActive(false);
        }
        bar.AddComponent<HeartsHealthbar>();
    }

    static void ProgressBar(Transform top)
    {
        var bar = Element(top, "LevelProgressBar", new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(560, 90));
        var t = bar.Transform;
        // The line is 340 wide about the centre, so its ends lie at ±170, exactly where the two
        // marker elements below stand. Change the width and both markers, and the icon's start,
        // must move with it.
        Panel(t, "ProgressLine", GamePalette.Ink.WithAlpha(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(340, 22), 11);
        Element(t, "ProgressIconLeftPos", new Vector2(0.5f), new Vector2(-170, 0), new Vector2(10, 10));
        Element(t, "ProgressIconRightPos", new Vector2(0.5f), new Vector2(170, 0), new Vector2(10, 10));
        // The badges are created before the level numbers so that the numbers are drawn over them.
        // Both pairs use x = ±240 and have to stay aligned.
        foreach (var (name, x, color) in new[] { ("Level1TXT", -240f, GamePalette.UiGold), ("Level2TXT", 240f, GamePalette.Ink.WithAlpha(0.75f)) })
        {
            var badge = Panel(t, name + "Badge", color, new Vector2(0.5f), new Vector2(x, 0), new Vector2(90, 90));
            badge.Texture = ScreenKit.Disc;
        }
        Label(t, "Level1TXT", "1", 50, Color.White, new Vector2(0.5f), new Vector2(-240, 0), new Vector2(90, 90));
        Label(t, "Level2TXT", "2", 50, Color.White, new Vector2(0.5f), new Vector2(240, 0), new Vector2(90, 90));
        // Starts on the left marker, x = −170, which is the empty end of the line.
        var icon = Panel(t, "ProgressIcon", Color.White, new Vector2(0.5f), new Vector2(-170, 0), new Vector2(46, 46));
        icon.Texture = ScreenKit.Disc;
        bar.AddComponent<LevelProgressBar>();
    }

    /// <summary>The round's kills under the restart button, and the combo call high in the middle of the view.</summary>
    static void Kills(Transform top)
    {
        var counter = Fill(top, "KillCounter");
        // The counter's element fills the whole top area, so it must not block input or it could
        // swallow presses meant for the game.
        counter.AddComponent<GroupOpacity>().BlocksInput = false;
        var ct = counter.Transform;
        Label(ct, KillCounter.KillsTxtName, "KILLS 0", 54, Color.White, new Vector2(1f, 1f), new Vector2(-40, -215), new Vector2(300, 70), TextEffect.Outline).Alignment = TextAlignment.Right;
        Label(ct, KillCounter.ComboTxtName, "", 150, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(700, 190), TextEffect.Outline);
        counter.AddComponent<KillCounter>();
    }

    static void Throws(Transform ui)
    {
        var row = Element(ui, ThrowsName, new Vector2(0f, 0f), new Vector2(40, 60), new Vector2(ThrowIcons * 74, 70));
        for (int i = 0; i < ThrowIcons; i++)
        {
            // Icons are 62 wide at steps of 74, leaving gaps of 12; the fifth runs from 296 to 358
            // inside the row's 370.
            var icon = Panel(row.Transform, $"Throw{i + 1}", GamePalette.UiGold, new Vector2(0f, 0.5f), new Vector2(i * 74, 0), new Vector2(62, 62));
            icon.Texture = ScreenKit.Disc;
            var core = Panel(icon.Transform, "Core", GamePalette.Scaled(GamePalette.UiGold, 0.7f));
            core.Texture = ScreenKit.Disc;
            core.RectTransform.Stretch(14);
        }
        row.AddComponent<ThrowsIndicator>();
    }

    /// <summary>The stick the hero steers by, with its base ring and knob hidden until a press.</summary>
    static void Joystick(Transform ui) => JoystickView.AddTo(Fill(ui, "Joystick").Transform);
}
