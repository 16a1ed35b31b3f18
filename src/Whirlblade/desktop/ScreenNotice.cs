using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>A short line at the bottom of the screen (a saved screenshot), gone after a few seconds of real time.</summary>
public sealed class ScreenNotice : Component
{
    public const float ShownSeconds = 2.5f;

    public TextLabel? text;
    float left;
    int waitFrames;

    public void show(string message, int delayFrames = 0, float seconds = ShownSeconds)
    {
        if (Exists(text)) text!.Text = message;
        left = seconds;
        waitFrames = delayFrames;
        if (delayFrames == 0) SceneObject.SetActive(true);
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
