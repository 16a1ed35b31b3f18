using Raylib_cs;
using Whirlblade.Platform.Interface;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>
/// Text widths from a TTF's glyph advances, read without a window: the widths the window measures
/// for the same font, for layout checks run headless.
/// </summary>
public sealed unsafe class GlyphAdvanceMetrics : IFontMetrics
{
    readonly Dictionary<int, float> advances = new();
    readonly float fallback, baseSize;

    GlyphAdvanceMetrics(GlyphInfo* glyphs, int count, int baseSize)
    {
        this.baseSize = baseSize;
        for (int i = 0; i < count; i++) advances[glyphs[i].Value] = glyphs[i].AdvanceX;
        fallback = advances.GetValueOrDefault('?', baseSize * 0.6f);
    }

    /// <summary>The metrics of the font at <paramref name="path"/> (the bundled one when none), or null when it cannot be read.</summary>
    public static GlyphAdvanceMetrics? Load(string? path = null)
    {
        path ??= InterfaceFonts.DefaultPath;
        if (!File.Exists(path)) return null;
        byte[] data = File.ReadAllBytes(path);
        int[] codepoints = InterfaceFonts.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = RL.LoadFontData(file, data.Length, InterfaceFonts.BaseSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        try { return new GlyphAdvanceMetrics(glyphs, codepoints.Length, InterfaceFonts.BaseSize); }
        finally { RL.UnloadFontData(glyphs, codepoints.Length); }
    }

    public float MeasureWidth(string text, float size)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += advances.TryGetValue(rune.Value, out var a) ? a : fallback;
        return width * size / baseSize;
    }

    public float LineHeight(float size) => InterfaceFonts.LineHeight(size);
}
