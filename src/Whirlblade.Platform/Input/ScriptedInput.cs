namespace Whirlblade.Platform;

/// <summary>
/// Input driven by code: tests and bots set the finger and keys between frames. Every press, move
/// and release is kept as a reading stamped with <see cref="Clock"/>, so a script can place them
/// inside a frame (set the clock, act, set the clock to the frame's end, run the frame); a script
/// that never sets the clock has them all at the sample. Key presses last one sample.
/// </summary>
public class ScriptedInput : IInputSource
{
    readonly HashSet<Key> held = new(), pressed = new(), pressedNext = new();
    readonly List<(PointerState state, double at)> pending = new();

    public bool Held { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>The script's own time in real seconds: readings are stamped with it and aged by it at the sample.</summary>
    public double Clock { get; set; }

    /// <summary>Finger down at a screen point (pixels, bottom left origin).</summary>
    public void Press(Vector2 position) { Position = position; Held = true; Note(); }
    public void MoveTo(Vector2 position) { Position = position; Note(); }
    public void Release() { Held = false; Note(); }

    public void PressKey(Key key) { pressedNext.Add(key); held.Add(key); }
    public void ReleaseKey(Key key) => held.Remove(key);

    void Note() => pending.Add((new PointerState(Held, Position), Clock));

    public virtual void TakePointerReadings(List<PointerReading> into)
    {
        foreach (var (state, at) in pending)
            into.Add(new PointerReading(state.Held, state.Position, (float)Math.Max(0, Clock - at)));
        pending.Clear();
    }

    public virtual PointerState SamplePointer()
    {
        pressed.Clear();
        foreach (var k in pressedNext) pressed.Add(k);
        pressedNext.Clear();
        return new PointerState(Held, Position);
    }

    public bool KeyPressed(Key key) => pressed.Contains(key);
    public bool KeyHeld(Key key) => held.Contains(key);
}
