using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Ragdoll;

/// <summary>
/// Runs every enabled puppet: the muscle drive in each physics step, after the components'
/// physics hooks (which move the held hips) and before the solver; and, in the phase right
/// after the animators, sampling the new pose and showing the bodies on the visible bones (most
/// puppets do that in the animation phase, with their own animator; this pass takes the rest).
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

    /// <summary>
    /// The physics half: its phase precedes the solve, so the drive lands in the coming step. The
    /// muscles' computation runs side by side on the solver's threads between the puppets' main-thread
    /// shares: the mode's bodies before, the velocities handed to the bodies after, puppet by puppet in order.
    /// </summary>
    sealed class DriveSystem : EngineSystem
    {
        readonly FigurePass<Puppet> computes = new(static p => p.ComputeDrive());
        // The puppets of the pass, kept to hand their velocities over once it has run.
        readonly List<Puppet> driven = new();
        float step;

        public override FramePhase Phase => FramePhase.MuscleDrive;

        public override void Run(float step)
        {
            // Woken now, the solver's threads are running by the time the drive hands them work; the step
            // right after keeps them and puts them back to sleep at its end.
            FigurePasses.WakeWorkers(instance.puppets.Count);
            this.step = step;
            instance.puppets.Run(this, static (p, self) => { if (p.BeginDrive(self.step)) self.computes.Items.Add(p); });
            driven.AddRange(computes.Items);
            computes.Run();
            foreach (var p in driven)
            {
                try { p.ApplyDrive(); }
                catch (Exception e) { Engine.ReportHookException(p, e); }
            }
            driven.Clear();
        }

        public override void Reset()
        {
            computes.Items.Clear();
            driven.Clear();
        }
    }
}
