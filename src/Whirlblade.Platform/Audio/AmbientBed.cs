namespace Whirlblade.Platform.Audio;

/// <summary>
/// The mood of an <see cref="AmbientBed"/>: a key, a chord loop, a tempo, and how much of each layer
/// (a slow pad, a soft plucked arpeggio, a breath of filtered wind) sounds. Levels as linear gains.
/// </summary>
public sealed record AmbientStyle(
    string Name,
    float RootHz,
    int[][] Chords,
    float Bpm,
    float BarsPerChord,
    float PadLevel,
    float PluckLevel,
    float WindLevel,
    uint Seed);

/// <summary>
/// Endless, quiet music made as it plays: a detuned pad on a slow chord loop, an arpeggio plucking
/// the chord's notes on eighths with some left out, and wind noise swelling slowly, spread across
/// the stereo field. Deterministic for a style, and cheap enough to run beside the effects.
/// </summary>
public sealed class AmbientBed : IMusicSource
{
    const int PadVoices = 3;

    readonly AmbientStyle style;
    readonly double[] padPhase = new double[PadVoices * 2];
    readonly float[] padHz = new float[PadVoices];
    int chordIndex = -1;
    XorShift32 noise;
    long frame;
    double pluckPhase;
    float pluckHz, pluckEnv, pluckPan;
    long lastEighth = -1;
    float windLow, windBand, windSwell;

    public AmbientBed(AmbientStyle style)
    {
        this.style = style;
        noise = new XorShift32(style.Seed);
    }

    public AmbientStyle Style => style;

    static float Semis(float root, int semitones) => root * MathF.Pow(2f, semitones / 12f);

    public void Render(Span<float> stereo, int sampleRate)
    {
        float rate = sampleRate;
        double secondsPerEighth = 30.0 / Math.Max(1f, style.Bpm);
        double secondsPerChord = style.BarsPerChord * 8 * secondsPerEighth;
        float pluckDecay = MathF.Exp(-1f / (0.35f * rate));
        float windCut = 1f - MathF.Exp(-MathF.Tau * 700f / rate);
        for (int i = 0; i + 1 < stereo.Length; i += 2, frame++)
        {
            double t = frame / (double)sampleRate;
            int c = (int)(t / secondsPerChord) % style.Chords.Length;
            var chord = style.Chords[c];
            if (c != chordIndex)
            {
                chordIndex = c;
                for (int v = 0; v < PadVoices; v++) padHz[v] = Semis(style.RootHz, chord[v % chord.Length]);
            }
            // Pad: each chord note as two slightly detuned soft saws, one leaning left, one right.
            float padL = 0f, padR = 0f;
            float swell = 0.75f + 0.25f * MathF.Sin((float)(t * MathF.Tau * 0.07));
            for (int v = 0; v < PadVoices; v++)
            {
                float hz = padHz[v];
                padL += SoftSaw(ref padPhase[v * 2], hz * 0.997f, rate);
                padR += SoftSaw(ref padPhase[v * 2 + 1], hz * 1.003f, rate);
            }
            float pad = style.PadLevel * swell / PadVoices;

            // Arpeggio: a new note on most eighths, from the chord, an octave up.
            long eighth = (long)(t / secondsPerEighth);
            if (eighth != lastEighth)
            {
                lastEighth = eighth;
                uint h = Hash((uint)eighth, style.Seed);
                if (h % 4 != 0)
                {
                    pluckHz = Semis(style.RootHz * 2f, chord[(int)(h >> 8) % chord.Length] + ((h >> 16) % 3 == 0 ? 12 : 0));
                    pluckEnv = 1f;
                    pluckPan = ((h >> 20) % 5) / 4f * 1.2f - 0.6f;
                }
            }
            pluckPhase += pluckHz / rate;
            pluckPhase -= Math.Floor(pluckPhase);
            float ph = (float)pluckPhase * MathF.Tau;
            float pluck = (MathF.Sin(ph) + 0.25f * MathF.Sin(2f * ph)) * pluckEnv * style.PluckLevel;
            pluckEnv *= pluckDecay;

            // Wind: noise through a low-pass, the difference of two giving a soft band, swelling slowly.
            float n = noise.NextSigned();
            windLow += (n - windLow) * windCut;
            windBand += (windLow - windBand) * windCut * 0.3f;
            windSwell = 0.5f + 0.5f * MathF.Sin((float)(t * MathF.Tau * 0.05) + 1.3f);
            float wind = (windLow - windBand) * style.WindLevel * (0.4f + 0.6f * windSwell);

            stereo[i] = padL * pad + pluck * (1f - pluckPan) * 0.5f + wind;
            stereo[i + 1] = padR * pad + pluck * (1f + pluckPan) * 0.5f + wind * 0.8f;
        }
    }

    // A saw with its top harmonics tamed (two-term): warm, not buzzy.
    static float SoftSaw(ref double phase, float hz, float rate)
    {
        phase += hz / rate;
        phase -= Math.Floor(phase);
        float p = (float)phase * MathF.Tau;
        return MathF.Sin(p) + 0.35f * MathF.Sin(2f * p) + 0.12f * MathF.Sin(3f * p);
    }

    static uint Hash(uint x, uint seed)
    {
        x ^= seed; x *= 0x9E3779B1u; x ^= x >> 16; x *= 0x85EBCA6Bu; x ^= x >> 13;
        return x;
    }
}
