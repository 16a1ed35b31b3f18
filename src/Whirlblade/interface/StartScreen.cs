using Whirlblade.Flow;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;
using Whirlblade.Toolkit;

namespace Whirlblade.Interface;

/// <summary>Shown once per program run before the first round; its play button starts the game.</summary>
public sealed class StartScreen : Component
{
    public const string PlayBtnName = "PlayBtn";
    public const float StartDelay = 0.2f;

    public static bool IsFirstRun { get; private set; } = true;

    static StartScreen? shown;

    /// <summary>The start screen of this scene while it is up, before its round has started.</summary>
    public static StartScreen? current { get; private set; }

    static StartScreen() => Platform.Engine.RegisterReset(() => { IsFirstRun = true; shown = null; current = null; });

    /// <summary>True while a title screen is up, before its round has started: there is nothing to pause yet.</summary>
    public static bool IsShowing => Exists(shown) && shown!.SceneObject.ActiveInHierarchy;

    /// <summary>The next load shows the start screen again (the scene reloads for a new hero before any round).</summary>
    public static void ShowAgain() => IsFirstRun = true;

    protected override void OnCreated() => shown = this;

    protected override void OnStart()
    {
        if (!IsFirstRun)
        {
            SceneObject.Destroy();
            return;
        }
        IsFirstRun = false;
        current = this;
        SceneObjectHelper.getChildComponentByName<Button>(SceneObject, PlayBtnName)?.OnClick.AddListener(onPlayClick);
    }

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    void onPlayClick()
    {
        current = null;
        Tweens.Delay(StartDelay, () => GameController.GameStarted = true, unscaled: true);
        SceneObject.SetActive(false);
    }
}
