using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>
/// The play-time overlay: hearts, level progress and label, kills, throws left, restart button, joystick
/// graphics. In a tall window the rows stack at the top; in a wide one the lane runs down the middle
/// third, so the hearts, progress, level and hint go to the left column and kills and combo calls to the right.
/// </summary>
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

    static readonly Vector2 TopLeft = new(0f, 1f), TopCentre = new(0.5f, 1f), TopRight = new(1f, 1f);

    /// <summary>Builds the widgets under <paramref name="ui"/>; the top rows sit in "HUDTop" so tall screens can lower them.</summary>
    public static void Build(Transform ui)
    {
        HurtEdges(ui);
        var top = InSafeArea(Fill(ui, TopName)).Transform;
        Hearts(top);
        ProgressBar(top);
        var level = Label(top, "LevelTF", "LEVEL", 60, Color.White, TopCentre, new Vector2(0, -300), new Vector2(600, 80), TextEffect.Outline);
        InLandscape(level, TopLeft, new Vector2(40, -270), new Vector2(650, 80), TextAlignment.Left);
        level.AddComponent<LevelTF>().prefix = "LEVEL ";
        Kills(top);
        var hint = Label(top, "HintTF", "", 46, GamePalette.Gold, TopCentre, new Vector2(0, -390), new Vector2(900, 130), TextEffect.Outline);
        hint.Overflow = TextOverflow.Wrap;
        InLandscape(hint, TopLeft, new Vector2(40, -370), new Vector2(900, 130), TextAlignment.Left);
        hint.AddComponent<HintView>();
        Throws(ui);
        Joystick(ui);
        var restart = InSafeArea(Button(ui, UIManager.IngameRestartBtnName, "", GamePalette.Blue, TopRight, new Vector2(-40, -50), new Vector2(140, 140), 84));
        var arrow = Panel(restart.TargetGraphic!.Transform, "Icon", Color.White);
        arrow.Texture = ScreenKit.RestartIcon;
        arrow.RaycastTarget = false;
        arrow.RectTransform.Stretch(28);
    }

    /// <summary>The red glow round the screen's edges at a lost heart, under everything else of the overlay.</summary>
    static void HurtEdges(Transform ui)
    {
        var holder = Fill(ui, "HurtFlash");
        var edges = Panel(holder.Transform, "Edges", GamePalette.Red);
        edges.Texture = Whirlblade.Platform.Rendering.ProceduralTextures.EdgeGlow;
        edges.RaycastTarget = false;
        edges.RectTransform.Stretch();
        holder.AddComponent<HurtFlash>().image = edges;
    }

    static void Hearts(Transform top)
    {
        var bar = Element(top, "HeartsHealthbar", TopLeft, new Vector2(40, -45), new Vector2(HeartCount * 84, 80));
        for (int i = 0; i < HeartCount; i++)
        {
            var heart = Element(bar.Transform, $"Heart{i + 1}", new Vector2(0f, 0.5f), new Vector2(i * 84, 0), new Vector2(76, 76));
            var on = Panel(heart.Transform, HeartsHealthbar.ActiveStateName, GamePalette.Red);
            var off = Panel(heart.Transform, HeartsHealthbar.InactiveStateName, GamePalette.Ink.WithAlpha(0.4f));
            foreach (var look in new[] { on, off })
            {
                look.Texture = ScreenKit.Heart;
                look.RectTransform.Stretch();
            }
            off.SceneObject.SetActive(false);
        }
        bar.AddComponent<HeartsHealthbar>();
    }

    /// <summary>Two level nodes, pills wide enough for six digits, with the line and its moving icon between them.</summary>
    static void ProgressBar(Transform top)
    {
        const float NodeHeight = 90f, NodeWidth = NodeHeight * PillAspect, IconSize = 46f, NodeX = 260f;
        // The icon at either end of its line stays clear of the nodes.
        const float LineEnd = NodeX - NodeWidth / 2 - IconSize / 2 - 8f;
        var bar = Element(top, "LevelProgressBar", TopCentre, new Vector2(0, -200), new Vector2(2 * NodeX + NodeWidth, NodeHeight));
        InLandscape(bar, TopLeft, new Vector2(40, -160), bar.SizeDelta);
        var t = bar.Transform;
        Panel(t, "ProgressLine", GamePalette.Ink.WithAlpha(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(2 * LineEnd, 22), 11);
        Element(t, "ProgressIconLeftPos", new Vector2(0.5f), new Vector2(-LineEnd, 0), new Vector2(10, 10));
        Element(t, "ProgressIconRightPos", new Vector2(0.5f), new Vector2(LineEnd, 0), new Vector2(10, 10));
        foreach (var (name, x, color) in new[] { ("Level1TXT", -NodeX, GamePalette.UiGold), ("Level2TXT", NodeX, GamePalette.Ink.WithAlpha(0.75f)) })
        {
            var badge = Panel(t, name + "Badge", color, new Vector2(0.5f), new Vector2(x, 0), new Vector2(NodeWidth, NodeHeight));
            badge.Texture = ScreenKit.Pill;
        }
        var pillText = new Vector2(NodeWidth - 24, NodeHeight - 16);
        Label(t, "Level1TXT", "1", 50, Color.White, new Vector2(0.5f), new Vector2(-NodeX, 0), pillText);
        Label(t, "Level2TXT", "2", 50, Color.White, new Vector2(0.5f), new Vector2(NodeX, 0), pillText);
        var icon = Panel(t, "ProgressIcon", Color.White, new Vector2(0.5f), new Vector2(-LineEnd, 0), new Vector2(IconSize, IconSize));
        icon.Texture = ScreenKit.Disc;
        bar.AddComponent<LevelProgressBar>();
    }

    /// <summary>The round's kills beside the restart button, and the combo call under the level rows (right column in landscape).</summary>
    static void Kills(Transform top)
    {
        var counter = Fill(top, "KillCounter");
        counter.AddComponent<GroupOpacity>().BlocksInput = false;
        var ct = counter.Transform;
        var kills = Label(ct, KillCounter.KillsTxtName, "KILLS 0", 54, Color.White, TopRight, new Vector2(-200, -45), new Vector2(400, 80), TextEffect.Outline);
        kills.Alignment = TextAlignment.Right;
        InLandscape(kills, TopRight, new Vector2(-40, -230), new Vector2(500, 80), TextAlignment.Right);
        var combo = Label(ct, KillCounter.ComboTxtName, "", 150, GamePalette.UiGold, TopCentre, new Vector2(0, -540), new Vector2(700, 190), TextEffect.Outline);
        InLandscape(combo, TopRight, new Vector2(-40, -340), new Vector2(700, 190), TextAlignment.Right);
        counter.AddComponent<KillCounter>();
    }

    static void Throws(Transform ui)
    {
        var row = InSafeArea(Element(ui, ThrowsName, new Vector2(0f, 0f), new Vector2(40, 60), new Vector2(ThrowIcons * 74, 70)));
        for (int i = 0; i < ThrowIcons; i++)
        {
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
