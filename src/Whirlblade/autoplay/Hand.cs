namespace Whirlblade.Autoplay;

/// <summary>
/// How the bot's finger moves: every timing and distance of its gestures, in one place. Distances
/// are on the screen in centimetres, times in seconds (frames of 1/60 s when the bot counts them).
/// A range is drawn from afresh for each gesture, evenly between its ends.
/// <list type="bullet">
/// <item><see cref="MinLiftSeconds"/>–<see cref="MaxLiftSeconds"/>: how long the finger stays up between two holds.</item>
/// <item><see cref="TapSeconds"/>: how long a button press is held.</item>
/// <item><see cref="StrokeCm"/> over <see cref="StrokeSeconds"/>: a flick. The hero reads more than
/// 1.5 cm within 0.4 s as one, so every stroke in these ranges dashes.</item>
/// <item><see cref="SteerRadiusCm"/>: how far from where it went down the finger steers the run;
/// the stick reads the direction only, and inside 0.7 cm no release can read as a flick.</item>
/// <item><see cref="SteerCmPerSecond"/>: the fastest the steering finger moves (a reversal across
/// the stick takes the diameter over this); infinite for a finger that jumps.</item>
/// <item><see cref="DriftCm"/> at <see cref="DriftCmPerSecond"/>: how far, and how fast, the point the
/// steering finger circles wanders from where it went down, bending the run a little.</item>
/// <item><see cref="RegripSeconds"/>: a running hold is let go after this long, short of the first
/// spin a 1 s hold would charge.</item>
/// </list>
/// </summary>
public sealed record Hand(
    float MinLiftSeconds, float MaxLiftSeconds, (float min, float max) TapSeconds,
    (float min, float max) StrokeCm, (float min, float max) StrokeSeconds,
    float SteerRadiusCm, float SteerCmPerSecond, float DriftCm, float DriftCmPerSecond,
    (float min, float max) RegripSeconds)
{
    /// <summary>The machine's finger: one-frame lifts, the same brisk 2.4 cm stroke in 4 frames, jumps wherever it steers.</summary>
    public static readonly Hand Machine = new(0f, 0f, (2 / 60f, 2 / 60f), (2.4f, 2.4f), (4 / 60f, 4 / 60f),
        SteerRadiusCm: 0.6f, SteerCmPerSecond: float.PositiveInfinity, DriftCm: 0f, DriftCmPerSecond: 0f, RegripSeconds: (0.8f, 0.8f));

    /// <summary>
    /// A person's thumb: a lift takes 80–160 ms and a tap 80–140 ms, strokes vary in length and
    /// speed, steering moves at up to 12 cm/s round a point that wanders by about a millimetre, and
    /// a running hold is re-gripped after 0.6–0.9 s.
    /// </summary>
    public static readonly Hand Person = new(0.08f, 0.16f, (0.08f, 0.14f), (1.6f, 4f), (0.08f, 0.25f),
        SteerRadiusCm: 0.6f, SteerCmPerSecond: 12f, DriftCm: 0.12f, DriftCmPerSecond: 0.3f, RegripSeconds: (0.6f, 0.9f));

    /// <summary>Whole frames of 1/60 s for <paramref name="seconds"/>, at least one.</summary>
    public static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * 60f));
}
