using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public enum TextEffect { None, Outline, Shadow }

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn at <see cref="TextLabel.FontSize"/> whatever its size; it may spill out of the rectangle.</summary>
    Overflow,
    /// <summary>Drawn smaller, just enough to fit inside the rectangle.</summary>
    Shrink,
    /// <summary>Lines broken at spaces (or after a slash) to fit the width, then drawn smaller if still too big.</summary>
    Wrap,
}

/// <summary>
/// Text in the bundled font, placed inside the element's rectangle. Lines break at any newline ("\n", "\r\n" or "\r");
/// <see cref="Overflow"/> says whether the text shrinks or wraps to stay inside the rectangle.
/// </summary>
public sealed class TextLabel : Graphic
{
    [Authored] string text = "";
    string[] lines = [""];

    /// <summary>Glyph size in canvas units: the largest the text is drawn at.</summary>
    public float FontSize = 48f;
    public TextAlignment Alignment = TextAlignment.Center;
    public TextEffect Effect = TextEffect.None;
    public Color EffectColor = new(0f, 0f, 0f, 0.8f);
    /// <summary>Outline thickness, or shadow offset (x right, y up), in canvas units.</summary>
    public Vector2 EffectDistance = new(3f, -3f);
    public TextOverflow Overflow = TextOverflow.Overflow;

    TextFit fit;
    FitKey fitKey;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            lines = SplitLines(value);
        }
    }

    /// <summary>The text split at line breaks (kept between changes), before any wrapping.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Size the text needs at <see cref="FontSize"/> without wrapping, canvas units, from <see cref="FontMetrics.Current"/>.</summary>
    public Vector2 PreferredSize => Measure(lines, FontSize, FontMetrics.Current);

    /// <summary>The lines and glyph size the text is drawn with inside a rectangle of <paramref name="box"/> (canvas units).</summary>
    public TextFit Fit(Vector2 box, IFontMetrics metrics)
    {
        var key = new FitKey(text, box, metrics, FontSize, Overflow);
        if (fit.Lines != null && key == fitKey) return fit;
        fitKey = key;
        return fit = TextFitting.Fit(lines, box, FontSize, Overflow, metrics);
    }

    /// <summary>
    /// Bottom-left corner of drawn line <paramref name="index"/> (of <see cref="Fit"/>'s lines) in the element's
    /// local space (canvas units), as measured by <paramref name="metrics"/>.
    /// </summary>
    public Vector2 LineOrigin(int index, Rect rect, IFontMetrics metrics)
    {
        var f = Fit(rect.Size, metrics);
        float lh = metrics.LineHeight(f.FontSize);
        float block = lh * f.Lines.Count;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float width = metrics.MeasureWidth(f.Lines[index], f.FontSize);
        float x = col == 0 ? rect.X : col == 1 ? rect.Center.X - width * 0.5f : rect.XMax - width;
        float top = row == 0 ? rect.YMax : row == 1 ? rect.Center.Y + block * 0.5f : rect.Y + block;
        return new Vector2(x, top - lh * (index + 1));
    }

    /// <summary>The rectangle the drawn lines cover in the element's local space (canvas units); empty text covers nothing.</summary>
    public Rect TextBounds(Rect rect, IFontMetrics metrics)
    {
        var f = Fit(rect.Size, metrics);
        float lh = metrics.LineHeight(f.FontSize);
        float x0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y0 = float.PositiveInfinity, y1 = float.NegativeInfinity;
        for (int i = 0; i < f.Lines.Count; i++)
        {
            if (f.Lines[i].Length == 0) continue;
            var o = LineOrigin(i, rect, metrics);
            x0 = MathF.Min(x0, o.X);
            x1 = MathF.Max(x1, o.X + metrics.MeasureWidth(f.Lines[i], f.FontSize));
            y0 = MathF.Min(y0, o.Y);
            y1 = MathF.Max(y1, o.Y + lh);
        }
        return x0 > x1 ? new Rect(rect.Center, Vector2.Zero) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    internal static Vector2 Measure(IReadOnlyList<string> lines, float size, IFontMetrics m)
    {
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, m.MeasureWidth(l, size));
        return new Vector2(w, m.LineHeight(size) * lines.Count);
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        lines = SplitLines(text);
        fit = default;
    }

    // A carriage return is a line break, not a glyph the font lacks.
    static string[] SplitLines(string text) => text.ReplaceLineEndings("\n").Split('\n');

    readonly record struct FitKey(string Text, Vector2 Box, IFontMetrics? Metrics, float FontSize, TextOverflow Overflow);
}

/// <summary>How a label's text is drawn: its lines after wrapping, and the glyph size after shrinking (canvas units).</summary>
public readonly record struct TextFit(IReadOnlyList<string> Lines, float FontSize);
