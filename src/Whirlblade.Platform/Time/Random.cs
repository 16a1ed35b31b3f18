namespace Whirlblade.Platform;

/// <summary>
/// The engine's one random source (xoshiro128**). Float draws include both bounds, integer
/// draws exclude the upper one. Seeded once per program so a run repeats with the same seed.
/// </summary>
public static class Random
{
    static uint s0, s1, s2, s3;

    /// <summary>The seed that <see cref="Engine.ResetProgram"/> restores.</summary>
    public static int ProgramSeed { get; set; } = 12345;

    static Random()
    {
        Seed(ProgramSeed);
        Engine.RegisterReset(() => Seed(ProgramSeed));
    }

    public static void Seed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state.
        uint x = (uint)seed;
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>The generator's state, to put the sequence back after draws that must not count, or to start a round again from where it began.</summary>
    public static (uint, uint, uint, uint) State
    {
        get => (s0, s1, s2, s3);
        set => (s0, s1, s2, s3) = value;
    }

    static uint Mix(ref uint x)
    {
        x += 0x9E3779B9u;
        uint z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public static uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1], both ends reachable.</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform int in [min, max); returns min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>Uniform direction on the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    /// <summary>Uniform point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>Uniform point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(Value);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }
}
