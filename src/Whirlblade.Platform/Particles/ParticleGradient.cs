namespace Whirlblade.Platform.Particles;

/// <summary>Colour and alpha over normalized time 0..1, blended linearly between keys; multiplies the start colour.</summary>
[Serializable]
public sealed class ParticleGradient
{
    /// <summary>Key times in ascending order, one per colour.</summary>
    public float[] Times = { 0f, 1f };
    public Color[] Colors = { Color.White, Color.White };

    public ParticleGradient() { }

    public ParticleGradient(params (float time, Color color)[] keys)
    {
        Times = keys.Select(k => k.time).ToArray();
        Colors = keys.Select(k => k.color).ToArray();
    }

    /// <summary>Fades in over <paramref name="fadeIn"/> and out from <paramref name="fadeOutFrom"/> (normalized times).</summary>
    public static ParticleGradient Fade(float fadeIn = 0.1f, float fadeOutFrom = 0.6f) =>
        new((0f, Color.White.WithAlpha(0f)), (fadeIn, Color.White), (fadeOutFrom, Color.White), (1f, Color.White.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        var times = Times;
        if (times.Length == 0) return Color.White;
        if (t <= times[0]) return Colors[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            return Color.Lerp(Colors[i - 1], Colors[i], span > 1e-6f ? (t - times[i - 1]) / span : 1f);
        }
        return Colors[^1];
    }
}
