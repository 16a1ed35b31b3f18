using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public enum TextEffect { None, Outline, Shadow }

/// <summary>Text in the bundled font, placed inside the element's rectangle. Lines break at any newline ("\n", "\r\n" or "\r").</summary>
public sealed class TextLabel : Graphic
{
    [Authored] string text = "";
    string[] lines = [""];

    /// <summary>Glyph size in canvas units.</summary>
    public float FontSize = 48f;
    public TextAlignment Alignment = TextAlignment.Center;
    public TextEffect Effect = TextEffect.None;
    public Color EffectColor = new(0f, 0f, 0f, 0.8f);
    /// <summary>Outline thickness, or shadow offset (x right, y up), in canvas units.</summary>
    public Vector2 EffectDistance = new(3f, -3f);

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

    /// <summary>The text split at line breaks (kept between changes).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Size the text needs, canvas units, from <see cref="FontMetrics.Current"/>.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var m = FontMetrics.Current;
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, m.MeasureWidth(l, FontSize));
            return new Vector2(w, m.LineHeight(FontSize) * lines.Length);
        }
    }

    /// <summary>
    /// Bottom-left corner of line <paramref name="index"/> in the element's local space (canvas units),
    /// as measured by <paramref name="metrics"/>.
    /// </summary>
    public Vector2 LineOrigin(int index, Rect rect, IFontMetrics metrics)
    {
        float lh = metrics.LineHeight(FontSize);
        float block = lh * lines.Length;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float width = metrics.MeasureWidth(lines[index], FontSize);
        float x = col == 0 ? rect.X : col == 1 ? rect.Center.X - width * 0.5f : rect.XMax - width;
        float top = row == 0 ? rect.YMax : row == 1 ? rect.Center.Y + block * 0.5f : rect.Y + block;
        return new Vector2(x, top - lh * (index + 1));
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        lines = SplitLines(text);
    }

    // A carriage return is a line break, not a glyph the font lacks.
    static string[] SplitLines(string text) => text.ReplaceLineEndings("\n").Split('\n');
}
