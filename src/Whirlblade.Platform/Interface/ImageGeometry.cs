namespace Whirlblade.Platform.Interface;

/// <summary>
/// The visible part of an image as a triangle fan in the element's local space: triangles
/// (v0, vi, vi+1). Texture coordinates are the points' fractions of the rectangle (0,0 bottom left).
/// </summary>
public static class ImageGeometry
{
    /// <summary>Most points a fan can have (hub, start, four corners, end, one spare).</summary>
    public const int MaxPoints = 8;

    /// <summary>Writes the fan into <paramref name="points"/> and returns its point count (0 when nothing shows).</summary>
    public static int Build(Image image, Rect rect, Span<Vector2> points)
    {
        if (image.Type == ImageType.Simple) return Quad(rect, 0, 1, 0, 1, points);
        float a = image.FillAmount;
        if (a <= 0f) return 0;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                return image.FillOrigin == FillOrigin.Right ? Quad(rect, 1 - a, 1, 0, 1, points) : Quad(rect, 0, a, 0, 1, points);
            case FillMethod.Vertical:
                return image.FillOrigin == FillOrigin.Top ? Quad(rect, 0, 1, 1 - a, 1, points) : Quad(rect, 0, 1, 0, a, points);
            default:
                return Radial(rect, a, image.FillOrigin, image.FillClockwise, points);
        }
    }

    static int Quad(Rect r, float u0, float u1, float v0, float v1, Span<Vector2> p)
    {
        p[0] = At(r, u0, v0);
        p[1] = At(r, u1, v0);
        p[2] = At(r, u1, v1);
        p[3] = At(r, u0, v1);
        return 4;
    }

    static Vector2 At(Rect r, float u, float v) => new(r.X + u * r.Width, r.Y + v * r.Height);

    /// <summary>
    /// Sweeps by angle around the centre, measured on the rectangle mapped to a square, so the corners
    /// sit at 45° steps and a quarter sweep from a side's midpoint covers a quarter of the area.
    /// </summary>
    static int Radial(Rect r, float amount, FillOrigin origin, bool clockwise, Span<Vector2> p)
    {
        float start = origin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float sweep = amount * 360f;
        float dir = clockwise ? -1f : 1f;
        int n = 0;
        p[n++] = r.Center;
        p[n++] = OnSquare(r, start);
        // Corners of the square lie at 45°, 135°, 225° and 315°.
        float firstCorner = clockwise ? Floor45(start) : Ceil45(start);
        for (float c = firstCorner; n < MaxPoints - 1; c += dir * 90f)
        {
            float travelled = (c - start) * dir;
            if (travelled <= 0f) continue;
            if (travelled >= sweep) break;
            p[n++] = OnSquare(r, c);
        }
        p[n++] = OnSquare(r, start + dir * sweep);
        return n;
    }

    static float Floor45(float a) => MathF.Floor((a - 45f) / 90f) * 90f + 45f;
    static float Ceil45(float a) => MathF.Ceiling((a - 45f) / 90f) * 90f + 45f;

    static Vector2 OnSquare(Rect r, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        float x = MathF.Cos(rad), y = MathF.Sin(rad);
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        var c = r.Center;
        return new Vector2(c.X + x / m * r.Width * 0.5f, c.Y + y / m * r.Height * 0.5f);
    }

    /// <summary>Area enclosed by a fan (its outline as a polygon).</summary>
    public static float Area(ReadOnlySpan<Vector2> points)
    {
        float twice = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }
}
