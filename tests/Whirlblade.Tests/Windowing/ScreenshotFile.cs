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

    /// <summary>Per-channel median colour of the square of pixels within <paramref name="radius"/> of (x, y), y down; clamped to the image.</summary>
    public static unsafe Whirlblade.Platform.Color Median(string path, int x, int y, int radius)
    {
        var img = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var px = Raylib_cs.Raylib.LoadImageColors(img);
            var r = new List<int>(); var g = new List<int>(); var b = new List<int>();
            for (int j = Math.Max(0, y - radius); j <= Math.Min(img.Height - 1, y + radius); j++)
            for (int i = Math.Max(0, x - radius); i <= Math.Min(img.Width - 1, x + radius); i++)
            {
                var c = px[j * img.Width + i];
                r.Add(c.R); g.Add(c.G); b.Add(c.B);
            }
            Raylib_cs.Raylib.UnloadImageColors(px);
            Xunit.Assert.True(r.Count > 0, $"({x}, {y}) lies outside {path}");
            static float Mid(List<int> v) { v.Sort(); return v[v.Count / 2] / 255f; }
            return new Whirlblade.Platform.Color(Mid(r), Mid(g), Mid(b));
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

    /// <summary>
    /// Where two shots differ within <paramref name="radius"/> pixels of <paramref name="around"/>
    /// (image pixels, origin top left): the centre of the change, weighted by how much each pixel changed.
    /// </summary>
    public static unsafe Vector2 CentreOfChange(string pathA, string pathB, Vector2 around, float radius)
    {
        var a = Raylib_cs.Raylib.LoadImage(pathA);
        var b = Raylib_cs.Raylib.LoadImage(pathB);
        try
        {
            var pa = Raylib_cs.Raylib.LoadImageColors(a);
            var pb = Raylib_cs.Raylib.LoadImageColors(b);
            double sum = 0, sx = 0, sy = 0;
            for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), around) > radius) continue;
                int i = y * a.Width + x;
                int d = Math.Abs(pa[i].R - pb[i].R) + Math.Abs(pa[i].G - pb[i].G) + Math.Abs(pa[i].B - pb[i].B);
                sum += d;
                sx += d * (x + 0.5);
                sy += d * (y + 0.5);
            }
            Raylib_cs.Raylib.UnloadImageColors(pa);
            Raylib_cs.Raylib.UnloadImageColors(pb);
            return sum > 0 ? new Vector2((float)(sx / sum), (float)(sy / sum)) : new Vector2(float.NaN);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(a);
            Raylib_cs.Raylib.UnloadImage(b);
        }
    }
}
