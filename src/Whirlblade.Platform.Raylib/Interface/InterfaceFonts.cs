using Raylib_cs;
using Whirlblade.Platform.Interface;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>
/// The bundled interface font (DejaVu Sans Bold), loaded once per window at a large base size with
/// mipmaps so it stays crisp when drawn small. Installs its metrics for text layout.
/// </summary>
public static class InterfaceFonts
{
    public const string BundledFile = "content/fonts/DejaVuSans-Bold.ttf";
    const int BaseSize = 96;

    static Font font;
    static bool loaded;

    /// <summary>Glyph box height relative to the size the font is drawn at.</summary>
    internal const float GlyphBox = 1f;

    public static Font Font => loaded ? font : RL.GetFontDefault();

    /// <summary>Loads the font (after the window opened) and makes text layout use its metrics.</summary>
    public static void Load(string? path = null)
    {
        if (loaded) { FontMetrics.Current = new RaylibFontMetrics(); return; }
        path ??= Path.Combine(AppContext.BaseDirectory, BundledFile);
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2665, 0x2605 });
        var f = File.Exists(path) ? RL.LoadFontEx(path, BaseSize, codepoints.ToArray(), codepoints.Count) : default;
        if (!File.Exists(path) || !RL.IsFontValid(f))
        {
            Log.Info($"interface font not found at {path}; using the built-in font");
            return;
        }
        RL.GenTextureMipmaps(ref f.Texture);
        RL.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        font = f;
        loaded = true;
        FontMetrics.Current = new RaylibFontMetrics();
    }

    /// <summary>Frees the font; call before the window closes.</summary>
    public static void Unload()
    {
        if (!loaded) return;
        RL.UnloadFont(font);
        loaded = false;
        FontMetrics.Current = new ApproximateFontMetrics();
    }

    sealed class RaylibFontMetrics : IFontMetrics
    {
        public float MeasureWidth(string text, float size) => text.Length == 0 ? 0 : RL.MeasureTextEx(Font, text, size, 0).X;
        public float LineHeight(float size) => size * 1.15f;
    }
}
