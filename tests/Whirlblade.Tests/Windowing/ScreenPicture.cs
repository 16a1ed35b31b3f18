using Whirlblade.Platform.Interface;
using PColor = Whirlblade.Platform.Color;

namespace Whirlblade.Tests.Windowing;

/// <summary>
/// A screenshot read back, and what it shows where the interface's layout puts an element: the
/// label's colour inside the label's rectangle, the button's face inside the button's. A picture of
/// the wrong screen, or of the right one laid out wrong, fails these where a size or colour count
/// would not.
/// </summary>
public sealed class ScreenPicture
{
    readonly (byte R, byte G, byte B)[] pixels;

    public int Width { get; }
    public int Height { get; }
    public string Path { get; }

    ScreenPicture(string path, int width, int height, (byte, byte, byte)[] pixels)
    {
        Path = path;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public static unsafe ScreenPicture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var img = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.True(img.Width > 0 && img.Height > 0, $"{path} is not a readable PNG");
            var px = Raylib_cs.Raylib.LoadImageColors(img);
            var copy = new (byte, byte, byte)[img.Width * img.Height];
            for (int i = 0; i < copy.Length; i++) copy[i] = (px[i].R, px[i].G, px[i].B);
            Raylib_cs.Raylib.UnloadImageColors(px);
            return new ScreenPicture(path, img.Width, img.Height, copy);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// The element's rectangle in picture pixels (origin top left), from its layout on an overlay
    /// canvas (screen pixels, origin bottom left) of a screen the picture's size.
    /// </summary>
    public (int X, int Y, int W, int H) PixelRect(RectTransform element)
    {
        var r = element.WorldRect;
        return ((int)MathF.Round(r.X), (int)MathF.Round(Height - r.YMax), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }

    /// <summary>Share of the pixels inside <paramref name="rect"/> within <paramref name="tolerance"/> (0–255, every channel) of <paramref name="color"/>.</summary>
    public float ShareNear((int X, int Y, int W, int H) rect, PColor color, int tolerance = 40)
    {
        int r = (int)MathF.Round(color.R * 255f), g = (int)MathF.Round(color.G * 255f), b = (int)MathF.Round(color.B * 255f);
        int near = 0, all = 0;
        for (int y = Math.Max(0, rect.Y); y < Math.Min(Height, rect.Y + rect.H); y++)
        for (int x = Math.Max(0, rect.X); x < Math.Min(Width, rect.X + rect.W); x++)
        {
            var p = pixels[y * Width + x];
            all++;
            if (Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance) near++;
        }
        return all == 0 ? 0f : (float)near / all;
    }

    /// <summary>
    /// The label reads <paramref name="text"/>, lies inside the picture, and its rectangle holds glyphs:
    /// some of its pixels have the label's colour and most do not (a flat block is no text).
    /// </summary>
    public void AssertLabel(TextLabel label, string text, string what)
    {
        Assert.True(label.SceneObject.ActiveInHierarchy, $"{what}: '{label.Name}' is hidden");
        Assert.Equal(text, label.Text);
        var rect = AssertInside(label.RectTransform, what);
        float share = ShareNear(rect, label.DrawColor);
        Assert.True(share is > 0.005f and < 0.85f, $"{what}: '{text}' at {rect} has {share:P1} of its colour in {System.IO.Path.GetFileName(Path)}");
    }

    /// <summary>The button's face colour covers much of its rectangle and its caption reads <paramref name="caption"/>.</summary>
    public void AssertButton(Button button, string caption, string what)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, $"{what}: '{button.Name}' is hidden");
        var face = button.TargetGraphic ?? button.GetComponent<Graphic>()!;
        var rect = AssertInside(face.RectTransform, what);
        float share = ShareNear(rect, face.Color);
        Assert.True(share > 0.35f, $"{what}: button '{button.Name}' at {rect} shows its face colour on only {share:P1} in {System.IO.Path.GetFileName(Path)}");
        AssertLabel(button.SceneObject.GetComponentsInChildren<TextLabel>(true).Single(), caption, what);
    }

    /// <summary>The element's rectangle, nearly all of it on the picture (a label's box may overhang its glyphs a little).</summary>
    (int X, int Y, int W, int H) AssertInside(RectTransform element, string what)
    {
        var rect = PixelRect(element);
        long inside = (long)Math.Max(0, Math.Min(Width, rect.X + rect.W) - Math.Max(0, rect.X)) * Math.Max(0, Math.Min(Height, rect.Y + rect.H) - Math.Max(0, rect.Y));
        Assert.True(rect.W > 4 && rect.H > 4 && inside >= 0.9 * rect.W * rect.H,
            $"{what}: '{element.SceneObject.Name}' at {rect} is not inside the {Width}x{Height} picture");
        return rect;
    }
}
