using System.Diagnostics;
using Raylib_cs;

namespace Whirlblade.Platform.Raylib;

/// <summary>
/// The mouse as the finger; positions converted to bottom-left origin, y up. Where the X server can
/// be asked, the mouse is read between frames too (<see cref="X11PointerReadings"/>), so a click or
/// a flick inside one slow frame is seen whole; elsewhere the window's once-a-frame state serves.
/// Keys pressed since the last sample come from the window's key queue, so a key tapped and let go
/// inside one frame counts.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    readonly HashSet<KeyboardKey> pressedSinceSample = new();
    readonly X11PointerReadings? between = X11PointerReadings.TryOpen();
    PointerState? lastRead;

    public RaylibInput() => Place();

    public void TakePointerReadings(List<PointerReading> into)
    {
        if (between == null) return;
        int height = Raylib_cs.Raylib.GetScreenHeight();
        long now = Stopwatch.GetTimestamp();
        while (between.TryTake(out var r))
        {
            var state = new PointerState(r.held, new Vector2(r.x, height - r.y));
            into.Add(new PointerReading(state.Held, state.Position, (float)((now - r.at) / (double)Stopwatch.Frequency)));
            lastRead = state;
        }
        Place();
    }

    void Place()
    {
        if (between == null) return;
        var p = Raylib_cs.Raylib.GetWindowPosition();
        between.Place((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(),
            Raylib_cs.Raylib.IsWindowFocused());
    }

    public PointerState SamplePointer()
    {
        pressedSinceSample.Clear();
        for (var k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed())
            pressedSinceSample.Add(k);
        // The latest reading is newer than the window's state, which dates from the last frame's end.
        if (lastRead is { } read) return read;
        var p = Raylib_cs.Raylib.GetMousePosition();
        bool held = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        return new PointerState(held, new Vector2(p.X, Raylib_cs.Raylib.GetScreenHeight() - p.Y));
    }

    public void Dispose() => between?.Dispose();

    public bool KeyPressed(Key key) => key == Key.Alt
        ? Pressed(KeyboardKey.LeftAlt) || Pressed(KeyboardKey.RightAlt)
        : Map(key) is { } k && Pressed(k);

    bool Pressed(KeyboardKey k) => pressedSinceSample.Contains(k) || Raylib_cs.Raylib.IsKeyPressed(k);

    public bool KeyHeld(Key key) => key == Key.Alt
        ? Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt)
        : Map(key) is { } k && Raylib_cs.Raylib.IsKeyDown(k);

    /// <summary>
    /// Letters, digits and function keys map by offset, so C becomes A + 2; this relies on both
    /// enums numbering those ranges consecutively.
    /// </summary>
    static KeyboardKey? Map(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (key - Key.D0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => null,
    };
}
