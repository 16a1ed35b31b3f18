using Whirlblade.Platform;

namespace Whirlblade.Tests.Platform.InputSampling;

/// <summary>
/// A straight finger stroke as a platform reports it, played through frames of a fixed length:
/// the press, a reading every <c>1 / readingsPerSecond</c> s and the release, each at its own time
/// inside whichever frame it falls in, so the same stroke can be played at any frame rate.
/// </summary>
public static class TimedStroke
{
    /// <summary>
    /// Presses at <paramref name="from"/> <paramref name="startOffset"/> s into a frame, moves by
    /// <paramref name="drag"/> over <paramref name="seconds"/> and releases; runs frames until the release was sampled.
    /// </summary>
    public static void Play(ScriptedInput finger, Action<float> runFrame, float frameLength, Vector2 from, Vector2 drag, double seconds,
        double startOffset = 0.003, double readingsPerSecond = 120)
    {
        double start = finger.Clock + startOffset;
        var readings = new List<(double at, Action act)> { (start, () => finger.Press(from)) };
        int moves = Math.Max(1, (int)Math.Round(seconds * readingsPerSecond));
        for (int i = 1; i <= moves; i++)
        {
            var to = from + drag * i / moves;
            readings.Add((start + seconds * i / moves, () => finger.MoveTo(to)));
        }
        readings.Add((start + seconds + 1e-4, finger.Release));

        double frameEnd = finger.Clock;
        int next = 0;
        while (next < readings.Count)
        {
            frameEnd += frameLength;
            for (; next < readings.Count && readings[next].at <= frameEnd; next++)
            {
                finger.Clock = readings[next].at;
                readings[next].act();
            }
            finger.Clock = frameEnd;
            runFrame(frameLength);
        }
    }
}
