using Raylib_cs;
using Whirlblade.Platform.Audio;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. Without a device (no sound card, as under Xvfb) it stays
/// off and every call does nothing. Each name keeps a few aliases of one loaded sound, so a sound
/// can overlap itself with its own pitch and volume.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IPausableAudioOutput, IDisposable
{
    /// <summary>How many plays of one name may sound at once; a further play restarts the oldest.</summary>
    public const int VoicesPerSound = 4;

    sealed class Voices
    {
        public required Sound Source;
        public required Sound[] All;
        public int Next;
    }

    readonly Dictionary<string, Voices> loaded = new();
    readonly List<Sound> held = new();
    bool open;

    public RaylibAudioOutput()
    {
        RL.InitAudioDevice();
        IsReady = RL.IsAudioDeviceReady();
        open = true;
        if (!IsReady) Log.Info("no audio device: the game runs silent");
    }

    public bool IsReady { get; }

    public void Load(string name, PcmSound sound)
    {
        if (!IsReady || !open) return;
        Unload(name);
        var wave = RL.LoadWaveFromMemory(".wav", WavFile.Encode(sound));
        if (!RL.IsWaveValid(wave))
        {
            Log.Info($"audio: the sound '{name}' did not load");
            return;
        }
        var source = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        if (!RL.IsSoundValid(source)) return;
        var all = new Sound[VoicesPerSound];
        all[0] = source;
        for (int i = 1; i < all.Length; i++) all[i] = RL.LoadSoundAlias(source);
        loaded[name] = new Voices { Source = source, All = all };
    }

    public void Play(string name, float volume, float pitch)
    {
        if (!open || !loaded.TryGetValue(name, out var voices)) return;
        var voice = pickVoice(voices);
        RL.SetSoundVolume(voice, volume);
        RL.SetSoundPitch(voice, pitch);
        RL.PlaySound(voice);
    }

    // A silent voice if there is one, else the one started longest ago.
    static Sound pickVoice(Voices voices)
    {
        for (int k = 0; k < voices.All.Length; k++)
        {
            int i = (voices.Next + k) % voices.All.Length;
            if (RL.IsSoundPlaying(voices.All[i])) continue;
            voices.Next = (i + 1) % voices.All.Length;
            return voices.All[i];
        }
        var oldest = voices.All[voices.Next];
        voices.Next = (voices.Next + 1) % voices.All.Length;
        return oldest;
    }

    public void SetPaused(bool paused)
    {
        if (!open) return;
        if (!paused)
        {
            foreach (var s in held) RL.ResumeSound(s);
            held.Clear();
            return;
        }
        foreach (var voices in loaded.Values)
            foreach (var s in voices.All)
                if (RL.IsSoundPlaying(s)) { RL.PauseSound(s); held.Add(s); }
    }

    void Unload(string name)
    {
        if (!loaded.Remove(name, out var voices)) return;
        held.RemoveAll(s => voices.All.Any(v => v.Stream.Buffer == s.Stream.Buffer));
        for (int i = 1; i < voices.All.Length; i++) RL.UnloadSoundAlias(voices.All[i]);
        RL.UnloadSound(voices.Source);
    }

    public void Dispose()
    {
        if (!open) return;
        foreach (var name in loaded.Keys.ToArray()) Unload(name);
        open = false;
        if (IsReady) RL.CloseAudioDevice();
    }
}
