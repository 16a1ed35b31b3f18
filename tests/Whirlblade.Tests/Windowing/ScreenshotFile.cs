using Raylib_cs;

namespace Whirlblade.Tests.Windowing;

/// <summary>Where window tests leave their PNGs, and a look inside one.</summary>
public static class ScreenshotFile
{
    /// <summary>In $WHIRLBLADE_SHOTS, else in this run's own temp folder.</summary>
    public static string PathFor(string name) => Path.Combine(RunFolder.For("shots", "WHIRLBLADE_SHOTS"), name);

    /// <summary>
    /// Draws one more frame of <paramref name="host"/> into <paramref name="name"/>, checks it has the
    /// window's size and is not flat, and returns its path.
    /// </summary>
    public static string Capture(Whirlblade.Platform.Raylib.WindowHost host, string name, int width, int height)
    {
        var path = PathFor(name);
        File.Delete(path);
        host.RequestScreenshot(path);
        host.Frame();
        var (w, h, colors) = Inspect(path);
        Xunit.Assert.Equal((width, height), (w, h));
        Xunit.Assert.True(colors > 50, $"{name}: only {colors} colours");
        return path;
    }

    /// <summary>Width, height and the number of distinct colours (counted on a coarse grid).</summary>
    public static unsafe (int width, int height, int colors) Inspect(string path)
    {
        var img = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var px = Raylib_cs.Raylib.LoadImageColors(img);
            var seen = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var c = px[y * img.Width + x];
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            Raylib_cs.Raylib.UnloadImageColors(px);
            return (img.Width, img.Height, seen.Count);
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>Fraction of pixels whose colour differs by more than <paramref name="tolerance"/> (0–255) in some channel.</summary>
    public static unsafe float DifferentFraction(string pathA, string pathB, int tolerance = 24)
    {
        var a = Raylib_cs.Raylib.LoadImage(pathA);
        var b = Raylib_cs.Raylib.LoadImage(pathB);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height) return 1f;
            var pa = Raylib_cs.Raylib.LoadImageColors(a);
            var pb = Raylib_cs.Raylib.LoadImageColors(b);
            int n = a.Width * a.Height, diff = 0;
            for (int i = 0; i < n; i++)
            {
                if (Math.Abs(pa[i].R - pb[i].R) > tolerance || Math.Abs(pa[i].G - pb[i].G) > tolerance || Math.Abs(pa[i].B - pb[i].B) > tolerance) diff++;
            }
            Raylib_cs.Raylib.UnloadImageColors(pa);
            Raylib_cs.Raylib.UnloadImageColors(pb);
            return (float)diff / n;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(a);
            Raylib_cs.Raylib.UnloadImage(b);
        }
    }
}
