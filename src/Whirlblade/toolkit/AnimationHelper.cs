using Whirlblade.Platform.Animation;

namespace Whirlblade.Toolkit;

/// <summary>Callbacks at clip times, clip frames and state exits of an animator.</summary>
public static class AnimationHelper
{
    /// <summary>
    /// Runs <paramref name="callback"/> each time a clip named <paramref name="stateName"/> (the clip's
    /// name, not a state's) passes <paramref name="time"/> seconds on this animator. False, and nothing
    /// added, when the controller has no such clip.
    /// </summary>
    public static bool AddEventAtTime(Animator animator, string stateName, float time, Action callback)
    {
        if (findClip(animator, stateName) == null) return false;
        return getHandler(animator).AddEventAtTime(stateName, time, callback);
    }

    /// <summary>As <see cref="AddEventAtTime"/> at a frame of the clip's frame rate.</summary>
    public static bool AddEventAtFrame(Animator animator, string stateName, int frame, Action callback)
    {
        if (findClip(animator, stateName) == null) return false;
        return getHandler(animator).AddEventAtFrame(stateName, frame, callback);
    }

    /// <summary>Runs <paramref name="callback"/> whenever layer <paramref name="layer"/> leaves the state.</summary>
    public static void AddEventAtStateExit(Animator animator, string stateName, int layer, Action callback) =>
        getHandler(animator).AddStateExitCallback(stateName, layer, callback);

    /// <summary>Runs <paramref name="callback"/> whenever any layer leaves the state.</summary>
    public static void AddEventAtStateExit(Animator animator, string stateName, Action callback) =>
        AddEventAtStateExit(animator, stateName, -1, callback);

    internal static AnimationClip? findClip(Animator? animator, string name)
    {
        if (animator?.Controller == null) return null;
        foreach (var clip in animator.Controller.AnimationClips)
            if (clip.Name == name) return clip;
        return null;
    }

    static AnimationEventsHandler getHandler(Animator animator)
    {
        var handler = animator.SceneObject.GetComponent<AnimationEventsHandler>();
        if (handler != null) return handler;
        handler = animator.SceneObject.AddComponent<AnimationEventsHandler>();
        handler.Init(animator);
        return handler;
    }
}
