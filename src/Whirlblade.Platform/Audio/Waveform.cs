/*
 * Selects the formula SoundSynth.Shape applies to a phase in [0, 1).
 */
namespace Whirlblade.Platform.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
