using Whirlblade.Platform;
using Whirlblade.Platform.Animation;

namespace Whirlblade.Content.Animation;

/// <summary>
/// The animator controllers of the figures, one per kind, each built once per program. State
/// names are the ones game code plays; get-ups and the throw return to "Idle" by themselves.
/// </summary>
public static class HumanoidControllers
{
    static readonly Dictionary<string, AnimatorController> built = new();

    static HumanoidControllers() => Engine.RegisterReset(built.Clear);

    /// <summary>Hero: "Idle", "Run", "WinAnim", all holding the sword in the right hand.</summary>
    public static AnimatorController Hero => Get("Hero", layer =>
    {
        layer.AddState("Idle", HumanoidClips.Get("IdleSword"));
        layer.AddState("Run", HumanoidClips.Get("RunSword"));
        layer.AddState("WinAnim", HumanoidClips.Get("WinSword"));
    });

    /// <summary>Enemy: "Idle", "Run", "Attack" (a punch loop) and the telegraphed punch: "Guard", "WindUp", "Punch".</summary>
    public static AnimatorController Enemy => Get("Enemy", layer =>
    {
        layer.AddState("Idle", HumanoidClips.Get("Idle"));
        layer.AddState("Run", HumanoidClips.Get("Run"));
        layer.AddState("Attack", HumanoidClips.Get("Attack"));
        AddPunchStates(layer);
    });

    static void AddPunchStates(AnimatorControllerLayer layer)
    {
        layer.AddState("Guard", HumanoidClips.Get("Guard"));
        layer.AddState("WindUp", HumanoidClips.Get("WindUp"));
        layer.AddState("Punch", HumanoidClips.Get("Punch"));
    }

    /// <summary>Baked-animation enemy: the enemy's states plus the two run styles "RunBaked1" and "RunBaked2".</summary>
    public static AnimatorController BakedEnemy => Get("BakedEnemy", layer =>
    {
        layer.AddState("Idle", HumanoidClips.Get("Idle"));
        layer.AddState("Run", HumanoidClips.Get("Run"));
        layer.AddState("Attack", HumanoidClips.Get("Attack"));
        AddPunchStates(layer);
        layer.AddState("RunBaked1", HumanoidClips.Get("RunBaked1"));
        layer.AddState("RunBaked2", HumanoidClips.Get("RunBaked2"));
    });

    /// <summary>Throwing enemy: "Idle" and "ThrowStart", plus the baked runs it inherits.</summary>
    public static AnimatorController Thrower => Get("Thrower", layer =>
    {
        layer.AddState("Idle", HumanoidClips.Get("Idle"));
        ReturnToIdle(layer.AddState("ThrowStart", HumanoidClips.Get("ThrowStart")));
        layer.AddState("RunBaked1", HumanoidClips.Get("RunBaked1"));
        layer.AddState("RunBaked2", HumanoidClips.Get("RunBaked2"));
    });

    /// <summary>Boss: the baked enemy's states plus "ThrowStart", the arms-up wind-up of its slam and summon.</summary>
    public static AnimatorController Boss => Get("Boss", layer =>
    {
        layer.AddState("Idle", HumanoidClips.Get("Idle"));
        layer.AddState("Run", HumanoidClips.Get("Run"));
        AddPunchStates(layer);
        layer.AddState("ThrowStart", HumanoidClips.Get("ThrowStart"));
        layer.AddState("RunBaked1", HumanoidClips.Get("RunBaked1"));
        layer.AddState("RunBaked2", HumanoidClips.Get("RunBaked2"));
    });

    /// <summary>Crowd figure: "Idle", "Walking", "Run", "WinAnim" and the get-ups "GettingUp1" (from the back) and "GettingUp2" (from the front).</summary>
    public static AnimatorController Crowd => Get("Crowd", layer =>
    {
        layer.AddState("Idle", HumanoidClips.Get("Idle"));
        layer.AddState("Walking", HumanoidClips.Get("Walking"));
        layer.AddState("Run", HumanoidClips.Get("Run"));
        layer.AddState("WinAnim", HumanoidClips.Get("WinAnim"));
        ReturnToIdle(layer.AddState("GettingUp1", HumanoidClips.Get("GettingUp1")));
        ReturnToIdle(layer.AddState("GettingUp2", HumanoidClips.Get("GettingUp2")));
    });

    // Starts blending out just before the end, so the last key (the idle stance) meets the idle.
    static void ReturnToIdle(AnimatorState state) => state.AddExitTransition("Idle", exitTime: 0.92f, duration: 0.25f);

    static AnimatorController Get(string name, Action<AnimatorControllerLayer> fill)
    {
        if (built.TryGetValue(name, out var c)) return c;
        c = new AnimatorController(name);
        fill(c.AddLayer("Base Layer"));
        built[name] = c;
        return c;
    }
}
