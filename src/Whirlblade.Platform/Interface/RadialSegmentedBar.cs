using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>
/// A ring of equal segments filled clockwise from the top by a fraction, drawn at its object's
/// projected position.
/// </summary>
public sealed class RadialSegmentedBar : WorldWidget
{
    /// <summary>Outer radius and ring thickness, reference pixels.</summary>
    public float Radius = 60f;
    public float Thickness = 16f;
    /// <summary>Empty angle between two segments.</summary>
    public float GapDegrees = 6f;
    public Color FillColor = new(1f, 0.85f, 0.2f);
    public Color EmptyColor = new(0f, 0f, 0f, 0.45f);

    [Authored] int segmentCount = 4;
    [Authored] float fill;

    public int SegmentCount => segmentCount;
    public float Fill => fill;

    public void SetSegmentCount(int count) => segmentCount = Math.Max(1, count);

    /// <summary>Filled fraction of the whole ring, 0 to 1.</summary>
    public void SetFill(float fraction) => fill = Math.Clamp(fraction, 0f, 1f);

    /// <summary>
    /// Angles of segment <paramref name="index"/> in screen degrees (counter-clockwise from +x, y up):
    /// it spans from <paramref name="start"/> down to <paramref name="end"/> (clockwise), and is
    /// filled from <paramref name="start"/> to <paramref name="filledEnd"/>.
    /// </summary>
    public void GetSegment(int index, out float start, out float end, out float filledEnd)
    {
        float span = 360f / segmentCount;
        float gap = segmentCount > 1 ? MathF.Min(GapDegrees, span * 0.5f) : 0f;
        start = 90f - index * span - gap * 0.5f;
        end = 90f - (index + 1) * span + gap * 0.5f;
        float segFill = Math.Clamp(fill * segmentCount - index, 0f, 1f);
        filledEnd = start + (end - start) * segFill;
    }
}
