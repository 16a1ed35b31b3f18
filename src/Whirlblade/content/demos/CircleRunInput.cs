using Whirlblade.Platform;

namespace Whirlblade.Content.Demos;

/// <summary>
/// A finger held down from the first frame and circling its press point at a steady pace, one
/// step per sample, so runs repeat frame for frame. It never lifts, so it never swipes or spins.
/// </summary>
public sealed class CircleRunInput(Vector2 center, float radius, float radiansPerFrame = 0.03f) : IInputSource
{
    int frame;

    public PointerState SamplePointer()
    {
        if (frame++ == 0) return new PointerState(true, center);
        float a = frame * radiansPerFrame;
        return new PointerState(true, center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
    }

    public bool KeyPressed(Key key) => false;
    public bool KeyHeld(Key key) => false;
}
