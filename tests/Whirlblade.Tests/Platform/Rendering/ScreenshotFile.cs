using Raylib_cs;

namespace Whirlblade.Tests.Platform.Rendering;

/// <summary>Where window tests leave their PNGs, and a look inside one.</summary>
public static class ScreenshotFile
{
    /// <summary>$WHIRLBLADE_SHOTS, else a folder in the temp directory.</summary>
    public static string PathFor(string name)
    {
        var dir = Environment.GetEnvironmentVariable("WHIRLBLADE_SHOTS");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Path.GetTempPath(), "whirlblade-shots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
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
}
