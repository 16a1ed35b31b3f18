using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Interface;

/// <summary>
/// Shows the play-time widgets only during play: hidden under the title screen (which has its own
/// level line) and once an end screen is up, faded in and out on real time. Presses are left alone:
/// the screens above block them where they must. The widgets are the
/// direct children named in <see cref="hudPartsNames"/>.
/// </summary>
public sealed class HudReveal : Component
{
    /// <summary>Comma-separated names of the direct children that make up the heads-up display.</summary>
    public string hudPartsNames = "";
    public float fadeSeconds = 0.25f;

    readonly List<GroupOpacity> parts = new();

    protected override void OnStart()
    {
        foreach (var name in hudPartsNames.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var part = SceneObjectHelper.getChildByName(SceneObject, name);
            if (part == null) continue;
            var group = part.GetComponent<GroupOpacity>() ?? part.AddComponent<GroupOpacity>();
            group.Alpha = shouldShow() ? 1f : 0f;
            parts.Add(group);
        }
    }

    static bool shouldShow()
    {
        if (!GameController.GameStarted) return false;
        var reveal = RoundEndReveal.current;
        return reveal == null || reveal.sinceEnd < reveal.holdSeconds;
    }

    protected override void OnFrame()
    {
        float target = shouldShow() ? 1f : 0f;
        float step = Time.UnscaledDeltaTime / MathF.Max(0.01f, fadeSeconds);
        foreach (var group in parts)
        {
            if (!Exists(group)) continue;
            group.Alpha = target > group.Alpha ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
        }
    }
}
