namespace Whirlblade.Platform.Ragdoll;

/// <summary>
/// Runs every enabled puppet: the muscle drive in each physics step, after the components'
/// physics hooks (which move the held hips) and before the solver; and, in the phase right
/// after the animators, sampling the new pose and showing the bodies on the visible bones.
/// </summary>
internal sealed class PuppetSystem : EngineSystem
{
    static readonly PuppetSystem instance = new();
    static readonly DriveSystem drive = new();

    readonly List<Puppet?> puppets = new();
    int holes;
    int iterating;

    public override FramePhase Phase => FramePhase.PuppetPose;

    public static int ActiveCount => instance.puppets.Count - instance.holes;

    public static void Register(Puppet p)
    {
        Engine.AddSystem(instance);
        Engine.AddSystem(drive);
        if (p.systemIndex >= 0) return;
        p.systemIndex = instance.puppets.Count;
        instance.puppets.Add(p);
    }

    public static void Unregister(Puppet p)
    {
        int i = p.systemIndex;
        if (i < 0) return;
        p.systemIndex = -1;
        instance.puppets[i] = null;
        instance.holes++;
        if (instance.iterating == 0) instance.Compact();
    }

    public override void Run(float deltaTime) => ForEach(static p => p.AfterAnimation());

    void ForEach(Action<Puppet> action)
    {
        iterating++;
        try
        {
            for (int i = 0; i < puppets.Count; i++)
            {
                var p = puppets[i];
                if (p == null) continue;
                try { action(p); }
                catch (Exception e) { Engine.ReportHookException(p, e); }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < puppets.Count; r++)
        {
            var p = puppets[r];
            if (p == null) continue;
            p.systemIndex = w;
            puppets[w++] = p;
        }
        puppets.RemoveRange(w, puppets.Count - w);
        holes = 0;
    }

    public override void Reset()
    {
        foreach (var p in puppets) if (p != null) p.systemIndex = -1;
        puppets.Clear();
        holes = 0;
    }

    /// <summary>The physics half: its phase precedes the solve, so the drive lands in the coming step.</summary>
    sealed class DriveSystem : EngineSystem
    {
        float step;
        readonly Action<Puppet> driveOne;

        public DriveSystem() => driveOne = p => p.Drive(step);

        public override FramePhase Phase => FramePhase.MuscleDrive;

        public override void Run(float step)
        {
            this.step = step;
            instance.ForEach(driveOne);
        }
    }
}
