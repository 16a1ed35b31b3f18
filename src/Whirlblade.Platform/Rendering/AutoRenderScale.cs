namespace Whirlblade.Platform.Rendering;

/// <summary>
/// What <see cref="RenderScale.Auto"/> stands for on a machine. A graphics card shades a window's
/// pixels in a fraction of a frame, so it draws at full resolution. A software rasteriser shades
/// them on the CPU cores the game shares, at a roughly fixed cost per pixel and core: the scene is
/// drawn at the share of the window that keeps its pixels within what the cores shade in a frame
/// beside the game's own work, in steps of 5 % so a window being resized does not remake the frame
/// every few pixels.
/// </summary>
public static class AutoRenderScale
{
    /// <summary>Scene pixels one core of a software rasteriser shades within a 60 Hz frame beside the game (measured on llvmpipe).</summary>
    public const int PixelsPerCore = 120_000;
    public const float Smallest = 0.5f;

    public static float For(bool softwareRasterizer, int cores, int width, int height)
    {
        if (!softwareRasterizer || width <= 0 || height <= 0) return 1f;
        double affordable = (double)PixelsPerCore * Math.Max(1, cores);
        double scale = Math.Sqrt(affordable / ((double)width * height));
        return (float)Math.Clamp(Math.Floor(scale * 20) / 20, Smallest, 1.0);
    }

    /// <summary>True for a renderer string of a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Microsoft Basic Render", StringComparison.OrdinalIgnoreCase);
}
