namespace Whirlblade.Platform.Audio;

/// <summary>Amplitude over time: a linear rise over <see cref="Attack"/> seconds, then an exponential fall with time constant <see cref="Decay"/>.</summary>
public readonly record struct Envelope(float Attack, float Decay)
{
    public static Envelope Pluck(float decay) => new(0.002f, decay);

    public float At(float t)
    {
        if (t < Attack) return t / Attack;
        return Decay > 0f ? MathF.Exp(-(t - Attack) / Decay) : 1f;
    }
}
