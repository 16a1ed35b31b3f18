namespace Whirlblade.Toolkit;

/// <summary>Random signs and unit draws from the engine's random source.</summary>
public static class Rand
{
    /// <summary>1 when a draw from [0, 1] lands above 0.5, else -1.</summary>
    public static int RandSign() => Random.Value > 0.5f ? 1 : -1;

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float RandZeroOne() => Random.Value;
}
