namespace Whirlblade.Platform;

/// <summary>
/// Input driven by code: tests and bots set the finger and keys between frames. Each
/// <see cref="IInputSource.SamplePointer"/> reads the state as it stands, except that a press released
/// before the sample is still seen once; key presses last one sample.
/// </summary>
public class ScriptedInput : IInputSource
{
    readonly HashSet<Key> held = new(), pressed = new(), pressedNext = new();
    bool pressedSinceSample;

    public bool Held { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Finger down at a screen point (pixels, bottom left origin).</summary>
    public void Press(Vector2 position) { Position = position; Held = true; pressedSinceSample = true; }
    public void MoveTo(Vector2 position) => Position = position;
    public void Release() => Held = false;

    public void PressKey(Key key) { pressedNext.Add(key); held.Add(key); }
    public void ReleaseKey(Key key) => held.Remove(key);

    public virtual PointerState SamplePointer()
    {
        pressed.Clear();
        foreach (var k in pressedNext) pressed.Add(k);
        pressedNext.Clear();
        foreach (var k in pressed) if (!held.Contains(k)) held.Remove(k);
        // A press let go again before this sample still shows for one frame, and lifts in the next.
        bool down = Held || pressedSinceSample;
        pressedSinceSample = false;
        return new PointerState(down, Position);
    }

    public bool KeyPressed(Key key) => pressed.Contains(key);
    public bool KeyHeld(Key key) => held.Contains(key);
}
