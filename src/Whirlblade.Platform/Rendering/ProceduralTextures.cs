namespace Whirlblade.Platform.Rendering;

/// <summary>
/// Textures drawn in code: white shapes with soft alpha, meant to be tinted by a material or
/// particle colour. Each is built once per process and shared.
/// </summary>
public static class ProceduralTextures
{
    static Texture? softCircle, spark, ring, trail, glow, swoosh, confetti, edgeGlow;
    static readonly Dictionary<(int, float), Texture> splats = new();

    static ProceduralTextures() => Engine.RegisterReset(() => { });

    /// <summary>A round dot fading smoothly to transparent at the rim; the default particle.</summary>
    public static Texture SoftCircle => softCircle ??= Radial("SoftCircle", 64, r => Smooth(1f - r) * Smooth(1f - r));

    /// <summary>A brighter core with a wide faint halo, for glows and flashes.</summary>
    public static Texture Glow => glow ??= Radial("Glow", 64, r => MathF.Min(1f, MathF.Pow(MathF.Max(0f, 1f - r), 3f) * 1.6f));

    /// <summary>Opaque at the border fading to clear a seventh of the way in: stretched over the screen, a glow round its edges.</summary>
    public static Texture EdgeGlow => edgeGlow ??= Build("EdgeGlow", 64, 64, (u, v) =>
    {
        float inward = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        float a = Smooth(1f - inward / 0.15f);
        return a * a;
    });

    /// <summary>A thin soft ring, for shock waves and charge circles.</summary>
    public static Texture Ring => ring ??= Radial("Ring", 128, r => Smooth(1f - MathF.Abs(r - 0.8f) / 0.14f));

    /// <summary>A streak, long along v, for sparks stretched along their velocity.</summary>
    public static Texture Spark => spark ??= Build("Spark", 32, 64, (u, v) =>
    {
        float x = MathF.Abs(u * 2f - 1f), y = MathF.Abs(v * 2f - 1f);
        return Smooth(1f - x) * Smooth(1f - y * y);
    });

    /// <summary>Across u a soft-edged band, along v a fade (v = 0 opaque, 1 clear): the ribbon of a trail.</summary>
    public static Texture Trail => trail ??= Build("Trail", 16, 64, (u, v) =>
    {
        float x = MathF.Abs(u * 2f - 1f);
        return Smooth(1f - x * x);
    });

    /// <summary>
    /// A blood splat: an irregular blob with droplets around it, opaque inside with a soft edge.
    /// Each <paramref name="variant"/> has its own outline, the same every run; <paramref name="shade"/>
    /// (0–1) darkens it under the material's tint, for marks that read darker than what made them.
    /// </summary>
    public static Texture Splat(int variant = 0, float shade = 1f)
    {
        lock (splats)
        {
            if (!splats.TryGetValue((variant, shade), out var t)) splats[(variant, shade)] = t = BuildSplat(128, variant + 5, shade);
            return t;
        }
    }

    /// <summary>
    /// A crescent sweeping a third of a circle, bright at its leading end (+u side) and fading
    /// along its tail: spun flat, a few of them read as a whirlwind.
    /// </summary>
    public static Texture Swoosh => swoosh ??= Build("Swoosh", 128, 128, (u, v) =>
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Atan2(dy, dx);                       // −π..π, the head sits at a = 0
        float along = a < 0 ? -a / (MathF.PI * 0.75f) : 2f;  // 0 at the head, 1 at the end of the tail
        if (along > 1f) return 0f;
        // Thick and bright at the head, thinning and fading along the tail, like a blade's wake.
        float width = 0.2f * (1f - along * 0.85f);
        float band = Smooth(1f - MathF.Abs(r - 0.78f) / width);
        return band * (1f - along) * (1f - along);
    });

    /// <summary>A solid rounded square: confetti and chips.</summary>
    public static Texture Confetti => confetti ??= Build("Confetti", 16, 16, (u, v) =>
        Smooth((1f - MathF.Max(MathF.Abs(u * 2f - 1f), MathF.Abs(v * 2f - 1f))) / 0.2f));

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static Texture Radial(string name, int size, Func<float, float> alphaAtRadius) =>
        Build(name, size, size, (u, v) =>
        {
            float dx = u * 2f - 1f, dy = v * 2f - 1f;
            return alphaAtRadius(MathF.Sqrt(dx * dx + dy * dy));
        });

    static Texture Build(string name, int w, int h, Func<float, float, float> alpha, float shade = 1f)
    {
        var t = new Texture(w, h) { Name = name, Repeat = false };
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            t.SetPixel(x, y, new Color(shade, shade, shade, Math.Clamp(alpha((x + 0.5f) / w, (y + 0.5f) / h), 0f, 1f)));
        t.MarkChanged();
        return t;
    }

    static Texture BuildSplat(int size, int seed, float shade)
    {
        // Lobed outline from a few sines, plus droplets thrown around it.
        uint state = (uint)seed * 2654435761u + 1;
        float Next() { state ^= state << 13; state ^= state >> 17; state ^= state << 5; return (state & 0xFFFFFF) / 16777215f; }
        Span<float> amp = stackalloc float[4];
        Span<float> phase = stackalloc float[4];
        for (int i = 0; i < 4; i++) { amp[i] = 0.05f + Next() * 0.09f; phase[i] = Next() * MathF.Tau; }
        var drops = new (Vector2 c, float r)[9];
        for (int i = 0; i < drops.Length; i++)
        {
            float a = Next() * MathF.Tau, d = 0.55f + Next() * 0.35f;
            drops[i] = (new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, 0.035f + Next() * 0.06f);
        }
        float[] amps = amp.ToArray(), phases = phase.ToArray();
        return Build("Splat", size, size, (u, v) =>
        {
            var p = new Vector2(u * 2f - 1f, v * 2f - 1f);
            float angle = MathF.Atan2(p.Y, p.X), r = p.Length();
            float edge = 0.5f;
            for (int i = 0; i < 4; i++) edge += amps[i] * MathF.Sin(angle * (i + 2) + phases[i]);
            float a = Smooth((edge - r) / 0.04f);
            foreach (var (c, dr) in drops) a = MathF.Max(a, Smooth((dr - Vector2.Distance(p, c)) / 0.02f));
            return a;
        }, shade);
    }
}
