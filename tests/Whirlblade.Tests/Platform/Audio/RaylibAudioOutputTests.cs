/*
 * Takes the device output through load, reload, overlapping plays, an unknown name, a pump and
 * disposal, and passes if nothing throws. Plays and pumps after Dispose must be harmless, as must
 * the second Dispose from the using declaration.
 */
using Whirlblade.Platform.Audio;
using Whirlblade.Platform.Raylib.Audio;

namespace Whirlblade.Tests.Platform.Audio;

[Collection(EngineCollection.Name)]
public class RaylibAudioOutputTests
{
    [Fact]
    public void The_device_output_loads_plays_and_closes_with_or_without_a_sound_card()
    {
        var silence = new PcmSound(new short[4410], SoundSynth.SampleRate);
        using var output = new RaylibAudioOutput();
        output.Load("test.silence", silence);
        output.Load("test.silence", silence); // a reload replaces
        for (int i = 0; i < 6; i++) output.Play("test.silence", 1f, 1f, 0f);
        output.Play("test.unloaded", 1f, 1f, 0f);
        output.Pump();
        output.Dispose();
        output.Play("test.silence", 1f, 1f, 0f);
        output.Pump();
    }
}
