namespace Whirlblade.Platform.Interface;

/// <summary>Text measuring for layout; the window backend installs the real font's metrics.</summary>
public interface IFontMetrics
{
    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    float MeasureWidth(string text, float size);

    /// <summary>Distance between the tops of two lines at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size);
}

/// <summary>Headless stand-in: every glyph as wide as a typical bold sans-serif glyph.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    /// <summary>Average advance of a bold sans-serif glyph, as a fraction of the font size.</summary>
    public const float AverageAdvance = 0.62f;

    public float MeasureWidth(string text, float size) => text.Length * size * AverageAdvance;
    public float LineHeight(float size) => size * 1.15f;
}

public static class FontMetrics
{
    static readonly IFontMetrics approximate = new ApproximateFontMetrics();

    /// <summary>The metrics text layout uses; the approximation until a backend sets its own.</summary>
    public static IFontMetrics Current { get; set; } = approximate;

    internal static void Reset() => Current = approximate;
}
