using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Interface;

namespace Whirlblade.Interface;

/// <summary>
/// Holds back the end-of-round screens below it for a moment of real time once a round ends, so the
/// player sees the finishing blow or the death before a screen covers it, then fades them in.
/// While held they are invisible and take no presses.
/// </summary>
public sealed class RoundEndReveal : Component
{
    /// <summary>Real seconds from the end of the round to the start of the fade-in.</summary>
    public float holdSeconds = 0.8f;
    public float fadeSeconds = 0.25f;

    static RoundEndReveal? _current;
    static RoundEndReveal() => Engine.RegisterReset(() => _current = null);

    public static RoundEndReveal? current => Exists(_current) ? _current : null;

    /// <summary>Real seconds since the round ended; negative while it runs.</summary>
    public float sinceEnd { get; private set; } = -1f;

    /// <summary>True while screens below are being held back (the round is over and the hold not done).</summary>
    public bool holding => sinceEnd >= 0f && sinceEnd < holdSeconds + fadeSeconds;

    /// <summary>True once the screens below are fully shown.</summary>
    public bool revealed => sinceEnd >= holdSeconds + fadeSeconds;

    /// <summary>Whether a screen below the scene's reveal may be pressed yet (true where there is no reveal).</summary>
    public static bool ScreensShown => current?.revealed ?? true;

    GroupOpacity? group;

    protected override void OnCreated()
    {
        _current = this;
        group = GetComponent<GroupOpacity>() ?? AddComponent<GroupOpacity>();
        group.BlocksInput = false;
    }

    protected override void OnDestroyed()
    {
        if (_current == this) _current = null;
    }

    protected override void OnFrame()
    {
        var round = GameController.current;
        bool ended = Exists(round) && round!.gameFinished;
        if (!ended) sinceEnd = -1f;
        else sinceEnd = sinceEnd < 0f ? 0f : sinceEnd + Time.UnscaledDeltaTime;
        if (group == null) return;
        float shown = sinceEnd < 0f ? 1f : Math.Clamp((sinceEnd - holdSeconds) / MathF.Max(0.01f, fadeSeconds), 0f, 1f);
        group.Alpha = shown;
        group.Interactable = group.BlocksInput = shown >= 1f;
    }
}
