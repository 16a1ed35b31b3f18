namespace Whirlblade.Platform.Audio;

/// <summary>A endless stereo source the mix plays under the effects, at the music volume.</summary>
public interface IMusicSource
{
    /// <summary>Writes the next frames as interleaved stereo (overwriting <paramref name="stereo"/>), at <paramref name="sampleRate"/>.</summary>
    void Render(Span<float> stereo, int sampleRate);
}

/// <summary>The music the mix plays now; none is silence. Set by whatever knows the level's mood.</summary>
public static class Music
{
    static Music() => Engine.RegisterReset(() => Current = null);

    public static IMusicSource? Current { get; set; }
}
