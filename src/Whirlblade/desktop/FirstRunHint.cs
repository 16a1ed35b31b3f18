using Whirlblade.Flow;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>
/// The three gestures, shown once ever: from the first round's start for a few seconds of play,
/// then never again (the preferences remember it). It takes no presses, so play goes on under it.
/// </summary>
public sealed class FirstRunHint : Component
{
    public const float ShownSeconds = 7f;

    float shownFor;

    public void tick(float unscaledDeltaTime, DesktopShell shell)
    {
        if (shell.preferences.hintShown)
        {
            if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
            return;
        }
        if (!GameController.GameStarted) return;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        shownFor += unscaledDeltaTime;
        if (shownFor >= ShownSeconds) shell.change(p => p with { hintShown = true });
    }
}
