/*
 * Draws flat shapes into a byte array on the CPU. The shape methods loop over pixel ranges clipped
 * to the canvas and pass each covered pixel to Blend, where the bytes are written. Polygons and
 * rings test the pixel's centre, so a pixel is either covered or not and edges are not smoothed.
 * Line reduces to a four-cornered polygon, or to a dot when its ends coincide.
 */
namespace Whirlblade.Platform.Imaging;

/// <summary>An RGBA8 picture to draw flat shapes on, top row first, with alpha blending; what falls outside is clipped.</summary>
public sealed class PixelCanvas
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public PixelCanvas(int width, int height, Color background)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs at least one pixel");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        // The new array is all zeros, so the background is itself blended over transparent black:
        // white at alpha 0.5 is stored as 128 in all four channels.
        FillRect(0, 0, width, height, background);
    }

    public void Blend(int x, int y, Color c)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.A, 0f, 1f);
        Pixels[i] = Mix(Pixels[i], c.R, a);
        Pixels[i + 1] = Mix(Pixels[i + 1], c.G, a);
        Pixels[i + 2] = Mix(Pixels[i + 2], c.B, a);
        // Alpha adds up and saturates: two blends at 0.5 over zero give 128, then 255.
        Pixels[i + 3] = (byte)Math.Min(255, Pixels[i + 3] + (int)(a * 255f + 0.5f));
    }

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 100 under a full channel at alpha 0.5
    /// gives 178.
    /// </summary>
    static byte Mix(byte under, float over, float a) => (byte)Math.Clamp((int)(under * (1f - a) + Math.Clamp(over, 0f, 1f) * 255f * a + 0.5f), 0, 255);

    public void FillRect(int x0, int y0, int x1, int y1, Color c)
    {
        // The end coordinates are exclusive, so rectangles that share a border do not blend it
        // twice.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++) Blend(x, y, c);
    }

    /// <summary>Fills the convex polygon <paramref name="corners"/> (pixel coordinates, either winding).</summary>
    public void FillConvex(ReadOnlySpan<Vector2> corners, Color c)
    {
        if (corners.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in corners) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        for (int y = Math.Max(0, (int)MathF.Floor(minY)); y <= Math.Min(Height - 1, (int)MathF.Ceiling(maxY)); y++)
            for (int x = Math.Max(0, (int)MathF.Floor(minX)); x <= Math.Min(Width - 1, (int)MathF.Ceiling(maxX)); x++)
                if (Inside(corners, new Vector2(x + 0.5f, y + 0.5f))) Blend(x, y, c);
    }

    static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            // Zero means the point lies on this edge's line or the edge has no length; neither
            // rules the point out.
            if (s == 0) continue;
            // The first non-zero side sets the sign that the other edges must match, which is why
            // either winding works.
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    public void FillCircle(Vector2 centre, float radius, Color c) => Ring(centre, 0f, radius, c);

    /// <summary>The band between <paramref name="inner"/> and <paramref name="outer"/> around <paramref name="centre"/>.</summary>
    public void Ring(Vector2 centre, float inner, float outer, Color c)
    {
        for (int y = Math.Max(0, (int)(centre.Y - outer - 1)); y <= Math.Min(Height - 1, (int)(centre.Y + outer + 1)); y++)
            for (int x = Math.Max(0, (int)(centre.X - outer - 1)); x <= Math.Min(Width - 1, (int)(centre.X + outer + 1)); x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                if (d <= outer && d >= inner) Blend(x, y, c);
            }
    }

    /// <summary>A straight line <paramref name="thickness"/> pixels wide.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        var d = b - a;
        float length = d.Length();
        // Dividing by a near-zero length below would give no usable direction.
        if (length < 1e-4f) { FillCircle(a, thickness * 0.5f, c); return; }
        var n = new Vector2(-d.Y, d.X) / length * (thickness * 0.5f);
        // The corners must run around the outline, because Inside needs a convex polygon. From
        // (0,0) to (10,0) at thickness 4, n is (0,2) and the corners lie at y 2 and -2.
        Span<Vector2> quad = stackalloc Vector2[] { a + n, b + n, b - n, a - n };
        FillConvex(quad, c);
    }
}
