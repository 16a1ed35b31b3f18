namespace Whirlblade.Platform.Animation;

/// <summary>
/// Advances every enabled animator in the <see cref="FramePhase.Animation"/> phase, before the
/// puppets that read the animated pose. Animators join when enabled and leave when disabled or destroyed.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    static readonly AnimationSystem instance = new();
    readonly List<Animator?> animators = new();
    int holes;
    bool iterating;

    public override FramePhase Phase => FramePhase.Animation;

    /// <summary>Animators currently advanced each frame.</summary>
    public static int ActiveCount => instance.animators.Count - instance.holes;

    internal static void Register(Animator a)
    {
        Engine.AddSystem(instance);
        if (a.systemIndex >= 0) return;
        a.systemIndex = instance.animators.Count;
        instance.animators.Add(a);
    }

    internal static void Unregister(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0) return;
        a.systemIndex = -1;
        instance.animators[i] = null;
        instance.holes++;
        if (!instance.iterating) instance.Compact();
    }

    public override void Run(float deltaTime)
    {
        iterating = true;
        try
        {
            // Animators enabled by an event during this pass are advanced in it as well.
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a == null) continue;
                try { a.Advance(deltaTime); }
                catch (Exception e) { Engine.ReportHookException(a, e); }
            }
        }
        finally
        {
            iterating = false;
            if (holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            a.systemIndex = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }

    public override void Reset()
    {
        foreach (var a in animators) if (a != null) a.systemIndex = -1;
        animators.Clear();
        holes = 0;
    }
}
