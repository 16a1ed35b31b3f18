using System.Runtime.InteropServices;

namespace Whirlblade.Platform.Raylib;

/// <summary>
/// Opening a window without an X display kills the process inside raylib, so ask X first.
/// </summary>
/// <remarks>
/// An X server started without <c>-noreset</c> (a plain <c>xvfb-run</c>) resets when its last
/// client disconnects and refuses connections until the reset is done; on a busy machine that
/// takes long enough for the next connect to fail. So a refused connect is retried for a moment,
/// and <see cref="HoldServer"/> keeps one connection open while GLFW connects, so the probe's own
/// disconnect cannot start a reset under it.
/// </remarks>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);

    const int ConnectAttempts = 20;
    static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(50);

    public static bool HasUsableDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var d = Connect();
        if (d == IntPtr.Zero) return false;
        XCloseDisplay(d);
        return true;
    }

    /// <summary>
    /// The size of the display's screen (all its monitors together), known before any window
    /// exists; null where it cannot be asked. No window larger than this can be made on it.
    /// </summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var d = Connect();
        if (d == IntPtr.Zero) return null;
        try
        {
            int screen = XDefaultScreen(d);
            int w = XDisplayWidth(d, screen), h = XDisplayHeight(d, screen);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>An open connection to the display until disposed (nothing off Linux or without a display).</summary>
    public static IDisposable HoldServer() => new Held(OperatingSystem.IsLinux() ? Connect() : IntPtr.Zero);

    static IntPtr Connect()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return IntPtr.Zero;
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero || attempt == ConnectAttempts) return d;
                Thread.Sleep(RetryPause);
            }
        }
        catch (DllNotFoundException) { return IntPtr.Zero; }
        catch (EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    sealed class Held(IntPtr display) : IDisposable
    {
        IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }
}
