using Whirlblade.Platform.Hosting;

namespace Whirlblade.Tests.Platform.Hosting;

public sealed class WindowPlacementTests
{
    // Monitor area (x, y, w, h) → the fitted window (x, y, w, h).
    [Theory]
    [InlineData(0, 0, 1920, 1080, 690, 60, 540, 960)]        // the common desktop: the old 720×1280 did not fit
    [InlineData(0, 0, 1280, 720, 460, 40, 360, 640)]
    [InlineData(0, 0, 2560, 1440, 915, 72, 729, 1296)]
    [InlineData(0, 0, 3840, 2160, 1375, 112, 1089, 1936)]
    [InlineData(0, 0, 1080, 1920, 54, 96, 972, 1728)]       // a portrait monitor: width is the limit
    [InlineData(0, 0, 1366, 700, 507, 38, 351, 624)]          // a laptop with a panel taking 68 px
    [InlineData(1920, -200, 2560, 1440, 2835, -128, 729, 1296)] // a second monitor left of and above the first
    [InlineData(0, 0, 100, 100, 14, -14, 72, 128)]            // tinier than any playable window: the smallest one, centred
    public void Fits_the_largest_portrait_window_in_nine_tenths_of_the_area_centred(int ax, int ay, int aw, int ah, int x, int y, int w, int h)
    {
        var fitted = WindowPlacement.Fit(new DesktopRect(ax, ay, aw, ah));
        Assert.Equal(new DesktopRect(x, y, w, h), fitted);
        Assert.Equal(9 * fitted.Height, 16 * fitted.Width);
    }

    // Monitor area, remembered size and optional position → the window it opens as.
    [Theory]
    [InlineData(0, 0, 1920, 1080, 600, 900, null, null, 660, 90, 600, 900)]       // fits: kept, centred
    [InlineData(0, 0, 1920, 1080, 720, 1280, null, null, 656, 0, 607, 1080)]      // taller than the monitor: shrunk, aspect kept
    [InlineData(0, 0, 1280, 720, 2000, 500, null, null, 0, 200, 1280, 320)]       // wider than the monitor
    [InlineData(0, 0, 1920, 1080, 600, 900, 100, 50, 100, 50, 600, 900)]          // a position on the monitor stays
    [InlineData(0, 0, 1920, 1080, 600, 900, 1700, 900, 1320, 180, 600, 900)]      // hanging off the bottom right: pulled back on
    [InlineData(1920, 0, 1280, 720, 400, 600, -500, -40, 1920, 0, 400, 600)]      // remembered on a monitor since unplugged
    [InlineData(0, 0, 1920, 1080, 0, 900, null, null, 690, 60, 540, 960)]         // an unusable stored size: fitted instead
    public void Clamps_a_remembered_window_to_the_monitor_it_opens_on(int ax, int ay, int aw, int ah, int w0, int h0, int? x0, int? y0, int x, int y, int w, int h)
    {
        Assert.Equal(new DesktopRect(x, y, w, h), WindowPlacement.Clamp(new DesktopRect(ax, ay, aw, ah), w0, h0, x0, y0));
    }
}
