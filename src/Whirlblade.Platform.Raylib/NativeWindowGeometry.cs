using Raylib_cs;
using Whirlblade.Platform.Hosting;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib;

/// <summary>Where the window sits: reading and restoring its size and position, and borderless full screen.</summary>
internal static class NativeWindowGeometry
{
    public static WindowGeometry Current()
    {
        var p = RL.GetWindowPosition();
        return new WindowGeometry((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    public static void Restore(WindowGeometry g)
    {
        RL.SetWindowSize(g.Width, g.Height);
        RL.SetWindowPosition(g.X, g.Y);
    }

    /// <summary>Covers the monitor the window is on with an undecorated window (no mode change, so switching is instant).</summary>
    public static void EnterBorderless()
    {
        int m = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(m);
        RL.SetWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        RL.SetWindowPosition((int)origin.X, (int)origin.Y);
        RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
    }

    public static void LeaveBorderless(WindowGeometry windowed)
    {
        RL.ClearWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        Restore(windowed);
    }
}
