namespace Whirlblade.Toolkit;

/// <summary>Signs and absolute values; zero counts as positive.</summary>
public static class MathExt
{
    public static float Abs(float value) => MathF.Abs(value);

    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    public static int Sign(int value) => value >= 0 ? 1 : -1;

    /// <summary>1 or -1 with equal chance.</summary>
    public static float RandomSign() => Random.Value > 0.5f ? 1f : -1f;

    /// <summary>1 or -1 with equal chance, drawn like <see cref="RandomSign"/> and returned as a float too.</summary>
    public static float RandomSignInt() => RandomSign();
}
