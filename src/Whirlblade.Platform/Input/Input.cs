namespace Whirlblade.Platform;

/// <summary>
/// Per-frame pointer and key state, sampled at the start of the frame from <see cref="Source"/>.
/// "Went down" and "went up" are true for exactly one frame.
/// </summary>
public static class Input
{
    static PointerState previous, current;
    static PointerState? atPause;
    static bool resuming;

    static Input() => Engine.RegisterReset(() => { Source = null; previous = current = default; atPause = null; resuming = false; });

    /// <summary>The active source; none means no input at all.</summary>
    public static IInputSource? Source { get; set; }

    public static bool PointerWentDown => current.Held && !previous.Held;
    public static bool PointerHeld => current.Held;
    public static bool PointerWentUp => !current.Held && previous.Held;

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public static Vector2 PointerPosition => current.Position;

    /// <summary>The source and the pointer as last sampled, to put back after frames that must not see the player.</summary>
    internal static (IInputSource? source, PointerState previous, PointerState current) Held
    {
        get => (Source, previous, current);
        set => (Source, previous, current) = value;
    }

    internal static void SetPaused(bool paused)
    {
        if (paused) atPause ??= current;
        else resuming = atPause != null;
    }

    public static bool KeyPressed(Key key) => Source?.KeyPressed(key) ?? false;
    public static bool KeyHeld(Key key) => Source?.KeyHeld(key) ?? false;

    internal static void Sample()
    {
        // The first frame after a pause compares with the pointer as the game last saw it, so a
        // stroke that ended while paused still ends for the game, and presses on the card do not leak.
        previous = resuming && atPause is { } seen ? seen : current;
        if (resuming) { resuming = false; atPause = null; }
        var s = Source?.SamplePointer() ?? new PointerState(false, previous.Position);
        current = s;
    }
}
