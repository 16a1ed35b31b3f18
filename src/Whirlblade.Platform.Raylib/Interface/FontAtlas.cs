using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>
/// A TTF font's glyphs rasterised and packed into one image with its mipmaps, all in memory, so it
/// can be made on any thread before the window exists; only <see cref="Upload"/> needs the GL
/// context. The mipmaps are made here rather than by the GL: software GL takes over 100 ms to
/// generate them for a 2048×1024 atlas, the CPU a few.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Pixels round each glyph in the atlas, as raylib's own TTF loading leaves.</summary>
    const int GlyphPadding = 4;

    readonly int baseSize, glyphCount;
    GlyphInfo* glyphs;
    Rectangle* recs;
    Image image;

    FontAtlas(int baseSize, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        this.baseSize = baseSize;
        this.glyphCount = glyphCount;
        this.glyphs = glyphs;
        this.recs = recs;
        this.image = image;
    }

    /// <summary>The atlas of <paramref name="codepoints"/> at <paramref name="baseSize"/> pixels, or null when the file is missing or not a font.</summary>
    public static FontAtlas? Rasterise(string path, int baseSize, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        byte[] data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = RL.LoadFontData(file, data.Length, baseSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        RL.ImageMipmaps(&image);
        return new FontAtlas(baseSize, codepoints.Length, glyphs, recs, image);
    }

    /// <summary>The font on the GPU; it owns the glyphs from now on (<c>UnloadFont</c> frees them). Once only.</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException("this atlas was uploaded already");
        var font = new Font
        {
            BaseSize = baseSize,
            GlyphCount = glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = RL.LoadTextureFromImage(image),
            Recs = recs,
            Glyphs = glyphs,
        };
        RL.UnloadImage(image);
        glyphs = null;
        recs = null;
        image = default;
        return font;
    }
}
