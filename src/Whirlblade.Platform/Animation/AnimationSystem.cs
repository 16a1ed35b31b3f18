using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Animation;

/// <summary>
/// Advances every enabled animator in the <see cref="FramePhase.Animation"/> phase, before the
/// puppets that read the animated pose; a puppet that follows an animator takes its pose in the
/// same phase. Animators join when enabled and leave when disabled or destroyed.
/// </summary>
/// <remarks>
/// In four passes, so that what touches only one figure runs side by side on the solver's threads
/// (<see cref="FigurePass{T}"/>): every animator's playback, one after another; every pose;
/// every animator's events and then its puppet's main-thread share, in order; every puppet's
/// sampling of the pose and showing of its bodies. An animator switched off by an event fires no
/// events of its own and poses no puppet in that frame.
/// </remarks>
public sealed class AnimationSystem : EngineSystem
{
    static readonly AnimationSystem instance = new();
    readonly SlotList<Animator> animators = new(static a => ref a.systemIndex);
    readonly FigurePass<Animator> poses = new(static a => a.PoseBones());
    readonly FigurePass<Ragdoll.Puppet> follows = new(static p => p.SampleAndShow());
    // The animators of the frame's poses, kept for their events once the poses pass has run.
    readonly List<Animator> posed = new();
    // The animators that pose on a later frame (see Animator.UpdateInterval).
    readonly List<Animator> waiting = new();

    public override FramePhase Phase => FramePhase.Animation;

    /// <summary>Animators currently advanced each frame.</summary>
    public static int ActiveCount => instance.animators.Count;

    internal static void Register(Animator a)
    {
        Engine.AddSystem(instance);
        instance.animators.Add(a);
    }

    internal static void Unregister(Animator a) => instance.animators.Remove(a);

    public override void Run(float deltaTime)
    {
        bool woke = FigurePasses.WakeWorkers(animators.Count);
        animators.Run(deltaTime, static (a, dt) =>
        {
            if (!a.TakesThisFrame(ref dt)) instance.waiting.Add(a);
            else if (a.StepPlayback(dt)) instance.poses.Items.Add(a);
        });
        posed.AddRange(poses.Items);
        poses.Run();
        foreach (var a in posed)
        {
            if (a.systemIndex < 0) continue;
            try { a.FireStepEvents(); }
            catch (Exception e) { Engine.ReportHookException(a, e); }
            if (a.systemIndex >= 0) FollowerOf(a);
        }
        posed.Clear();
        // An animator that waits for a later frame keeps its bones; its puppet still shows them where the figure is now.
        foreach (var a in waiting) if (a.systemIndex >= 0) FollowerOf(a);
        waiting.Clear();
        follows.Run();
        if (woke) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
    }

    /// <summary>
    /// A built puppet that follows <paramref name="a"/> takes its pose in the follow pass; any other
    /// (one not built yet, or that no longer follows) is dealt with here, on the main thread.
    /// </summary>
    void FollowerOf(Animator a)
    {
        var puppet = a.follower;
        if (puppet == null) return;
        try
        {
            if (!puppet.FollowsInPasses(a)) { puppet.FollowPose(a); return; }
            puppet.PrepareFollow();
            follows.Items.Add(puppet);
        }
        catch (Exception e) { Engine.ReportHookException(puppet, e); }
    }

    public override void Reset()
    {
        animators.Clear();
        posed.Clear();
        waiting.Clear();
        poses.Items.Clear();
        follows.Items.Clear();
    }
}
