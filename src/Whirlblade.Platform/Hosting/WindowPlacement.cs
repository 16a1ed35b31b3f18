namespace Whirlblade.Platform.Hosting;

/// <summary>A rectangle in the desktop's coordinates (the units the windowing system places windows in).</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where a window opens on a monitor: pure arithmetic over the monitor's usable area, so every
/// monitor shape can be checked without one.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The share of the monitor's usable area the first window may take; the rest leaves room for title bars and panels.</summary>
    public const int ScreenSharePercent = 90;

    /// <summary>The game's portrait aspect, width to height.</summary>
    public const int AspectWidth = 9, AspectHeight = 16;

    /// <summary>No window gets smaller than this on either side, even on a monitor that small.</summary>
    public const int MinSide = 64;

    /// <summary>Aspect steps of the smallest fitted window: 72 × 128, the least <see cref="MinSide"/> allows.</summary>
    const int MinSteps = (MinSide + AspectWidth - 1) / AspectWidth;

    /// <summary>The largest 9:16 portrait window within <see cref="ScreenSharePercent"/> of <paramref name="area"/>, centred on it.</summary>
    public static DesktopRect Fit(DesktopRect area)
    {
        // Integers, so 90 % of 1440 is 1296 and not a float's 1295.99.
        long maxW = (long)area.Width * ScreenSharePercent / 100, maxH = (long)area.Height * ScreenSharePercent / 100;
        // Whole multiples of the aspect keep it exact: 9 px wide, 16 px tall steps.
        int steps = (int)Math.Max(MinSteps, Math.Min(maxW / AspectWidth, maxH / AspectHeight));
        return Centred(area, steps * AspectWidth, steps * AspectHeight);
    }

    /// <summary>
    /// A size asked for earlier (a remembered window) on <paramref name="area"/>: shrunk to fit the
    /// area with its aspect kept, and at <paramref name="x"/>, <paramref name="y"/> moved so it lies
    /// wholly on the area; without a position it is centred.
    /// </summary>
    public static DesktopRect Clamp(DesktopRect area, int width, int height, int? x = null, int? y = null)
    {
        if (width < 1 || height < 1) return Fit(area);
        double shrink = Math.Min(1.0, Math.Min((double)area.Width / width, (double)area.Height / height));
        int w = Math.Max(MinSide, (int)Math.Floor(width * shrink)), h = Math.Max(MinSide, (int)Math.Floor(height * shrink));
        if (x is not int left || y is not int top) return Centred(area, w, h);
        return new DesktopRect(Inside(left, w, area.X, area.Width), Inside(top, h, area.Y, area.Height), w, h);
    }

    static DesktopRect Centred(DesktopRect area, int w, int h) =>
        new(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);

    /// <summary>The start of a span of <paramref name="size"/> moved to lie within the area's span (its start when it cannot).</summary>
    static int Inside(int start, int size, int areaStart, int areaSize) =>
        Math.Max(areaStart, Math.Min(start, areaStart + areaSize - size));
}
