namespace Whirlblade.Platform.Audio;

/// <summary>
/// Sound effects by name. Sounds are registered once as data and survive program resets; each
/// play is counted (tests read what was played) and sent to the <see cref="Output"/> when one is
/// set, so headless runs stay silent. Plays follow real time: slow motion does not lower the pitch.
/// </summary>
public static class Sfx
{
    /// <summary>The most recent plays kept in <see cref="Played"/>.</summary>
    public const int PlayedHistory = 256;
    public const float MinPitch = 0.25f;
    public const float MaxPitch = 4f;
    const uint JitterSeed = 0x5EEDA0D1u;

    sealed record Entry(PcmSound Sound, float Volume, float PitchVariation);

    static readonly Dictionary<string, Entry> sounds = new();
    // Full size from the start: the first plays of each sound in a round must not grow them.
    static readonly Dictionary<string, int> playCounts = new(64);
    static readonly Queue<string> played = new(PlayedHistory + 1);
    static readonly HashSet<string> reportedUnknown = new();
    static XorShift32 jitter = new(JitterSeed);
    static IAudioOutput? output;
    static Action? deferred;

    static Sfx() => Engine.RegisterReset(ClearPlayed);

    /// <summary>
    /// Runs <paramref name="register"/> the first time a sound is looked up, loaded or played
    /// instead of now, so sounds made on a worker hold up only what needs them, not the start-up
    /// that queued them. Off-the-record plays (<see cref="Silenced"/>) need none.
    /// </summary>
    public static void RegisterOnFirstUse(Action register) => deferred += register;

    /// <summary>The registered sounds, once any deferred registration has run.</summary>
    static Dictionary<string, Entry> Sounds
    {
        get
        {
            if (deferred is { } register)
            {
                deferred = null;
                register();
            }
            return sounds;
        }
    }

    /// <summary>The backend; setting one loads every registered sound into it.</summary>
    public static IAudioOutput? Output
    {
        get => output;
        set
        {
            output = value;
            if (value == null) return;
            if (paused && value is IPausableAudioOutput p) p.SetPaused(true);
            foreach (var (name, entry) in Sounds) value.Load(name, entry.Sound);
        }
    }

    /// <summary>
    /// While set, what is sounding holds where it is and goes on when cleared; plays made while
    /// paused (the interface's clicks) still sound. Set by <see cref="Engine.Paused"/>.
    /// </summary>
    public static bool Paused
    {
        get => paused;
        set
        {
            if (value == paused) return;
            paused = value;
            if (output is IPausableAudioOutput p) p.SetPaused(value);
        }
    }
    static bool paused;

    public static IReadOnlyCollection<string> Names => Sounds.Keys;

    public static bool IsRegistered(string name) => Sounds.ContainsKey(name);

    public static PcmSound? Find(string name) => Sounds.TryGetValue(name, out var e) ? e.Sound : null;

    /// <summary>
    /// Registers (or replaces) <paramref name="name"/>. <paramref name="volume"/> scales every play;
    /// each play's pitch varies at random by up to ± <paramref name="pitchVariation"/> (0.05 = 5 %).
    /// </summary>
    public static void Register(string name, PcmSound sound, float volume = 1f, float pitchVariation = 0f)
    {
        Sounds[name] = new Entry(sound, volume, pitchVariation);
        output?.Load(name, sound);
    }

    /// <summary>How far to the sides a sound at the screen's edge is placed (1 = fully into one ear).</summary>
    public const float ScreenPanWidth = 0.7f;

    /// <summary>Plays <paramref name="name"/> panned by where <paramref name="world"/> is on the main camera's screen.</summary>
    public static void PlayAt(string name, Vector3 world, float volume = 1f, float pitch = 1f) =>
        Play(name, volume, pitch, PanFor(world));

    /// <summary>−<see cref="ScreenPanWidth"/> at the screen's left edge to + at its right; 0 without a camera or behind it.</summary>
    public static float PanFor(Vector3 world)
    {
        var camera = Rendering.Camera.Main;
        if (camera == null || Screen.Width <= 0) return 0f;
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f || !float.IsFinite(p.X)) return 0f;
        return Math.Clamp(p.X / Screen.Width * 2f - 1f, -1f, 1f) * ScreenPanWidth;
    }

    /// <summary>While set, plays are dropped unheard and uncounted (frames run off the record).</summary>
    internal static bool Silenced { get; set; }

    public static void Play(string name, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        if (Silenced) return;
        playCounts[name] = PlayCount(name) + 1;
        played.Enqueue(name);
        if (played.Count > PlayedHistory) played.Dequeue();

        if (!Sounds.TryGetValue(name, out var entry))
        {
            if (reportedUnknown.Add(name)) Log.Info($"Sfx: no sound named '{name}'");
            return;
        }
        if (output == null) return;
        float p = pitch * (1f + entry.PitchVariation * jitter.NextSigned());
        float v = volume * entry.Volume;
        if (!float.IsFinite(p) || !float.IsFinite(v)) return;
        output.Play(name, Math.Clamp(v, 0f, 1f), Math.Clamp(p, MinPitch, MaxPitch), float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f);
    }

    public static int PlayCount(string name) => playCounts.TryGetValue(name, out int n) ? n : 0;

    /// <summary>Names played since the last reset, oldest first (the last <see cref="PlayedHistory"/>).</summary>
    public static IReadOnlyList<string> Played => played.ToArray();

    public static void ClearPlayed()
    {
        paused = false;
        playCounts.Clear();
        played.Clear();
        jitter = new XorShift32(JitterSeed);
    }
}
