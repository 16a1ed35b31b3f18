/*
 * Drives RaylibAudioOutput through load, play, pump and dispose on whatever machine runs the test.
 * The expected number of voices is six where sound opened and zero where it did not, which the
 * test learns from IsReady and the captured log.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Audio;
using Whirlblade.Platform.Raylib.Audio;

namespace Whirlblade.Tests.Platform.Audio;

[Collection(EngineCollection.Name)]
public class RaylibAudioOutputTests
{
    [Fact]
    public void The_device_output_plays_what_it_loaded_says_why_it_is_silent_and_is_inert_once_closed()
    {
        var log = new List<string>();
        Log.LineWritten += log.Add;
        try
        {
            var silence = new PcmSound(new short[4410], SoundSynth.SampleRate);
            using var output = new RaylibAudioOutput();
            output.Load("test.silence", silence);
            output.Load("test.silence", silence); // a reload replaces
            for (int i = 0; i < 6; i++) output.Play("test.silence", 1f, 1f, 0f);
            output.Play("test.unloaded", 1f, 1f, 0f);
            // Two buffers are 2048 frames, fewer than 4410, so no voice has ended when they are
            // counted.
            output.Pump(); // two buffers of 1024 frames: the 4410-frame sounds are still playing

            bool silent = !output.IsReady || log.Contains("audio: the mix stream did not open; the game runs silent");
            if (!output.IsReady) Assert.Contains("no audio device: the game runs silent", log);
            // Six and not seven: the name that was never loaded adds no voice.
            Assert.Equal(silent ? 0 : 6, output.Mixer.VoicesPlaying);

            output.Dispose();
            output.Play("test.silence", 1f, 1f, 0f);
            output.Pump();
            // An unchanged count shows that Play did nothing after Dispose.
            Assert.Equal(silent ? 0 : 6, output.Mixer.VoicesPlaying);
        }
        finally { Log.LineWritten -= log.Add; }
    }
}
