namespace Whirlblade.Platform;

/// <summary>
/// Per-frame pointer and key state, sampled at the start of the frame from <see cref="Source"/>.
/// "Went down" and "went up" are true for exactly one frame.
/// </summary>
public static class Input
{
    static PointerState previous, current;

    static Input() => Engine.RegisterReset(() => { Source = null; previous = current = default; });

    /// <summary>The active source; none means no input at all.</summary>
    public static IInputSource? Source { get; set; }

    public static bool PointerWentDown => current.Held && !previous.Held;
    public static bool PointerHeld => current.Held;
    public static bool PointerWentUp => !current.Held && previous.Held;

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public static Vector2 PointerPosition => current.Position;

    public static bool KeyPressed(Key key) => Source?.KeyPressed(key) ?? false;
    public static bool KeyHeld(Key key) => Source?.KeyHeld(key) ?? false;

    internal static void Sample()
    {
        previous = current;
        var s = Source?.SamplePointer() ?? new PointerState(false, previous.Position);
        current = s;
    }
}
