using Whirlblade.Platform;
using Whirlblade.Platform.Animation;

namespace Whirlblade.Content.Animation;

/// <summary>
/// The authored humanoid clips by name, built on first use. Clips carry events that game code
/// adds at run time, so a program reset builds them afresh.
/// </summary>
public static class HumanoidClips
{
    static readonly Dictionary<string, Func<AnimationClip>> authors = new()
    {
        ["Idle"] = LocomotionClips.Idle,
        ["Walking"] = LocomotionClips.Walking,
        ["Run"] = LocomotionClips.Run,
        ["RunBaked1"] = LocomotionClips.RunBaked1,
        ["RunBaked2"] = LocomotionClips.RunBaked2,
        ["IdleSword"] = LocomotionClips.IdleSword,
        ["RunSword"] = LocomotionClips.RunSword,
        ["Attack"] = ActionClips.Attack,
        ["Guard"] = ActionClips.Guarding,
        ["WindUp"] = ActionClips.WindUp,
        ["Punch"] = ActionClips.Punch,
        ["ThrowStart"] = ActionClips.ThrowStart,
        ["WinAnim"] = ActionClips.WinAnim,
        ["WinSword"] = ActionClips.WinSword,
        ["GettingUp1"] = GetUpClips.GettingUp1,
        ["GettingUp2"] = GetUpClips.GettingUp2,
    };

    static readonly Dictionary<string, AnimationClip> built = new();

    static HumanoidClips() => Engine.RegisterReset(built.Clear);

    public static IEnumerable<string> Names => authors.Keys;

    /// <summary>The clip named <paramref name="name"/>; throws for a name that was never authored.</summary>
    public static AnimationClip Get(string name)
    {
        if (built.TryGetValue(name, out var clip)) return clip;
        if (!authors.TryGetValue(name, out var author)) throw new KeyNotFoundException($"no humanoid clip '{name}'");
        clip = author();
        built[name] = clip;
        return clip;
    }
}
