namespace Whirlblade.Platform;

/// <summary>
/// Per-frame pointer and key state, sampled at the start of the frame from <see cref="Source"/>.
/// The frame keeps every reading the source gave since the previous frame (<see cref="PointerSamples"/>),
/// so a press and a release inside one frame are both seen: "went down" and "went up" are true for
/// exactly the frame in which they happened, and both may be true in one frame.
/// </summary>
public static class Input
{
    static PointerState previous, current;
    static PointerState? atPause;
    static bool resuming;
    static readonly List<PointerReading> readings = new();
    static readonly List<PointerSample> samples = new();
    static bool wentDown, wentUp;
    static Vector2 pressPosition;

    static Input() => Engine.RegisterReset(() =>
    {
        Source = null;
        previous = current = default;
        atPause = null;
        resuming = false;
        ClearSamples();
    });

    /// <summary>The active source; none means no input at all.</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>The pointer was pressed during this frame (it may have been released again).</summary>
    public static bool PointerWentDown => wentDown;
    /// <summary>Held at the frame's sample.</summary>
    public static bool PointerHeld => current.Held;
    /// <summary>The pointer was released during this frame (it may have been pressed again).</summary>
    public static bool PointerWentUp => wentUp;

    /// <summary>Screen pixels, origin bottom left, y up, at the frame's sample.</summary>
    public static Vector2 PointerPosition => current.Position;

    /// <summary>Where the frame's last press was; the frame's position when there was none.</summary>
    public static Vector2 PointerPressPosition => wentDown ? pressPosition : current.Position;

    /// <summary>This frame's pointer samples, oldest first; the last is the frame's own state.</summary>
    public static ReadOnlySpan<PointerSample> PointerSamples => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples);

    /// <summary>The source and the pointer as last sampled, to put back after frames that must not see the player.</summary>
    internal static (IInputSource? source, PointerState previous, PointerState current) Held
    {
        get => (Source, previous, current);
        set
        {
            (Source, previous, current) = value;
            ClearSamples();
        }
    }

    internal static void SetPaused(bool paused)
    {
        if (paused) atPause ??= current;
        else resuming = atPause != null;
    }

    public static bool KeyPressed(Key key) => Source?.KeyPressed(key) ?? false;
    public static bool KeyHeld(Key key) => Source?.KeyHeld(key) ?? false;

    /// <summary>Reads the source for a frame whose clock has already advanced (sample times are game times).</summary>
    internal static void Sample()
    {
        // The first frame after a pause compares with the pointer as the game last saw it, so a
        // stroke that ended while paused still ends for the game, and presses on the card do not leak.
        previous = resuming && atPause is { } seen ? seen : current;
        if (resuming) { resuming = false; atPause = null; }
        ClearSamples();
        readings.Clear();
        Source?.TakePointerReadings(readings);
        current = Source?.SamplePointer() ?? new PointerState(false, previous.Position);
        if (readings.Count == 0 || readings[^1].Held != current.Held || readings[^1].Position != current.Position)
            readings.Add(new PointerReading(current.Held, current.Position, 0f));

        bool held = previous.Held;
        foreach (var r in readings)
        {
            var change = r.Held == held ? PointerChange.Move : r.Held ? PointerChange.Press : PointerChange.Release;
            held = r.Held;
            if (change == PointerChange.Press) { wentDown = true; pressPosition = r.Position; }
            else if (change == PointerChange.Release) wentUp = true;
            samples.Add(new PointerSample(change, r.Held, r.Position, GameTimeOf(r.Age)));
        }
    }

    // A reading's age is real time before the sample; the frame's game time is spread evenly over its real length.
    static double GameTimeOf(float age)
    {
        float real = Time.UnscaledDeltaTime;
        float fraction = real > 0f && age > 0f ? MathF.Min(age / real, 1f) : 0f;
        return Time.SinceStart - Time.DeltaTime * fraction;
    }

    static void ClearSamples()
    {
        samples.Clear();
        wentDown = wentUp = false;
    }
}
