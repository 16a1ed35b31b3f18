namespace Whirlblade.Platform.Tweening;

/// <summary>How a tween's progress (0 to 1) maps to its value's progress.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Pulls back below 0 before heading for 1.</summary>
    InBack,
    /// <summary>Overshoots 1 and settles back.</summary>
    OutBack,
}

public static class Easing
{
    /// <summary>Overshoot of the back eases (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Eased progress for linear progress <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        const float s = BackOvershoot;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack:
                float u = t - 1f;
                return 1f + u * u * ((s + 1f) * u + s);
            default: return t;
        }
    }
}
