/*
 * Stores a corner and a size and derives far edges and centre from them on each read, for layout,
 * image fans and pointer hit tests.
 */
namespace Whirlblade.Platform.Interface;

/// <summary>An axis-aligned rectangle: corner (x, y) with the smaller coordinates, then size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Min => new(X, Y);
    /// <summary>
    /// Falls below Min when a size is negative: a 100-wide parent stretched with inset 60 gives
    /// width -20, and Contains then rejects every point.
    /// </summary>
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>Edges included.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
