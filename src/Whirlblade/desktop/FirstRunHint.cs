using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>
/// The three gestures, shown once ever: from the first round's start until the player's first press,
/// or a few seconds of play, then never again (the preferences remember it). It takes no presses, so
/// play goes on under it; it goes at the first press so that it never hides the enemies the player runs at.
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
        if (shownFor >= ShownSeconds || Input.PointerWentDown) shell.change(p => p with { hintShown = true });
    }
}
