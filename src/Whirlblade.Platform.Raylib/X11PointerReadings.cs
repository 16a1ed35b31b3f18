using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Whirlblade.Platform.Raylib;

/// <summary>
/// The mouse read from the X server on a thread of its own, about a thousand times a second, each
/// reading stamped when it was taken: the window polls its input only once a frame, and at a low
/// frame rate a click, or most of a flick, falls between two polls. A second connection to the
/// server, used by this thread alone, so the window's own connection is never touched.
/// </summary>
internal sealed class X11PointerReadings : IDisposable
{
    const string Lib = "libX11.so.6";
    const uint Button1Mask = 1u << 8;

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)]
    static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    readonly IntPtr display;
    readonly nuint root;
    readonly Thread thread;
    readonly ConcurrentQueue<(bool held, int x, int y, long at)> readings = new();
    volatile bool stop;
    // The window's client area on the screen, set by the main thread every frame.
    int originX, originY, width, height;
    volatile bool focused;
    bool held;
    int lastX = int.MinValue, lastY = int.MinValue;

    X11PointerReadings(IntPtr display)
    {
        this.display = display;
        root = XDefaultRootWindow(display);
        thread = new Thread(Run) { IsBackground = true, Name = "pointer readings", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    /// <summary>A reader on this X display, or none where there is no X server to ask (another system, Wayland alone).</summary>
    public static X11PointerReadings? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new X11PointerReadings(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Where the window's drawing area is and whether it has the focus; from the main thread, once a frame.</summary>
    public void Place(int x, int y, int w, int h, bool hasFocus)
    {
        Volatile.Write(ref originX, x);
        Volatile.Write(ref originY, y);
        Volatile.Write(ref width, w);
        Volatile.Write(ref height, h);
        focused = hasFocus;
    }

    /// <summary>The readings since the last call, oldest first: held, window pixels from the top left, and the stopwatch tick taken.</summary>
    public bool TryTake(out (bool held, int x, int y, long at) reading) => readings.TryDequeue(out reading);

    void Run()
    {
        while (!stop)
        {
            Read();
            Thread.Sleep(1);
        }
    }

    void Read()
    {
        if (XQueryPointer(display, root, out _, out _, out int rx, out int ry, out _, out _, out uint mask) == 0) return;
        int x = rx - Volatile.Read(ref originX), y = ry - Volatile.Read(ref originY);
        bool down = (mask & Button1Mask) != 0;
        // A press counts only inside the focused window, as the window's own events do; a drag
        // that began there goes on wherever the pointer goes.
        bool inside = x >= 0 && y >= 0 && x < Volatile.Read(ref width) && y < Volatile.Read(ref height);
        if (down && !held && !(inside && focused)) down = false;
        if (down == held && x == lastX && y == lastY) return;
        held = down;
        lastX = x;
        lastY = y;
        readings.Enqueue((down, x, y, Stopwatch.GetTimestamp()));
    }

    public void Dispose()
    {
        stop = true;
        thread.Join(200);
        XCloseDisplay(display);
    }
}
