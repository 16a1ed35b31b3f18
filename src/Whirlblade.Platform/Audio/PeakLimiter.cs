namespace Whirlblade.Platform.Audio;

/// <summary>
/// Keeps a stereo stream under a ceiling: it looks a little ahead, turns the gain down before a
/// peak arrives (both channels alike, so the image does not shift) and lets it recover slowly.
/// Output is delayed by the look-ahead. A last hard bound makes the ceiling a guarantee, not a hope.
/// </summary>
public sealed class PeakLimiter
{
    readonly float ceiling;
    readonly int lookAhead;
    readonly float[] delay;      // interleaved L, R
    readonly float[] peaks;      // per frame, the louder channel
    readonly float attack, release;
    int head;
    float gain = 1f;

    /// <param name="ceilingDbfs">Highest output level, in dB below full scale (e.g. −1.5).</param>
    public PeakLimiter(int sampleRate, float ceilingDbfs, float lookAheadSeconds = 0.002f, float releaseSeconds = 0.12f)
    {
        ceiling = MathF.Pow(10f, ceilingDbfs / 20f);
        lookAhead = Math.Max(1, (int)MathF.Round(lookAheadSeconds * sampleRate));
        delay = new float[lookAhead * 2];
        peaks = new float[lookAhead];
        // The attack closes most of the gap within the look-ahead; the release takes its time.
        attack = 1f - MathF.Exp(-5f / lookAhead);
        release = 1f - MathF.Exp(-1f / MathF.Max(1f, releaseSeconds * sampleRate));
    }

    /// <summary>The ceiling as a linear amplitude.</summary>
    public float Ceiling => ceiling;
    /// <summary>The gain applied to the last frame (1 when nothing was limited).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved stereo samples in place.</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            peaks[head] = MathF.Max(MathF.Abs(l), MathF.Abs(r));

            float outL = delay[head * 2], outR = delay[head * 2 + 1];
            delay[head * 2] = l;
            delay[head * 2 + 1] = r;
            head = (head + 1) % lookAhead;

            // The loudest frame still to come within the look-ahead (the one leaving now included).
            float ahead = MathF.Max(MathF.Abs(outL), MathF.Abs(outR));
            for (int k = 0; k < lookAhead; k++) ahead = MathF.Max(ahead, peaks[k]);
            float target = ahead > ceiling ? ceiling / ahead : 1f;
            gain += (target - gain) * (target < gain ? attack : release);

            float now = MathF.Max(MathF.Abs(outL), MathF.Abs(outR));
            float g = now * gain > ceiling ? ceiling / now : gain;
            stereo[i] = outL * g;
            stereo[i + 1] = outR * g;
        }
    }
}
