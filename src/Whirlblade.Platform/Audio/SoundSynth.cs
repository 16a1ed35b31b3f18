namespace Whirlblade.Platform.Audio;

/// <summary>
/// Builds sounds in code: tones and noise shaped by envelopes, swept filters, and the mixing
/// that layers them. Works on float buffers in [-1, 1] at <see cref="SampleRate"/>;
/// <see cref="ToPcm"/> makes the finished 16-bit sound.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>Peak of every finished sound: a little under full scale.</summary>
    public const float PeakLevel = 0.89f;
    /// <summary>Ramp at both ends of a finished sound, so none starts or stops with a click.</summary>
    public const float EdgeFadeSeconds = 0.003f;

    enum FilterMode { Low, Band, High }

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in pitch).</summary>
    public static float[] Tone(float seconds, float fromHz, float toHz, Waveform wave, Envelope envelope)
    {
        var s = new float[Frames(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float hz = fromHz * MathF.Pow(toHz / fromHz, s.Length > 1 ? i / (float)(s.Length - 1) : 0f);
            s[i] = Shape(wave, (float)phase) * envelope.At(t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>Several tones of one glide ratio sounding together, each at equal level.</summary>
    public static float[] Chord(float seconds, float[] hz, Waveform wave, Envelope envelope, float glide = 1f) =>
        Mix(hz.Select(f => Tone(seconds, f, f * glide, wave, envelope)).ToArray());

    /// <summary>White noise under an envelope; the same seed gives the same noise.</summary>
    public static float[] Noise(float seconds, Envelope envelope, uint seed)
    {
        var rng = new XorShift32(seed);
        var s = new float[Frames(seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = rng.NextSigned() * envelope.At(i / (float)SampleRate);
        return s;
    }

    public static float[] LowPass(float[] input, float fromHz, float toHz, float resonance = 0.7f) =>
        Filter(input, fromHz, toHz, resonance, FilterMode.Low);

    public static float[] BandPass(float[] input, float fromHz, float toHz, float resonance = 1f) =>
        Filter(input, fromHz, toHz, resonance, FilterMode.Band);

    public static float[] HighPass(float[] input, float fromHz, float toHz, float resonance = 0.7f) =>
        Filter(input, fromHz, toHz, resonance, FilterMode.High);

    // Two-pole state-variable filter with its cutoff swept evenly in pitch. The cutoff is held
    // below a sixth of the sample rate, where this form stays stable.
    static float[] Filter(float[] input, float fromHz, float toHz, float resonance, FilterMode mode)
    {
        var output = new float[input.Length];
        float damping = 1f / MathF.Max(resonance, 0.5f);
        float maxHz = SampleRate / 6f;
        float low = 0f, band = 0f;
        for (int i = 0; i < input.Length; i++)
        {
            float u = input.Length > 1 ? i / (float)(input.Length - 1) : 0f;
            float hz = Math.Clamp(fromHz * MathF.Pow(toHz / fromHz, u), 10f, maxHz);
            float f = 2f * MathF.Sin(MathF.PI * hz / SampleRate);
            low += f * band;
            float high = input[i] - low - damping * band;
            band += f * high;
            output[i] = mode switch { FilterMode.Low => low, FilterMode.Band => band, _ => high };
        }
        return output;
    }

    /// <summary>Amplitude swung by a sine of <paramref name="hz"/>: 1 − depth at the troughs.</summary>
    public static float[] Tremolo(float[] input, float hz, float depth)
    {
        var output = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            float lfo = 0.5f + 0.5f * MathF.Sin(MathF.Tau * hz * i / SampleRate - MathF.PI / 2f);
            output[i] = input[i] * (1f - depth * (1f - lfo));
        }
        return output;
    }

    public static float[] Gain(float[] input, float gain) => input.Select(v => v * gain).ToArray();

    /// <summary>The sound starting <paramref name="seconds"/> later.</summary>
    public static float[] Delay(float[] input, float seconds)
    {
        var output = new float[Frames(seconds) + input.Length];
        input.CopyTo(output, output.Length - input.Length);
        return output;
    }

    /// <summary>Layers summed sample by sample; as long as the longest.</summary>
    public static float[] Mix(params float[][] layers)
    {
        var output = new float[layers.Length == 0 ? 0 : layers.Max(l => l.Length)];
        foreach (var layer in layers)
            for (int i = 0; i < layer.Length; i++) output[i] += layer[i];
        return output;
    }

    /// <summary>Parts one after another.</summary>
    public static float[] Sequence(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>The finished sound: edges faded, peak brought to <see cref="PeakLevel"/>, 16-bit. Silence stays silence.</summary>
    public static PcmSound ToPcm(float[] samples)
    {
        var s = (float[])samples.Clone();
        int fade = Math.Min(Frames(EdgeFadeSeconds), s.Length / 2);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
        float peak = 0f;
        foreach (var v in s)
            if (float.IsFinite(v)) peak = MathF.Max(peak, MathF.Abs(v));
        float scale = peak > 0f ? PeakLevel / peak : 0f;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++)
            pcm[i] = float.IsFinite(s[i]) ? (short)MathF.Round(Math.Clamp(s[i] * scale, -1f, 1f) * short.MaxValue) : (short)0;
        return new PcmSound(pcm, SampleRate);
    }

    static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => phase < 0.5f ? 1f : -1f,
    };
}
