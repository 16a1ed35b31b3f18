namespace Whirlblade.Platform;

/// <summary>
/// The first pointer (mouse button or first touch) as sampled for one frame. Position is in
/// screen pixels, origin bottom left, y up.
/// </summary>
public readonly record struct PointerState(bool Held, Vector2 Position);

/// <summary>
/// One reading of the pointer between two frames, as the platform gave it: held or not, where, and
/// how many real seconds before the frame sampled input it was taken (0 for the frame's own reading).
/// </summary>
public readonly record struct PointerReading(bool Held, Vector2 Position, float Age);

/// <summary>What a pointer sample of a frame is: the press, a move while held or up, or the release.</summary>
public enum PointerChange { Move, Press, Release }

/// <summary>
/// A pointer sample of the current frame, oldest first: what changed, where, and the game time
/// (<see cref="Time.SinceStart"/>'s clock) at which it was taken.
/// </summary>
public readonly record struct PointerSample(PointerChange Change, bool Held, Vector2 Position, double GameTime);

/// <summary>Keys the game reads; backends map their own codes onto these.</summary>
public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>Either Alt key.</summary>
    Alt,
}

/// <summary>Where pointer and key input comes from: the window, a script, or a recording.</summary>
public interface IInputSource
{
    /// <summary>
    /// The pointer readings taken since the previous sample, oldest first, before the state
    /// <see cref="SamplePointer"/> then returns: every press and release, and moves as often as the
    /// platform reports them. A source that sees the pointer only once a frame adds none.
    /// </summary>
    void TakePointerReadings(List<PointerReading> into) { }

    /// <summary>Called once at the start of every frame, after <see cref="TakePointerReadings"/>; returns the pointer for this frame.</summary>
    PointerState SamplePointer();

    /// <summary>True when <paramref name="key"/> went down since the previous sample (also when it went up again since).</summary>
    bool KeyPressed(Key key);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    bool KeyHeld(Key key);
}
