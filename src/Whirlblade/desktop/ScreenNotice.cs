using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>
/// A short line low on the screen (a saved screenshot), gone after a few seconds of real time. It sits
/// just above <see cref="below"/> (the gesture card, in the same place) while that card shows.
/// </summary>
public sealed class ScreenNotice : Component
{
    public const float ShownSeconds = 2.5f;
    /// <summary>Canvas units between the notice and the card under it.</summary>
    const float Gap = 20f;

    public TextLabel? text;
    /// <summary>A card anchored at the bottom as the notice is, which the notice keeps clear of.</summary>
    public RectTransform? below;
    float left;
    int waitFrames;
    float? builtY;

    public void show(string message, int delayFrames = 0, float seconds = ShownSeconds)
    {
        if (Exists(text)) text!.Text = message;
        left = seconds;
        waitFrames = delayFrames;
        if (delayFrames == 0) SceneObject.SetActive(true);
        keepClear();
    }

    public void tick(float unscaledDeltaTime)
    {
        if (left <= 0f) return;
        keepClear();
        if (waitFrames > 0)
        {
            if (--waitFrames == 0) SceneObject.SetActive(true);
            return;
        }
        left -= unscaledDeltaTime;
        if (left <= 0f) SceneObject.SetActive(false);
    }

    /// <summary>Lifts the notice above <see cref="below"/> while both are at the bottom centre and the card is up; lowers it again after.</summary>
    void keepClear()
    {
        var rt = RectTransform.Of(SceneObject);
        builtY ??= rt.AnchoredPosition.Y;
        // Where the layout puts the notice in this window's shape, before any lift.
        float baseY = GetComponent<AspectPlacement>() is { } placed ? (placed.IsLandscape ? placed.Landscape : placed.Portrait).Position.Y : builtY.Value;
        float y = baseY;
        if (Exists(below) && below!.SceneObject.ActiveInHierarchy && below.Pivot == rt.Pivot && below.AnchorMin == rt.AnchorMin)
            y = MathF.Max(baseY, below.AnchoredPosition.Y + below.SizeDelta.Y + Gap);
        if (rt.AnchoredPosition.Y != y) rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
    }
}
