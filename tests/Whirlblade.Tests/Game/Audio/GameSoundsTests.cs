/*
 * Runs one case per name in GameSounds.All, registering the sounds and then checking the one found
 * under that name for sample rate, length, peak and loudness.
 */
using Whirlblade.Content.Audio;
using Whirlblade.Platform.Audio;

namespace Whirlblade.Tests.Game.Audio;

public class GameSoundsTests
{
    public static TheoryData<string> Names => new(GameSounds.All);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_game_sound_is_short_normalised_and_audible(string name)
    {
        GameSounds.Register();
        var sound = Sfx.Find(name);
        Assert.NotNull(sound);
        Assert.Equal(SoundSynth.SampleRate, sound!.SampleRate);
        Assert.InRange(sound.Seconds, 0.02f, 1f);
        // Samples are widened to int first because Math.Abs on a short of -32768 throws.
        int peak = sound.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(SoundSynth.PeakLevel * short.MaxValue) - 1, (int)(SoundSynth.PeakLevel * short.MaxValue) + 1);
        double rms = Math.Sqrt(sound.Samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.True(rms > 0.05, $"{name} is too faint: rms {rms:F3}");
    }
}
