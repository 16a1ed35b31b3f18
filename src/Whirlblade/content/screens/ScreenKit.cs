using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Screens;

/// <summary>The few building blocks every game screen is made of, in the game's look.</summary>
public static class ScreenKit
{
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.AnchorAt(anchor, position, size);
        return rt;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = new SceneObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// A screen's root: it fills its parent and lays the screen out over at least <paramref name="smallest"/>
    /// units, scaled down whole where a large interface size leaves the canvas smaller than that.
    /// </summary>
    /// <remarks><paramref name="smallestWide"/>, when given, is the area of the screen's wide arrangement.</remarks>
    public static RectTransform Fill(Transform parent, string name, Vector2 smallest, Vector2 smallestWide = default)
    {
        var rt = Fill(parent, name);
        ShrinkToFit.On(rt, smallest, smallestWide);
        return rt;
    }

    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius = 0f)
    {
        var image = Panel(parent, name, color, cornerRadius);
        image.RectTransform.AnchorAt(anchor, position, size);
        return image;
    }

    public static TextLabel Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 box, TextEffect effect = TextEffect.Shadow)
    {
        var label = Element(parent, name, anchor, position, box).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Effect = effect;
        label.Overflow = TextOverflow.Shrink;
        label.EffectColor = GamePalette.Ink.WithAlpha(effect == TextEffect.Outline ? 1f : 0.55f);
        label.EffectDistance = effect == TextEffect.Outline ? new Vector2(4f, 4f) : new Vector2(5f, -5f);
        return label;
    }

    /// <summary>A rounded button standing on a darker lip, with a white caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        float radius = MathF.Min(size.X, size.Y) * 0.3f;
        var lip = Panel(parent, name, GamePalette.Scaled(color, 0.68f), anchor, position, size, radius);
        var face = Panel(lip.Transform, "Face", color, radius);
        face.RectTransform.Stretch();
        face.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        var button = lip.AddComponent<Button>();
        lip.AddComponent<Interface.ButtonClickSound>();
        button.TargetGraphic = face;
        Label(face.Transform, "Text", caption, fontSize, Color.White, new Vector2(0.5f), Vector2.Zero, size);
        return button;
    }

    /// <summary>
    /// Keeps <paramref name="element"/>, a child of something that covers the whole window, inside the
    /// window's safe area: its anchors count in the safe area instead.
    /// </summary>
    public static T InSafeArea<T>(T element) where T : Component
    {
        SafeAreaAnchors.On(RectTransform.Of(element.SceneObject));
        return element;
    }

    /// <summary>Where <paramref name="element"/> goes when its parent is wider than tall; it stays where it is built otherwise.</summary>
    public static T InLandscape<T>(T element, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment? alignment = null) where T : Component
    {
        AspectPlacement.On(RectTransform.Of(element.SceneObject), Placement.At(anchor, position, size, alignment));
        return element;
    }

    /// <summary>
    /// In a wide parent, <paramref name="element"/> keeps its size and stands centred at <paramref name="position"/>
    /// from the middle of the column at <paramref name="column"/> (a fraction of the parent's width, half way up).
    /// </summary>
    public static T InColumn<T>(T element, float column, Vector2 position) where T : Component
    {
        var rt = RectTransform.Of(element.SceneObject);
        var anchor = new Vector2(column, 0.5f);
        AspectPlacement.On(rt, new Placement(anchor, anchor, new Vector2(0.5f), position, rt.SizeDelta));
        return element;
    }

    /// <summary>A full-screen dim layer that also keeps presses from reaching what lies below.</summary>
    public static Image Shade(Transform parent, string name = "Shade")
    {
        var shade = Panel(parent, name, GamePalette.Shade);
        shade.RectTransform.Stretch();
        return shade;
    }

    static Texture? heart, disc, ring, restart, pill, star, lockIcon;

    static ScreenKit() => Engine.RegisterReset(() => heart = disc = ring = restart = pill = star = lockIcon = null);

    /// <summary>A white five-pointed star, a point up.</summary>
    public static Texture Star => star ??= Shape("Star", 128, (x, y) =>
    {
        // Distance out along the ray against the outline's radius there: the outline runs straight
        // from a point (radius 0.97) to the notch between two points (radius 0.42).
        float angle = MathF.Atan2(x, y) * MathUtil.Rad2Deg;
        float inSector = MathF.Abs(((angle % 72f) + 72f) % 72f - 36f) / 36f; // 1 at a point, 0 at a notch
        float outline = 0.42f + (0.97f - 0.42f) * inSector * inSector;
        return MathF.Sqrt(x * x + y * y) - outline;
    }, 0.03f);

    /// <summary>A white padlock: a shackle ring over a body.</summary>
    public static Texture Lock => lockIcon ??= Shape("Lock", 96, (x, y) =>
    {
        float body = MathF.Max(MathF.Abs(x) - 0.62f, MathF.Abs(y + 0.3f) - 0.5f);
        float shackle = y > 0.2f ? MathF.Abs(MathF.Sqrt(x * x + (y - 0.2f) * (y - 0.2f)) - 0.4f) - 0.12f : MathF.Abs(MathF.Abs(x) - 0.4f) - 0.12f;
        return MathF.Min(body, MathF.Max(shackle, -y - 0.0f));
    }, 0.04f);

    /// <summary>A white circular arrow: an open ring whose end carries an arrowhead.</summary>
    public static Texture RestartIcon => restart ??= Shape("RestartIcon", 128, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y), angle = MathF.Atan2(y, x) * MathUtil.Rad2Deg;
        float arc = angle is > 50f and < 115f ? 1f : MathF.Abs(r - 0.62f) - 0.13f;
        // Arrowhead at the arc's end (50°), pointing clockwise along it.
        var tip = Polar(0.62f, 10f);
        var a = Polar(0.95f, 58f);
        var b = Polar(0.29f, 58f);
        float head = InTriangle(new Vector2(x, y), tip, a, b) ? -1f : 1f;
        return MathF.Min(arc, head);
    }, 0.03f);

    static Vector2 Polar(float r, float degrees) => new(r * MathF.Cos(degrees * MathUtil.Deg2Rad), r * MathF.Sin(degrees * MathUtil.Deg2Rad));

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>A white heart with a soft edge.</summary>
    public static Texture Heart => heart ??= Shape("Heart", 96, (x, y) =>
    {
        // The classic implicit heart, scaled to fill the square; negative inside.
        float u = x * 1.25f, v = y * 1.35f + 0.15f;
        float a = u * u + v * v - 1f;
        return a * a * a - u * u * v * v * v;
    }, 0.04f);

    /// <summary>A white disc with a soft edge.</summary>
    public static Texture Disc => disc ??= Shape("Disc", 96, (x, y) => x * x + y * y - 0.96f, 0.04f);

    /// <summary>Width over height of <see cref="Pill"/>.</summary>
    public const float PillAspect = 2f;

    /// <summary>A white pill (a bar with round ends) <see cref="PillAspect"/> times as wide as tall, with a soft edge.</summary>
    public static Texture Pill => pill ??= Shape("Pill", 192, 96, (x, y) =>
    {
        float along = MathF.Max(0f, MathF.Abs(x) - (PillAspect - 1f));
        return along * along + y * y - 0.96f;
    }, 0.04f);

    /// <summary>A white ring with a soft edge.</summary>
    public static Texture Ring => ring ??= Shape("Ring", 128, (x, y) => MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.88f) - 0.08f, 0.03f);

    /// <summary>Pixels where <paramref name="inside"/> (of x, y in −1..1, y up) is below 0 are white; the edge fades over <paramref name="soft"/>.</summary>
    static Texture Shape(string name, int size, Func<float, float, float> inside, float soft) => Shape(name, size, size, inside, soft);

    /// <summary>As the square shapes, with x running over ±width/height so that a unit stays square.</summary>
    static Texture Shape(string name, int width, int height, Func<float, float, float> inside, float soft)
    {
        var t = new Texture(width, height) { Name = name, Repeat = false };
        float aspect = width / (float)height;
        for (int py = 0; py < height; py++)
        for (int px = 0; px < width; px++)
        {
            float x = ((px + 0.5f) / width * 2f - 1f) * aspect, y = (py + 0.5f) / height * 2f - 1f;
            float d = inside(x, y);
            t.SetPixel(px, py, Color.White.WithAlpha(Math.Clamp(0.5f - d / soft, 0f, 1f)));
        }
        return t;
    }
}
