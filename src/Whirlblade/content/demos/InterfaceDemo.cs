/*
 * Builds a fixed screen from hand-placed elements and returns the few pieces a caller may want to
 * drive. Build works from the top of the canvas down to the buttons, then places two widgets in
 * the world in front of the camera. Element, Panel, Label and MakeButton are the small builders it
 * composes: Label sits on Element, and MakeButton on Panel and Label. All values shown are
 * constants set once, so the screen stays as built until something else changes it.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Demos;

/// <summary>
/// A sample screen that shows every interface piece: labels with outline and shadow, hearts,
/// corner buttons, a progress bar, radial fills, a disabled button, and the two world widgets.
/// </summary>
public static class InterfaceDemo
{
    public static readonly Color Blue = Color.FromHex("#2F80ED");
    public static readonly Color Gold = Color.FromHex("#F2C94C");
    public static readonly Color Red = Color.FromHex("#EB5757");
    public static readonly Color Green = Color.FromHex("#27AE60");
    public static readonly Color Ink = Color.FromHex("#1B2430");

    /// <summary>
    /// Progress is the gold fill, not its track, so setting its FillAmount moves the bar. Restart
    /// is the corner button; the wide RESTART button and the locked one are not returned.
    /// </summary>
    public sealed record Parts(Canvas Canvas, Button Play, Button Restart, Image Progress, WorldHealthBar HealthBar, RadialSegmentedBar SpinBar);

    public static Parts Build()
    {
        var camera = new SceneObject("DemoCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 6, -8);
        // LookAt depends on the position set just before it. From 6 up and 8 back, the view tilts
        // down about 27 degrees, with both world widgets near its middle.
        camera.Transform.LookAt(new Vector3(0, 0, 4));

        var canvas = Canvas.Create("DemoCanvas");
        var root = canvas.Transform;

        var title = Label(root, "Title", "WHIRLBLADE", 120, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(1000, 150));
        title.Effect = TextEffect.Shadow;
        title.EffectColor = Ink.WithAlpha(0.6f);
        // Positions below the top anchor have negative y, so y points up here and this offset
        // drops the shadow to the lower right.
        title.EffectDistance = new Vector2(6, -6);
        var level = Label(root, "LevelTXT", "LEVEL 3", 64, Gold, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(600, 90));
        level.Effect = TextEffect.Outline;
        level.EffectColor = Ink;
        level.EffectDistance = new Vector2(4, 4);

        var hearts = Element(root, "HeartsHealthbar", new Vector2(0, 1), new Vector2(40, -40), new Vector2(420, 80));
        for (int i = 0; i < 5; i++)
        {
            // A step of 84 with hearts 70 wide leaves gaps of 14; the fifth ends at 4 * 84 + 70 =
            // 406, inside the 420 of the row.
            var heart = Element(hearts.Transform, $"Heart{i + 1}", new Vector2(0, 0.5f), new Vector2(i * 84, 0), new Vector2(70, 70));
            var on = Panel(heart.Transform, "ActiveState", Red, 20);
            var off = Panel(heart.Transform, "InactiveState", Ink.WithAlpha(0.35f), 20);
            on.RectTransform.Stretch();
            off.RectTransform.Stretch();
            // The two conditions are opposites, so exactly one state shows per heart: here three
            // full and two empty.
            on.SceneObject.SetActive(i < 3);
            off.SceneObject.SetActive(i >= 3);
        }

        var restart = MakeButton(root, "IngameRestartBtn", "R", Blue, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(130, 130), 56);

        var track = Panel(root, "LevelProgressBar", Ink.WithAlpha(0.55f), 22);
        track.RectTransform.AnchorAt(new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(820, 44));
        var fill = Panel(track.Transform, "Fill", Gold, 0);
        fill.RectTransform.Stretch(6);
        // FillAmount takes effect through the Filled type, so the type and method are set along
        // with it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.65f;

        // One texture serves the three backs and the three fills; the panels' own colours tint its
        // white pixels.
        var disc = DiscTexture(128);
        float[] amounts = [0.25f, 0.6f, 1f];
        for (int i = 0; i < amounts.Length; i++)
        {
            var back = Panel(root, $"RadialBack{i}", Ink.WithAlpha(0.3f), 0);
            back.Texture = disc;
            // Offsets are -260, 0 and 260, centred only for three entries. Another amount would
            // also need this formula and the i == 2 colour test below revised.
            back.RectTransform.AnchorAt(new Vector2(0.5f), new Vector2((i - 1) * 260, 120), new Vector2(200, 200));
            var radial = Panel(back.Transform, "Fill", i == 2 ? Green : Gold, 0);
            radial.Texture = disc;
            radial.RectTransform.Stretch(12);
            radial.Type = ImageType.Filled;
            radial.FillMethod = FillMethod.Radial360;
            radial.FillOrigin = FillOrigin.Top;
            radial.FillAmount = amounts[i];
            // The format rounds to whole percent, so 0.25 reads "25%" and float error in 0.6 * 100
            // does not show.
            Label(back.Transform, "Amount", $"{amounts[i] * 100:0}%", 44, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 60)).Effect = TextEffect.Outline;
        }

        var play = MakeButton(root, "PlayBtn", "PLAY", Green, new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(560, 170), 80);
        MakeButton(root, "RestartBtn", "RESTART", Gold, new Vector2(0.5f, 0), new Vector2(-150, 200), new Vector2(270, 120), 44);
        // Centres 300 apart with widths of 270 leave a gap of 30 between this button and RESTART.
        var locked = MakeButton(root, "LockedBtn", "LOCKED", Blue, new Vector2(0.5f, 0), new Vector2(150, 200), new Vector2(270, 120), 44);
        locked.Interactable = false;

        var hero = new SceneObject("DemoHero");
        hero.Transform.Position = new Vector3(-1.6f, 0, 0.5f);
        // The bar is made for a maximum of 5 and set to 3.5, which shows a partly used unit. The
        // immediate setter is used so the value is there from the start.
        var bar = WorldHealthBar.Create(hero, 5);
        bar.HeightAbove = 1.2f;
        bar.SetValueImmediate(3.5f);

        var spin = new SceneObject("SpinModeBar").AddComponent<RadialSegmentedBar>();
        spin.Transform.Position = new Vector3(1.6f, 0.5f, 0.5f);
        spin.SetSegmentCount(4);
        spin.SetFill(0.6f);

        return new Parts(canvas, play, restart, fill, bar, spin);
    }

    static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorAt(anchor, position, size);
        return rt;
    }

    /// <summary>
    /// Leaves placement to the caller, who must follow with Stretch or AnchorAt on the image's
    /// RectTransform. A radius of 0 keeps the corners square.
    /// </summary>
    static Image Panel(Transform parent, string name, Color color, float cornerRadius)
    {
        var o = new SceneObject(name, parent);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>
    /// Sets no effect; callers choose outline or shadow on the returned label.
    /// </summary>
    static TextLabel Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var rt = Element(parent, name, anchor, position, box);
        var label = rt.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    static Button MakeButton(Transform parent, string name, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var image = Panel(parent, name, color, 28);
        image.RectTransform.AnchorAt(anchor, position, size);
        // Goes on the same object as the image, so the panel is the button's face; the label is a
        // child with the same size, centred over it.
        var button = image.AddComponent<Button>();
        var label = Label(image.Transform, "Text", text, fontSize, Color.White, new Vector2(0.5f), Vector2.Zero, size);
        label.Effect = TextEffect.Shadow;
        label.EffectColor = Ink.WithAlpha(0.5f);
        return button;
    }

    /// <summary>A white disc with a soft edge, for round images.</summary>
    public static Texture DiscTexture(int size)
    {
        var t = new Texture(size, size) { Name = "Disc", Repeat = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre, hence the 0.5, which keeps the disc symmetric.
                // Alpha is the distance left to the rim, clamped, so only the last pixel fades.
                // For size 128, r is 64: pixel (127, 64) has d of about 63.5 and alpha of about
                // 0.5, while corner (0, 0) has d of about 89.8 and alpha 0.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(r - d, 0f, 1f)));
            }
        return t;
    }
}
