using System.Runtime.InteropServices;

namespace Whirlblade.Tests.Windowing;

/// <summary>
/// Real pointer and key events injected into the X server (its test extension), for window tests
/// of what the platform layer makes of them. Screen pixels, top left origin.
/// </summary>
public sealed class FakeX11Events : IDisposable
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, nuint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, nuint delay);

    public const nuint Escape = 0xff1b;

    readonly IntPtr display;

    FakeX11Events(IntPtr display) => this.display = display;

    /// <summary>A connection to the test's X server, or none where there is none or it lacks the test extension's library.</summary>
    public static FakeX11Events? TryOpen()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new FakeX11Events(d);
        }
        catch (DllNotFoundException) { return null; }
    }

    public void MoveTo(int x, int y) { XTestFakeMotionEvent(display, -1, x, y, 0); XSync(display, false); }
    public void Button(bool press) { XTestFakeButtonEvent(display, 1, press, 0); XSync(display, false); }
    public void Key(nuint keysym, bool press) { XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), press, 0); XSync(display, false); }

    public void Dispose() => XCloseDisplay(display);
}
