/*
 * The static Activate and Close forward to the one registered instance and do nothing when none
 * exists. An instance goes from hidden to active to closing, and its two flags guard those steps
 * against repeated calls. The callback handed over on activation is kept until closing finishes,
 * then run once. Fades use unscaled time, so they also progress while game time is slowed.
 */
using Whirlblade.Flow;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;
using Whirlblade.Toolkit;

namespace Whirlblade.Interface;

/// <summary>
/// An end-of-round screen: hidden when created, shown once by <see cref="Activate"/>, closed at most
/// once; its "RestartBtn" starts the next round. Each screen kind keeps its own <see cref="current"/>.
/// </summary>
public abstract class RoundEndScreen<TScreen> : Component where TScreen : RoundEndScreen<TScreen>
{
    public const string RestartBtnName = "RestartBtn";
    public const float FadeTime = 0.3f;

    /// <summary>
    /// A static in a generic class exists once per type argument, so each screen kind registers
    /// apart from the others.
    /// </summary>
    public static TScreen? current { get; private set; }

    static RoundEndScreen() => Platform.Engine.RegisterReset(() => current = null);

    public bool isActive { get; private set; }
    public Action? closeCallback;
    bool isClosing;

    /// <summary>True when the scene has this screen and it has been shown.</summary>
    public static bool IsActive => Exists(current) && current!.isActive;

    public static void Activate(bool animateFade, Action? closeCallback)
    {
        if (Exists(current)) current!.activate(animateFade, closeCallback);
    }

    public static void Close(bool animateFade)
    {
        if (Exists(current)) current!.closeWindow(animateFade);
    }

    protected override void OnCreated()
    {
        // The cast holds only if a subclass passes itself as TScreen, as WinScreen does.
        current = (TScreen)this;
        SceneObject.SetActive(false);
        SceneObjectHelper.getChildComponentByName<Button>(SceneObject, RestartBtnName)
            ?.OnClick.AddListener(() => GameController.current?.restart(false));
    }

    public void activate(bool animateFade, Action? closeCallback)
    {
        if (isActive) return;
        this.closeCallback = closeCallback;
        isActive = true;
        if (animateFade)
        {
            var group = Opacity;
            // Set to transparent before the object is activated, so the screen does not appear at
            // full opacity first.
            group.Alpha = 0f;
            Tweens.Opacity(group, 1f, FadeTime).SetEase(Ease.Linear).SetUnscaled();
        }
        SceneObject.SetActive(true);
    }

    public void closeWindow(bool animateFade)
    {
        // A screen that was not shown, or is already closing, ignores the call, so its callback
        // cannot be started twice.
        if (!isActive || isClosing) return;
        isClosing = true;
        if (animateFade)
        {
            var group = Opacity;
            Tweens.Opacity(group, 0f, FadeTime).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
            {
                // After a fade the callback runs before the object is hidden, whereas the
                // immediate path hides first. The existence checks follow it because the callback
                // may destroy the screen.
                RunCloseCallback();
                if (Exists(group)) group.Alpha = 1f;
                if (SceneObject.Exists(SceneObject)) SceneObject.SetActive(false);
            });
            return;
        }
        SceneObject.SetActive(false);
        RunCloseCallback();
    }

    GroupOpacity Opacity => GetComponent<GroupOpacity>() ?? AddComponent<GroupOpacity>();

    void RunCloseCallback()
    {
        // The field is cleared before the call, so a callback that leads back here finds nothing
        // to run again.
        var callback = closeCallback;
        closeCallback = null;
        callback?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }
}
