using Raylib_cs;
using Whirlblade.Platform.Audio;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device: the game's <see cref="AudioMixer"/> renders the mix and this
/// streams it out, a buffer at a time, from <see cref="Pump"/> (call once per frame on the main
/// thread). Without a device (no sound card, as under Xvfb) it stays off and every call does nothing.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer: about 23 ms, well inside one frame at 30 fps or more.</summary>
    public const int BufferFrames = 1024;

    readonly AudioMixer mixer = new();
    readonly float[] buffer = new float[BufferFrames * 2];
    AudioStream stream;
    bool open, streaming;

    public RaylibAudioOutput()
    {
        RL.InitAudioDevice();
        IsReady = RL.IsAudioDeviceReady();
        open = true;
        if (!IsReady)
        {
            Log.Info("no audio device: the game runs silent");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = RL.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        streaming = RL.IsAudioStreamValid(stream);
        if (!streaming)
        {
            Log.Info("audio: the mix stream did not open; the game runs silent");
            return;
        }
        Pump();
        RL.PlayAudioStream(stream);
    }

    public bool IsReady { get; }

    /// <summary>The mix this output plays.</summary>
    public AudioMixer Mixer => mixer;

    public void Load(string name, PcmSound sound)
    {
        if (open) mixer.Load(name, sound);
    }

    public void Play(string name, float volume, float pitch, float pan)
    {
        if (open && streaming) mixer.Play(name, volume, pitch, pan);
    }

    /// <summary>Tops the device's stream up with freshly mixed buffers.</summary>
    public unsafe void Pump()
    {
        if (!open || !streaming) return;
        // Two buffers at most per call: enough to catch up after a slow frame without stalling it.
        for (int n = 0; n < 2 && RL.IsAudioStreamProcessed(stream); n++)
        {
            mixer.Render(buffer);
            fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (streaming)
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            streaming = false;
        }
        if (IsReady) RL.CloseAudioDevice();
    }
}
