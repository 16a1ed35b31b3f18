/*
 * Drives an AudioMixer with short synthesised sounds and checks the level of the stereo samples it
 * renders. A test loads a tone, starts voices with Play, then calls Render, which advances the mix
 * by the length of the buffer; nothing is heard by the mixer's meters or the asserts until that
 * call. Expected levels are built from SoundSynth.PeakLevel, because ToPcm normalises a tone to
 * that peak whatever gain it had.
 */
using Whirlblade.Platform.Audio;

namespace Whirlblade.Tests.Platform.Audio;

public sealed class AudioMixerTests : EngineTest
{
    static PcmSound Tone(float seconds, float hz, float level) =>
        SoundSynth.ToPcm(SoundSynth.Gain(SoundSynth.Tone(seconds, hz, hz, Waveform.Sine, new Envelope(0.001f, seconds)), level));

    /// <summary>Renders <paramref name="seconds"/> of the mix and returns the peak of each channel.</summary>
    static (float Left, float Right) Peaks(AudioMixer mixer, float seconds)
    {
        // Left and right samples alternate, so the buffer holds two floats for each frame.
        var buffer = new float[(int)(seconds * AudioMixer.SampleRate) * 2];
        mixer.Render(buffer);
        float l = 0f, r = 0f;
        for (int i = 0; i < buffer.Length; i += 2)
        {
            l = MathF.Max(l, MathF.Abs(buffer[i]));
            r = MathF.Max(r, MathF.Abs(buffer[i + 1]));
        }
        return (l, r);
    }

    [Fact]
    public void Eight_loud_sounds_at_once_are_held_under_the_ceiling_and_a_lone_quiet_one_passes_untouched()
    {
        var mixer = new AudioMixer();
        mixer.Load("hit", Tone(0.3f, 220f, 1f));
        // Pitches run from 1 to 1.07, so the voices start together and then drift apart.
        for (int i = 0; i < 8; i++) mixer.Play("hit", 1f, 1f + i * 0.01f, 0f);
        // Rendering 0.35 s outlasts the 0.3 s tone, which is why no voice may be left playing
        // below.
        var (l, r) = Peaks(mixer, 0.35f);
        Assert.True(mixer.PeakBeforeLimiter > 4f, $"raw overlap only {mixer.PeakBeforeLimiter}");
        Assert.True(AudioMixer.ToDbfs(MathF.Max(l, r)) <= AudioMixer.CeilingDbfs + 0.01f, $"limited peak {AudioMixer.ToDbfs(MathF.Max(l, r)):F2} dBFS");
        Assert.Equal(0, mixer.VoicesPlaying);

        // Once the limiter has recovered, a sound well under the ceiling keeps its level.
        Peaks(mixer, 1f);
        mixer.ResetMeters();
        mixer.Play("hit", 0.4f, 1f, 0f);
        (l, _) = Peaks(mixer, 0.35f);
        Assert.Equal(SoundSynth.PeakLevel * 0.4f, l, 2);
    }

    /// <summary>
    /// Pan only lowers the ear it moves away from: at 0.5 the left falls to half while the right
    /// stays full.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void Pan_places_a_sound_between_the_ears_and_keeps_the_centre_at_full_level(float pan, float left, float right)
    {
        var mixer = new AudioMixer();
        mixer.Load("beep", Tone(0.1f, 440f, 1f));
        mixer.Play("beep", 0.5f, 1f, pan);
        var peaks = Peaks(mixer, 0.12f);
        float full = SoundSynth.PeakLevel * 0.5f;
        Assert.Equal(left * full, peaks.Left, 2);
        Assert.Equal(right * full, peaks.Right, 2);
    }

    sealed class Hum : IMusicSource
    {
        public void Render(Span<float> stereo, int sampleRate) => stereo.Fill(0.25f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.445f, 0.25f)]
    [InlineData(1f, 0f, 1f, 0f, 0.25f)]
    [InlineData(1f, 1f, 0f, 0.445f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0.2225f, 0.125f)]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    public void Master_effects_and_music_volumes_scale_their_own_part_of_the_mix(float master, float effects, float music, float effectPeak, float musicLevel)
    {
        var mixer = new AudioMixer();
        mixer.Load("beep", Tone(0.1f, 440f, 1f));
        AudioVolumes.Master = master;
        AudioVolumes.Effects = effects;
        AudioVolumes.Music = music;
        Music.Current = new Hum();
        var buffer = new float[400];
        // The buffer is 200 stereo frames, and the assert reads the last left sample, where the
        // hum has come through.
        mixer.Render(buffer); // the look-ahead's delay fills with the hum first
        Assert.Equal(musicLevel, buffer[^2], 3);

        Music.Current = null;
        // Without this render, delayed hum would add to the beep and raise its measured peak.
        mixer.Render(buffer); // and out again
        mixer.Play("beep", 0.5f, 1f, 0f);
        Assert.Equal(effectPeak, Peaks(mixer, 0.12f).Left, 2);
    }
}
