namespace Whirlblade.Platform;

/// <summary>
/// The first pointer (mouse button or first touch) as sampled for one frame. Position is in
/// screen pixels, origin bottom left, y up.
/// </summary>
public readonly record struct PointerState(bool Held, Vector2 Position);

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
    /// <summary>Called once at the start of every frame; returns the pointer for this frame.</summary>
    PointerState SamplePointer();

    /// <summary>True when <paramref name="key"/> went down since the previous sample.</summary>
    bool KeyPressed(Key key);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    bool KeyHeld(Key key);
}
