using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>
/// A short line at the bottom of the screen (a saved screenshot), gone after a few seconds of real
/// time. A line too long for its panel is drawn smaller until it fits.
/// </summary>
public sealed class ScreenNotice : Component
{
    public const float ShownSeconds = 2.5f;

    public TextLabel? text;
    float left;
    int waitFrames;
    float fullFontSize;

    public void show(string message, int delayFrames = 0, float seconds = ShownSeconds)
    {
        if (Exists(text)) fit(text!, message);
        left = seconds;
        waitFrames = delayFrames;
        if (delayFrames == 0) SceneObject.SetActive(true);
    }

    void fit(TextLabel label, string message)
    {
        if (fullFontSize <= 0f) fullFontSize = label.FontSize;
        label.FontSize = fullFontSize;
        label.Text = message;
        float room = label.GetComponent<RectTransform>()?.Rect.Width ?? 0f, needed = label.PreferredSize.X;
        if (room > 0f && needed > room) label.FontSize = fullFontSize * room / needed;
    }

    public void tick(float unscaledDeltaTime)
    {
        if (left <= 0f) return;
        if (waitFrames > 0)
        {
            if (--waitFrames == 0) SceneObject.SetActive(true);
            return;
        }
        left -= unscaledDeltaTime;
        if (left <= 0f) SceneObject.SetActive(false);
    }
}
