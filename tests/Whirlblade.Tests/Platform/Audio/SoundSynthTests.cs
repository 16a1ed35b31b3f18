/*
 * Checks the sound synthesiser from raw float buffers to 16-bit PCM. Build makes one named example
 * of each building block, and the theory sends it through ToPcm to check length, peak and silent
 * ends. The remaining tests cover silence, non-finite samples, seeded noise and the frequency of a
 * tone.
 */
using Whirlblade.Platform.Audio;
using static Whirlblade.Platform.Audio.SoundSynth;

namespace Whirlblade.Tests.Platform.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Each name must have a case in Build, paired with the length in seconds that its buffer
    /// should have.
    /// </summary>
    public static TheoryData<string, float> Builders => new()
    {
        { "sine sweep", 0.3f }, { "saw sweep", 0.3f }, { "square", 0.1f }, { "triangle chord", 0.5f },
        { "band-passed noise", 0.25f }, { "low-passed noise", 0.2f }, { "high-passed noise", 0.05f },
        { "delayed layers", 0.45f }, { "sequence", 0.35f }, { "tremolo", 0.6f },
    };

    /// <summary>
    /// Combined lengths follow from the parts: the delayed layers last 0.3 + 0.15 = 0.45 s, past
    /// the 0.2 s tone, and the sequence 0.1 + 0.25 = 0.35 s.
    /// </summary>
    static float[] Build(string what) => what switch
    {
        "sine sweep" => Tone(0.3f, 200f, 800f, Waveform.Sine, Envelope.Pluck(0.1f)),
        "saw sweep" => Tone(0.3f, 900f, 90f, Waveform.Saw, new Envelope(0.05f, 0.1f)),
        "square" => Tone(0.1f, 440f, 440f, Waveform.Square, Envelope.Pluck(0.02f)),
        "triangle chord" => Chord(0.5f, new[] { 261.6f, 329.6f, 392f }, Waveform.Triangle, Envelope.Pluck(0.2f)),
        "band-passed noise" => BandPass(Noise(0.25f, Envelope.Pluck(0.05f), 1), 300f, 20000f, 4f),
        "low-passed noise" => LowPass(Noise(0.2f, Envelope.Pluck(0.05f), 2), 5000f, 50f),
        "high-passed noise" => HighPass(Noise(0.05f, Envelope.Pluck(0.01f), 3), 3000f, 3000f),
        "delayed layers" => Mix(Tone(0.2f, 500f, 500f, Waveform.Sine, Envelope.Pluck(0.1f)), Delay(Noise(0.15f, Envelope.Pluck(0.05f), 4), 0.3f)),
        "sequence" => Sequence(Tone(0.1f, 600f, 600f, Waveform.Sine, Envelope.Pluck(0.05f)), Gain(Tone(0.25f, 900f, 900f, Waveform.Sine, Envelope.Pluck(0.1f)), 0.01f)),
        "tremolo" => Tremolo(Noise(0.6f, new Envelope(0.05f, 0.3f), 5), 5f, 0.9f),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_building_block_ends_as_a_peak_normalised_clickless_buffer_of_its_length(string what, float seconds)
    {
        var raw = Build(what);
        // Raw buffers may exceed 1, since ToPcm normalises later; this bound catches a filter that
        // blows up.
        Assert.All(raw, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) < 50f, $"{what}: sample {v}"));

        var pcm = ToPcm(raw);
        Assert.Equal(SampleRate, pcm.SampleRate);
        Assert.Equal(Frames(seconds), pcm.Samples.Length);
        // Widened to int first, because Math.Abs on the short value -32768 would throw.
        int peak = pcm.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(PeakLevel * short.MaxValue) - 1, (int)(PeakLevel * short.MaxValue) + 1);
        Assert.True(pcm.Samples.Count(s => s != 0) > pcm.Samples.Length / 3, $"{what} is mostly silent");
        // A buffer that starts or ends away from zero would click, so both end samples must be
        // exactly zero.
        Assert.Equal(0, pcm.Samples[0]);
        Assert.Equal(0, pcm.Samples[^1]);
    }

    [Fact]
    public void Silence_stays_silent_and_broken_samples_become_zero()
    {
        Assert.All(ToPcm(new float[1000]).Samples, s => Assert.Equal(0, s));
        // The largest finite sample is -1, so it alone sets the scale and lands on -PeakLevel. If
        // infinity counted towards the peak, the finite samples would be scaled to nothing.
        var pcm = ToPcm(new[] { 0f, 0.5f, float.NaN, -1f, float.PositiveInfinity, 0.25f, 0f, 0f });
        Assert.Equal(0, pcm.Samples[2]);
        Assert.Equal(0, pcm.Samples[4]);
        Assert.Equal((short)MathF.Round(-PeakLevel * short.MaxValue), pcm.Samples[3]);
        Assert.Empty(ToPcm(Array.Empty<float>()).Samples);
    }

    [Fact]
    public void A_noise_seed_repeats_its_noise()
    {
        var env = Envelope.Pluck(0.1f);
        Assert.Equal(Noise(0.1f, env, 7), Noise(0.1f, env, 7));
        Assert.NotEqual(Noise(0.1f, env, 7), Noise(0.1f, env, 8));
    }

    [Fact]
    public void A_tone_sounds_at_its_pitch()
    {
        // 440 Hz for a second crosses zero upward 440 times.
        var s = Tone(1f, 440f, 440f, Waveform.Sine, new Envelope(0f, 0f));
        int up = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) up++;
        // The tone starts at zero rather than below it, so its first rise is not counted and 439
        // is acceptable.
        Assert.InRange(up, 439, 440);
    }
}
