using System.Globalization;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

public enum LayoutBoxKind { Text, Button, Icon, Card }

/// <summary>One thing the player reads or presses, where it was drawn: screen pixels, origin bottom left.</summary>
public readonly record struct LayoutBox(string Path, LayoutBoxKind Kind, Rect Screen, Graphic Graphic, float TextPixels = 0f)
{
    public override string ToString() =>
        Kind == LayoutBoxKind.Text && Graphic is TextLabel l ? $"{Path} (\"{l.Text.ReplaceLineEndings(" ")}\")" : $"{Path} ({Kind.ToString().ToLowerInvariant()})";
}

/// <summary>
/// Checks the interface as last laid out (<see cref="InterfaceLayout.Refresh"/>) the way a player sees it:
/// every text (the rectangle its drawn lines cover), button, icon (a textured image) and card (a plain image
/// holding any of those) must lie inside the screen's safe area (a text inside the card or button holding it), none may overlap another (a text keeps a word
/// space's room at its sides), and no text may
/// be drawn too small to read. What a full-screen layer covers (a screen's dim shade) is left out, and so are
/// faint graphics (the joystick, under half opaque). An element may overlap what it holds, and anything may lie wholly on an icon.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Glyphs smaller than this many pixels count as unreadable.</summary>
    public const float MinTextPixels = 9f;
    /// <summary>Opacity from which a graphic counts as seen, and a full-screen image as covering what lies below it.</summary>
    const float SeenOpacity = 0.5f;
    /// <summary>Room a text keeps from its neighbours on either side, as a fraction of its glyph size (about a word space).</summary>
    const float TextGap = 0.25f;
    /// <summary>Pixels of overlap or overhang forgiven for rounding.</summary>
    const float Slack = 0.5f;

    /// <summary>What the player sees of the interface, in draw order.</summary>
    public static List<LayoutBox> Boxes()
    {
        var metrics = FontMetrics.Current;
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        var boxes = new List<LayoutBox>();
        var plain = new List<LayoutBox>();
        foreach (var item in InterfaceLayout.Items)
        {
            var g = item.Graphic;
            if (item.Alpha * g.DrawColor.A < SeenOpacity) continue;
            var rt = g.RectTransform;
            var world = rt.WorldRect;
            if (g is Image image && Covers(world, screen))
            {
                boxes.Clear();
                plain.Clear();
                continue;
            }
            switch (g)
            {
                case TextLabel label when label.Text.Trim().Length > 0:
                    var fit = label.Fit(rt.CachedRect.Size, metrics);
                    var m = label.Transform.LocalToWorld;
                    float pixels = fit.FontSize * new Vector3(m.M21, m.M22, m.M23).Length();
                    boxes.Add(new LayoutBox(PathOf(g), LayoutBoxKind.Text, ToWorld(label.TextBounds(rt.CachedRect, metrics), m), g, pixels));
                    break;
                case Image { Texture: not null }:
                    boxes.Add(new LayoutBox(PathOf(g), IsButton(g) ? LayoutBoxKind.Button : LayoutBoxKind.Icon, world, g));
                    break;
                case Image:
                    plain.Add(new LayoutBox(PathOf(g), IsButton(g) ? LayoutBoxKind.Button : LayoutBoxKind.Card, world, g));
                    break;
            }
        }
        // A plain image counts when it holds something the player reads or presses: a button, a card.
        foreach (var p in plain)
            if (p.Kind == LayoutBoxKind.Button || boxes.Any(b => b.Graphic.Transform.IsChildOf(p.Graphic.Transform)))
                boxes.Add(p);
        return boxes;
    }

    /// <summary>A button's own graphic, or the face its transition tints.</summary>
    static bool IsButton(Graphic g) =>
        g.GetComponent<Button>() != null || g.Transform.Parent?.SceneObject.GetComponent<Button>() is { } b && b.TargetGraphic == g;

    /// <summary>Every fault of the present layout, one line each; empty when it holds.</summary>
    public static List<string> Problems() => Problems(Boxes());

    /// <summary>The faults of <paramref name="boxes"/>, with texts under <paramref name="minTextPixels"/> counting as unreadable.</summary>
    public static List<string> Problems(IReadOnlyList<LayoutBox> boxes, float minTextPixels = MinTextPixels)
    {
        var problems = new List<string>();
        var safe = Screen.SafeArea;
        foreach (var b in boxes)
        {
            var r = b.Screen;
            if (r.X < safe.X - Slack || r.Y < safe.Y - Slack || r.XMax > safe.XMax + Slack || r.YMax > safe.YMax + Slack)
                problems.Add($"{b} leaves the window's safe area: {Describe(r)} outside {Describe(safe)}");
            if (b.Kind == LayoutBoxKind.Text && Holder(b, boxes) is { } holder && !Inside(r, holder.Screen))
                problems.Add($"{b} spills out of {holder}: {Describe(r)} outside {Describe(holder.Screen)}");
            if (b.Kind == LayoutBoxKind.Text && b.TextPixels < minTextPixels)
                problems.Add($"{b} is drawn {b.TextPixels.ToString("F1", CultureInfo.InvariantCulture)} px high, too small to read");
        }
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
        {
            var (a, b) = (boxes[i], boxes[j]);
            if (Related(a, b)) continue;
            var overlap = Intersect(Spaced(a), Spaced(b));
            if (overlap.Width > Slack && overlap.Height > Slack)
                problems.Add($"{a} overlaps {b} by {Describe(overlap.Size)} px");
        }
        return problems;
    }

    /// <summary>The nearest card or button that holds <paramref name="b"/>, if any.</summary>
    static LayoutBox? Holder(LayoutBox b, IReadOnlyList<LayoutBox> boxes)
    {
        for (var t = b.Graphic.Transform.Parent; t != null; t = t.Parent)
            foreach (var other in boxes)
                if (other.Graphic.Transform == t && other.Kind is LayoutBoxKind.Card or LayoutBoxKind.Button) return other;
        return null;
    }

    /// <summary>A text with a word space's room on either side: text that touches its neighbour reads as one with it.</summary>
    static Rect Spaced(LayoutBox b)
    {
        if (b.Kind != LayoutBoxKind.Text) return b.Screen;
        float room = TextGap * b.TextPixels;
        return new Rect(b.Screen.X - room, b.Screen.Y, b.Screen.Width + 2 * room, b.Screen.Height);
    }

    /// <summary>One holds the other, or one lies wholly on an icon (a number on its badge, a node in its selection ring).</summary>
    static bool Related(LayoutBox a, LayoutBox b)
    {
        var (ta, tb) = (a.Graphic.Transform, b.Graphic.Transform);
        if (ta.IsChildOf(tb) || tb.IsChildOf(ta)) return true;
        return OnIcon(a, b) || OnIcon(b, a);

        static bool OnIcon(LayoutBox on, LayoutBox icon) => icon.Kind == LayoutBoxKind.Icon && Inside(on.Screen, icon.Screen);
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    static bool Covers(Rect r, Rect screen) =>
        r.X <= screen.X + Slack && r.Y <= screen.Y + Slack && r.XMax >= screen.XMax - Slack && r.YMax >= screen.YMax - Slack;

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    static Rect ToWorld(Rect local, in Matrix4x4 m)
    {
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The element's name under its two nearest parents, enough to find it in a screen's builder.</summary>
    static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null && names.Count < 3; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join('/', names);
    }

    static string Describe(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:F0}, {r.Y:F0})–({r.XMax:F0}, {r.YMax:F0})");
    static string Describe(Vector2 s) => string.Create(CultureInfo.InvariantCulture, $"{s.X:F0}×{s.Y:F0}");
}
