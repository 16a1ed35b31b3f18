using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>
/// A health bar hanging above a target object. New values arrive through <see cref="SetValue"/>;
/// the drawn fill eases towards them on game time.
/// </summary>
public sealed class WorldHealthBar : WorldWidget
{
    public Transform? Target;
    /// <summary>World units above the target's position.</summary>
    public float HeightAbove = 2f;
    public float MaxValue = 100f;
    /// <summary>Reference pixels.</summary>
    public Vector2 Size = new(150f, 20f);
    public Color FillColor = new(0.35f, 0.85f, 0.3f);
    public Color BackColor = new(0.1f, 0.1f, 0.1f, 0.75f);
    public Color BorderColor = new(1f, 1f, 1f, 0.9f);
    /// <summary>How fast the drawn fill closes the gap: the share of it closed per second, roughly.</summary>
    public float EaseRate = 8f;

    [Authored] float value = 100f;
    [Authored] float displayed = 1f;

    /// <summary>Makes a bar object that follows <paramref name="target"/>, full at <paramref name="maxValue"/>.</summary>
    public static WorldHealthBar Create(SceneObject target, float maxValue)
    {
        var o = new SceneObject("HealthBar");
        var bar = o.AddComponent<WorldHealthBar>();
        bar.Target = target.Transform;
        bar.MaxValue = maxValue;
        bar.value = maxValue;
        bar.displayed = 1f;
        bar.Follow();
        return bar;
    }

    public float Value => value;

    /// <summary>Value ÷ maximum, 0 to 1.</summary>
    public float Fraction => MaxValue > 0 ? Math.Clamp(value / MaxValue, 0f, 1f) : 0f;

    /// <summary>The fill as drawn now, 0 to 1.</summary>
    public float DisplayedFraction => displayed;

    /// <summary>The handler for a new value (clamped to 0 … maximum).</summary>
    public void SetValue(float newValue) => value = Math.Clamp(newValue, 0f, MathF.Max(0f, MaxValue));

    /// <summary>Sets the value and draws it at once, without easing.</summary>
    public void SetValueImmediate(float newValue)
    {
        SetValue(newValue);
        displayed = Fraction;
    }

    protected internal override void OnFrame()
    {
        float f = Fraction;
        if (displayed == f) return;
        displayed += (f - displayed) * MathF.Min(1f, EaseRate * Time.DeltaTime);
        if (MathF.Abs(displayed - f) < 0.001f) displayed = f;
    }

    protected internal override void OnAfterFrame() => Follow();

    void Follow()
    {
        if (Target != null && Target.SceneObject.IsAlive)
            Transform.Position = Target.Position + new Vector3(0f, HeightAbove, 0f);
    }

    public override bool TryGetScreenPoint(out Vector2 screen)
    {
        screen = default;
        if (Target != null && !Target.SceneObject.IsAlive) return false;
        return base.TryGetScreenPoint(out screen);
    }
}
