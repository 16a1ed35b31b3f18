namespace Whirlblade.Platform.Rendering;

/// <summary>RGBA8 pixels, row 0 at the bottom. Generated in code or loaded from a PNG by the backend.</summary>
public sealed class Texture
{
    public Texture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name = "Texture";
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Repeat (true) or clamp at the edges.</summary>
    public bool Repeat = true;
    /// <summary>Smooth sampling (true) or nearest pixel.</summary>
    public bool Filtered = true;
    /// <summary>File to load instead of <see cref="Pixels"/> (backend-relative path), if any.</summary>
    public string? SourceFile;

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
