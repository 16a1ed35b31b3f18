using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Animation;

/// <summary>
/// Advances every enabled animator in the <see cref="FramePhase.Animation"/> phase, before the
/// puppets that read the animated pose; a puppet that follows an animator takes its pose right
/// after it (see <see cref="AdvanceAndFollow"/>). Animators join when enabled and leave when disabled or destroyed.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    static readonly AnimationSystem instance = new();
    readonly SlotList<Animator> animators = new(static a => ref a.systemIndex);

    public override FramePhase Phase => FramePhase.Animation;

    /// <summary>Animators currently advanced each frame.</summary>
    public static int ActiveCount => instance.animators.Count;

    internal static void Register(Animator a)
    {
        Engine.AddSystem(instance);
        instance.animators.Add(a);
    }

    internal static void Unregister(Animator a) => instance.animators.Remove(a);

    public override void Run(float deltaTime) => animators.Run(deltaTime, static (a, dt) => AdvanceAndFollow(a, dt));

    /// <summary>
    /// Poses one animator, then lets its puppet read the pose at once: a crowd's bones fall out of
    /// the cache between one pass over every animator and a second one over every puppet.
    /// </summary>
    static void AdvanceAndFollow(Animator a, float deltaTime)
    {
        if (a.TakesThisFrame(ref deltaTime)) a.Advance(deltaTime);
        var puppet = a.follower;
        if (puppet == null) return;
        try { puppet.FollowPose(a); }
        catch (Exception e) { Engine.ReportHookException(puppet, e); }
    }

    public override void Reset() => animators.Clear();
}
