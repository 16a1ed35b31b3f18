using System.Runtime.InteropServices;

namespace Whirlblade.Platform.Raylib;

/// <summary>Opening a window without an X display kills the process inside raylib, so ask X first.</summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// The first good connection, kept open: an X server that starts over when its last client
    /// leaves (Xvfb's default) would otherwise reset right after the probe, and a window opened
    /// during the reset fails inside raylib and takes the process with it. Nothing is sent on it.
    /// </summary>
    static IntPtr held;

    public static bool HasUsableDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            if (held == IntPtr.Zero) held = d;
            else XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
