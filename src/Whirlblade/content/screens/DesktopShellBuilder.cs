using Whirlblade.Desktop;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>
/// The desktop shell's canvas, above the game's interface and below the testers' panel: the pause
/// card, the settings screen, the frame overlay, the notice line and the first-run hint.
/// </summary>
public static class DesktopShellBuilder
{
    public const int SortOrder = 40;
    const float RowHeight = 116f;
    /// <summary>Room kept round a card when a large interface size scales its screen down to fit.</summary>
    const float ScreenMargin = 40f;

    /// <summary>Builds the shell once per program, with <paramref name="prefs"/> applied, and starts its keys.</summary>
    public static DesktopShell Build(Preferences prefs)
    {
        var canvas = Canvas.Create("DesktopShell", SortOrder);
        canvas.SceneObject.SurviveSceneLoads();
        var t = canvas.Transform;
        var shell = canvas.AddComponent<DesktopShell>();
        shell.overlay = Overlay();
        shell.hint = Hint(t);
        shell.notice = Notice(t);
        shell.notice.below = shell.hint.GetComponent<RectTransform>();
        shell.pauseCard = PauseCard(t, shell);
        shell.settingsScreen = Settings(t, shell, out var settings);
        shell.settings = settings;
        shell.levelMap = LevelMapBuilder.Build(t);
        shell.loadout = LoadoutBuilder.Build(t);
        shell.use(prefs);
        DesktopControls.install();
        return shell;
    }

    /// <summary>Title, the buttons and the keys line, stacked top down with room between them, the card sized to hold them.</summary>
    static SceneObject PauseCard(Transform parent, DesktopShell shell)
    {
        const float Margin = 60f, TitleHeight = 140f, ButtonHeight = 140f, Gap = 30f, KeysHeight = 60f;
        (string caption, Color color, Action click)[] buttons =
        [
            ("RESUME", GamePalette.Green, shell.resume),
            ("RESTART LEVEL", GamePalette.Blue, shell.restartLevel),
            ("LEVEL MAP", GamePalette.Blue, shell.openLevelMap),
            ("SETTINGS", GamePalette.Blue, shell.openSettings),
            ("QUIT", GamePalette.Red, shell.quit),
        ];
        float height = Margin + TitleHeight + buttons.Length * (ButtonHeight + Gap) + Gap + KeysHeight + Margin;
        var root = Fill(parent, "PauseCard", new Vector2(760, height) + new Vector2(2 * ScreenMargin));
        var t = root.Transform;
        Shade(t);
        var card = InSafeArea(Panel(t, "Card", GamePalette.Panel, new Vector2(0.5f), Vector2.Zero, new Vector2(760, height), 40)).Transform;
        float y = -Margin;
        Label(card, "Title", "PAUSED", 110, Color.White, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(700, TitleHeight));
        y -= TitleHeight + Gap;
        foreach (var (caption, color, click) in buttons)
        {
            // The face stands on its lip 10 units higher; the gap leaves room for it.
            Button(card, caption.Replace(" ", "") + "Btn", caption, color, new Vector2(0.5f, 1f), new Vector2(0, y - 10), new Vector2(600, ButtonHeight), 60)
                .OnClick.AddListener(click);
            y -= ButtonHeight + Gap;
        }
        Label(card, "Keys", "Esc or P to resume", 40, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, y - Gap), new Vector2(700, KeysHeight), TextEffect.None);
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>The rows in one column in a tall window, in two side by side in a wide one, so the card needs less height.</summary>
    static SceneObject Settings(Transform parent, DesktopShell shell, out SettingsScreen screen)
    {
        const float Width = 980f, WideWidth = 2 * Width + 40f, Top = -240f;
        var rows = SettingsRows.all;
        int perColumn = (rows.Length + 1) / 2;
        float height = 340 + rows.Length * RowHeight + 200, wideHeight = 340 + perColumn * RowHeight + 200;
        var margin = new Vector2(2 * ScreenMargin);
        var root = Fill(parent, "SettingsScreen", new Vector2(Width, height) + margin, new Vector2(WideWidth, wideHeight) + margin);
        var t = root.Transform;
        Shade(t);
        var card = InSafeArea(Panel(t, "Card", GamePalette.Panel, new Vector2(0.5f), Vector2.Zero, new Vector2(Width, height), 40));
        InLandscape(card, new Vector2(0.5f), Vector2.Zero, new Vector2(WideWidth, wideHeight));
        var ct = card.Transform;
        screen = root.AddComponent<SettingsScreen>();
        Label(ct, "Title", "SETTINGS", 100, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(900, 130));
        for (int i = 0; i < rows.Length; i++)
        {
            var line = Element(ct, rows[i].caption + "Row", new Vector2(0.5f, 1f), new Vector2(0, Top - i * RowHeight), new Vector2(Width, RowHeight));
            var column = new Vector2(i < perColumn ? -(Width + 40) / 2 : (Width + 40) / 2, Top - i % perColumn * RowHeight);
            InLandscape(line, new Vector2(0.5f, 1f), column, line.SizeDelta);
            Row(line.Transform, rows[i], shell, screen);
        }

        Button(ct, "ResetBtn", "RESET TO DEFAULTS", GamePalette.Red, new Vector2(0.5f, 0f), new Vector2(-200, 70), new Vector2(480, 120), 38)
            .OnClick.AddListener(() => shell.change(p => p.withDefaultSettings()));
        Button(ct, "BackBtn", "BACK", GamePalette.Green, new Vector2(0.5f, 0f), new Vector2(250, 70), new Vector2(360, 120), 56)
            .OnClick.AddListener(shell.back);
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>A row's caption on the left and its buttons on the right, in a line element <see cref="RowHeight"/> high.</summary>
    static void Row(Transform line, SettingRow row, DesktopShell shell, SettingsScreen screen)
    {
        var top = new Vector2(0.5f, 1f);
        var caption = Label(line, row.caption, row.caption, 46, Color.White, top, new Vector2(-200, 0), new Vector2(500, RowHeight), TextEffect.None);
        caption.Alignment = TextAlignment.Left;
        var size = new Vector2(110, 100);
        if (row.previous is { } previous)
        {
            Button(line, row.caption + "-", "-", GamePalette.Blue, top, new Vector2(140, 0), size, 64)
                .OnClick.AddListener(() => shell.change(previous));
            Button(line, row.caption + "+", "+", GamePalette.Blue, top, new Vector2(420, 0), size, 64)
                .OnClick.AddListener(() => shell.change(row.next));
            screen.bind(Label(line, row.caption + "Value", "", 48, GamePalette.UiGold, top, new Vector2(280, 0), new Vector2(150, RowHeight), TextEffect.None), row);
            return;
        }
        var button = Button(line, row.caption + "Btn", "", GamePalette.Blue, top, new Vector2(280, 0), new Vector2(350, 100), 46);
        button.OnClick.AddListener(() => shell.change(row.next));
        var value = SceneObjectHelper.getChildComponentByName<TextLabel>(button.TargetGraphic!.SceneObject, "Text")!;
        screen.bind(value, row);
    }

    /// <summary>
    /// At the left edge a little below halfway, clear of the heads-up rows at the top and the cards at the bottom.
    /// Its own canvas keeps it at the fitted size: in a wide window it stands in the band that the heads-up
    /// rows and the throws row leave free at every interface size.
    /// </summary>
    static FrameOverlay Overlay()
    {
        // Under the shell's cards, as the shell's first child was.
        var canvas = Canvas.Create("FrameOverlayCanvas", SortOrder - 1);
        canvas.FollowsInterfaceScale = false;
        canvas.SceneObject.SurviveSceneLoads();
        var panel = InSafeArea(Panel(canvas.Transform, "FrameOverlay", GamePalette.Ink.WithAlpha(0.7f), new Vector2(0f, 0.5f), new Vector2(20, -60), new Vector2(840, 560), 16));
        InLandscape(panel, Vector2.Zero, new Vector2(20, 270), new Vector2(840, 560));
        panel.RaycastTarget = false;
        var text = Label(panel.Transform, "Text", "", 36, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(810, 540), TextEffect.None);
        text.Alignment = TextAlignment.Left;
        var overlay = panel.AddComponent<FrameOverlay>();
        overlay.panel = panel.SceneObject;
        overlay.text = text;
        panel.SceneObject.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Low in the middle, behind the hero (bottom right in a wide window), and over the gesture card while
    /// that shows; long lines wrap into two or three, so a file's whole name shows in the narrowest window.
    /// </summary>
    static ScreenNotice Notice(Transform parent)
    {
        var panel = InSafeArea(Panel(parent, "Notice", GamePalette.Panel, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1000, 150), 30));
        InLandscape(panel, new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(1000, 150));
        panel.RaycastTarget = false;
        var notice = panel.AddComponent<ScreenNotice>();
        notice.text = Label(panel.Transform, "Text", "", 40, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(960, 136), TextEffect.None);
        notice.text.Overflow = TextOverflow.Wrap;
        panel.SceneObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Low on the screen, clear of the throws row: the kill calls and the level's head rows own the upper
    /// half. In a wide window it sits in the left column, beside the lane where the first enemies stand.
    /// </summary>
    static FirstRunHint Hint(Transform parent)
    {
        var card = InSafeArea(Panel(parent, "FirstRunHint", GamePalette.Panel, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1000, 260), 36));
        InLandscape(card, new Vector2(0f, 0f), new Vector2(40, 210), new Vector2(1000, 260));
        card.RaycastTarget = false;
        (string word, string what, Texture icon)[] gestures =
        [
            ("DRAG", "to run", ScreenKit.Disc),
            ("FLICK", "to dash and cut", ScreenKit.Ring),
            ("HOLD", "to charge a spin", ScreenKit.Ring),
        ];
        for (int i = 0; i < gestures.Length; i++)
        {
            var (word, what, icon) = gestures[i];
            float x = (i - 1) * 325;
            var mark = Panel(card.Transform, word + "Icon", GamePalette.UiGold, new Vector2(0.5f), new Vector2(x, 65), new Vector2(90, 90));
            mark.Texture = icon;
            mark.RaycastTarget = false;
            Label(card.Transform, word, word, 58, Color.White, new Vector2(0.5f), new Vector2(x, -25), new Vector2(310, 70), TextEffect.None);
            Label(card.Transform, word + "What", what, 40, GamePalette.UiGold, new Vector2(0.5f), new Vector2(x, -88), new Vector2(295, 52), TextEffect.None);
        }
        var hint = card.AddComponent<FirstRunHint>();
        card.SceneObject.SetActive(false);
        return hint;
    }
}
