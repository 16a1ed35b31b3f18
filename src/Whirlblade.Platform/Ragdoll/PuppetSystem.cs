using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Ragdoll;

/// <summary>
/// Runs every enabled puppet: the muscle drive in each physics step, after the components'
/// physics hooks (which move the held hips) and before the solver; and, in the phase right
/// after the animators, sampling the new pose and showing the bodies on the visible bones (most
/// puppets do that right after their own animator; this pass takes the rest).
/// </summary>
internal sealed class PuppetSystem : EngineSystem
{
    static readonly PuppetSystem instance = new();
    static readonly DriveSystem drive = new();

    readonly SlotList<Puppet> puppets = new(static p => ref p.systemIndex);

    public override FramePhase Phase => FramePhase.PuppetPose;

    public static int ActiveCount => instance.puppets.Count;

    /// <summary>The enabled puppets; read between passes only.</summary>
    internal static IReadOnlyList<Puppet> Active => instance.puppets;

    public static void Register(Puppet p)
    {
        Engine.AddSystem(instance);
        Engine.AddSystem(drive);
        instance.puppets.Add(p);
    }

    public static void Unregister(Puppet p)
    {
        instance.puppets.Remove(p);
        p.LeaveAnimator();
    }

    public override void Run(float deltaTime) => puppets.Run(static p => p.AfterAnimations());

    public override void Reset() => puppets.Clear();

    /// <summary>The physics half: its phase precedes the solve, so the drive lands in the coming step.</summary>
    sealed class DriveSystem : EngineSystem
    {
        public override FramePhase Phase => FramePhase.MuscleDrive;

        public override void Run(float step) => instance.puppets.Run(step, static (p, step) => p.Drive(step));
    }
}
