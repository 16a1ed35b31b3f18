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
    internal const int BaseSize = 96;

    static Font font;
    static bool loaded;

    /// <summary>Glyph box height relative to the size the font is drawn at.</summary>
    internal const float GlyphBox = 1f;

    public static Font Font => loaded ? font : RL.GetFontDefault();

    static Task<FontAtlas?>? prepared;
    static string? preparedPath;

    /// <summary>
    /// Starts rasterising the font on a worker, so <see cref="Load"/> after the window opened only
    /// uploads it; the window's opening takes long enough to hide the work.
    /// </summary>
    public static void Prepare(string? path = null)
    {
        if (loaded || prepared != null) return;
        preparedPath = path ?? DefaultPath;
        string file = preparedPath;
        prepared = Task.Run(() => FontAtlas.Rasterise(file, BaseSize, Codepoints()));
    }

    /// <summary>Loads the font (after the window opened) and makes text layout use its metrics.</summary>
    public static void Load(string? path = null)
    {
        if (loaded) { FontMetrics.Current = new RaylibFontMetrics(); return; }
        path ??= DefaultPath;
        var atlas = prepared != null && preparedPath == path ? prepared.GetAwaiter().GetResult() : FontAtlas.Rasterise(path, BaseSize, Codepoints());
        prepared = null;
        if (atlas == null)
        {
            Log.Info($"interface font not found at {path}; using the built-in font");
            return;
        }
        var f = atlas.Upload();
        RL.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        font = f;
        loaded = true;
        FontMetrics.Current = new RaylibFontMetrics();
    }

    internal static string DefaultPath => Path.Combine(AppContext.BaseDirectory, BundledFile);

    internal static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2665, 0x2605 });
        return codepoints.ToArray();
    }

    /// <summary>Distance between the tops of two lines at <paramref name="size"/> pixels.</summary>
    internal static float LineHeight(float size) => size * 1.15f;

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
        public float LineHeight(float size) => InterfaceFonts.LineHeight(size);
    }
}
