namespace Whirlblade.Platform.Audio;

/// <summary>
/// The game's own mix: effects as voices with volume, pitch and stereo pan, the current
/// <see cref="Music"/> under them, the three <see cref="AudioVolumes"/>, and a
/// <see cref="PeakLimiter"/> last, so that overlapping sounds never clip. It renders interleaved
/// stereo floats on demand; a device backend pulls from it, and tests and measurements call it
/// directly. Not thread-safe: play and render from the main thread.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    public const int SampleRate = SoundSynth.SampleRate;
    /// <summary>Voices sounding at once; a further play replaces the one nearest its end.</summary>
    public const int MaxVoices = 32;
    /// <summary>The limiter's ceiling: under −1 dBFS with room for the converters.</summary>
    public const float CeilingDbfs = -1.5f;

    struct Voice
    {
        public float[] Samples;
        public double Position, Step;
        public float Left, Right;
    }

    readonly Dictionary<string, (float[] Samples, int Rate)> sounds = new();
    readonly Voice[] voices = new Voice[MaxVoices];
    readonly PeakLimiter limiter = new(SampleRate, CeilingDbfs);
    float[] musicScratch = Array.Empty<float>();
    int voiceCount;
    double pendingFrames;

    /// <summary>Highest sample (linear, 0 to 1) before and after the limiter since <see cref="ResetMeters"/>.</summary>
    public float PeakBeforeLimiter { get; private set; }
    public float Peak { get; private set; }
    public int VoicesPlaying => voiceCount;

    public static float ToDbfs(float linear) => linear > 0f ? 20f * MathF.Log10(linear) : float.NegativeInfinity;

    public void ResetMeters() => PeakBeforeLimiter = Peak = 0f;

    public void Load(string name, PcmSound sound)
    {
        var samples = new float[sound.Samples.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = sound.Samples[i] / 32768f;
        // The source's rate enters through the step, so sounds of any rate play at their own pitch.
        sounds[name] = (samples, sound.SampleRate > 0 ? sound.SampleRate : SampleRate);
    }

    public void Play(string name, float volume, float pitch, float pan)
    {
        if (!sounds.TryGetValue(name, out var sound) || sound.Samples.Length < 2 || !(volume > 0f)) return;
        pan = Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);
        var voice = new Voice
        {
            Samples = sound.Samples,
            Step = Math.Max(0.01, pitch) * sound.Rate / SampleRate,
            // Balance rather than constant power: a centred sound keeps its authored level in both ears.
            Left = volume * MathF.Min(1f, 1f - pan),
            Right = volume * MathF.Min(1f, 1f + pan),
        };
        if (voiceCount < MaxVoices) voices[voiceCount++] = voice;
        else voices[NearestToEnd()] = voice;
    }

    int NearestToEnd()
    {
        int best = 0;
        double least = double.MaxValue;
        for (int i = 0; i < voiceCount; i++)
        {
            double left = (voices[i].Samples.Length - voices[i].Position) / voices[i].Step;
            if (left < least) { least = left; best = i; }
        }
        return best;
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        float effects = AudioVolumes.Effects * AudioVolumes.Master;
        for (int v = 0; v < voiceCount;)
        {
            if (MixVoice(ref voices[v], stereo, frames, effects)) v++;
            else voices[v] = voices[--voiceCount];
        }
        if (Music.Current is { } music && AudioVolumes.Music > 0f)
        {
            if (musicScratch.Length < stereo.Length) musicScratch = new float[stereo.Length];
            var m = musicScratch.AsSpan(0, stereo.Length);
            music.Render(m, SampleRate);
            float level = AudioVolumes.Music * AudioVolumes.Master;
            for (int i = 0; i < stereo.Length; i++) stereo[i] += m[i] * level;
        }
        float before = PeakBeforeLimiter;
        foreach (float s in stereo) before = MathF.Max(before, MathF.Abs(s));
        PeakBeforeLimiter = before;
        limiter.Process(stereo);
        float after = Peak;
        foreach (float s in stereo) after = MathF.Max(after, MathF.Abs(s));
        Peak = after;
    }

    /// <summary>Renders as much of the mix as <paramref name="seconds"/> of real time holds into <paramref name="into"/>, growing it; returns the frames written.</summary>
    public int Advance(float seconds, ref float[] into)
    {
        pendingFrames += Math.Max(0f, seconds) * SampleRate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;
        if (into.Length < frames * 2) into = new float[frames * 2];
        Render(into.AsSpan(0, frames * 2));
        return frames;
    }

    // Linear interpolation between source samples; false once the voice has run out.
    static bool MixVoice(ref Voice voice, Span<float> stereo, int frames, float level)
    {
        var s = voice.Samples;
        float l = voice.Left * level, r = voice.Right * level;
        double pos = voice.Position, step = voice.Step;
        int last = s.Length - 1;
        for (int f = 0; f < frames; f++)
        {
            int i = (int)pos;
            if (i >= last) { voice.Position = pos; return false; }
            float frac = (float)(pos - i);
            float x = s[i] + (s[i + 1] - s[i]) * frac;
            stereo[f * 2] += x * l;
            stereo[f * 2 + 1] += x * r;
            pos += step;
        }
        voice.Position = pos;
        return true;
    }
}
