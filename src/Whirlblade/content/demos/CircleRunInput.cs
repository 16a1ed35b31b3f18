using Whirlblade.Platform;

namespace Whirlblade.Content.Demos;

/// <summary>
/// A finger held down from the first frame and circling its press point at a steady pace of game
/// time: the hero runs the same circle whatever the frame rate (a pace per frame would widen it
/// with slow frames until the hero ran off the ground). With fixed frame times runs repeat frame
/// for frame. It never lifts, so it never swipes or spins.
/// </summary>
public sealed class CircleRunInput(Vector2 center, float radius, float radiansPerSecond = 1.8f) : IInputSource
{
    double? pressedAt;

    public PointerState SamplePointer()
    {
        // Sampled before the frame's clock moves: the time is that of the last frame.
        if (pressedAt is not { } start)
        {
            pressedAt = Time.SinceStart;
            return new PointerState(true, center);
        }
        float a = (float)(Time.SinceStart - start) * radiansPerSecond;
        return new PointerState(true, center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
    }

    public bool KeyPressed(Key key) => false;
    public bool KeyHeld(Key key) => false;
}
