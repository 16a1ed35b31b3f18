namespace Whirlblade.Platform.Particles;

/// <summary>A piecewise-linear function of normalized time 0..1 (size over a particle's life, a trail's width).</summary>
[Serializable]
public sealed class ParticleCurve
{
    /// <summary>(time, value) keys in ascending time.</summary>
    public Vector2[] Keys = { new(0, 1), new(1, 1) };

    public ParticleCurve() { }

    public ParticleCurve(params Vector2[] keys) => Keys = keys;

    public static ParticleCurve Linear(float from, float to) => new(new Vector2(0, from), new Vector2(1, to));

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].X) return k[0].Y;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].X) continue;
            float span = k[i].X - k[i - 1].X;
            float f = span > 1e-6f ? (t - k[i - 1].X) / span : 1f;
            return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * f;
        }
        return k[^1].Y;
    }
}
