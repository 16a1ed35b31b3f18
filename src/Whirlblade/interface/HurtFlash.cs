using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>
/// The screen's edges glow red for a moment when the hero loses a heart, fading on real time so
/// the hit's stop and slow motion neither hold nor stretch it. Sits on an element that stays
/// active; <see cref="image"/>, the edges, is shown only while it glows.
/// </summary>
public sealed class HurtFlash : Component
{
    /// <summary>Opacity of the edges at the moment of the hit.</summary>
    public float peakAlpha = 0.75f;
    /// <summary>Real seconds to fade out.</summary>
    public float fadeSeconds = 0.45f;
    public Image? image;
    float left;

    static HurtFlash? _current;
    static HurtFlash() => Engine.RegisterReset(() => _current = null);

    public static HurtFlash? current => Exists(_current) ? _current : null;

    /// <summary>How strongly the edges glow now, 0 to <see cref="peakAlpha"/>.</summary>
    public float alpha => image?.Color.A ?? 0f;

    protected override void OnCreated() => _current = this;

    protected override void OnStart()
    {
        if (left <= 0f) show(0f);
    }

    protected override void OnDestroyed()
    {
        if (_current == this) _current = null;
    }

    /// <summary>Lights the edges of the scene's flash, if it has one.</summary>
    public static void Flash() => current?.flash();

    public void flash()
    {
        left = fadeSeconds;
        show(peakAlpha);
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left = MathF.Max(0f, left - Time.UnscaledDeltaTime);
        float t = fadeSeconds > 0f ? left / fadeSeconds : 0f;
        show(peakAlpha * t * t);
    }

    void show(float a)
    {
        if (image == null) return;
        image.Color = image.Color.WithAlpha(a);
        if (image.SceneObject.ActiveSelf != a > 0f) image.SceneObject.SetActive(a > 0f);
    }
}
