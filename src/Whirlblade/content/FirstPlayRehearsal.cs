using System.Diagnostics;
using Whirlblade.Content.Opponents;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Content;

/// <summary>
/// Before the program builds its first scene, enemies on a floor of their own die once each way
/// play kills them: a live cut by the blade, the spin's blow (halves along a random plane) and a
/// ragdoll fall, and the pieces land while a mover like the hero's walks into them. The first
/// kills and the hero's first run then find their code compiled and Jitter's removal, hull, joint
/// and sweep paths run once, instead of stalling a frame the player sees. Off the record
/// (<see cref="Rehearsal"/>); everything made here is destroyed. Every program start rehearses,
/// and a start plays the same with or without it.
/// </summary>
public static class FirstPlayRehearsal
{
    static FirstPlayRehearsal() => Engine.RegisterReset(() => Skipped = false);

    /// <summary>Set by tests that start the program without the rehearsal; <see cref="Engine.ResetProgram"/> clears it.</summary>
    internal static bool Skipped { get; set; }

    /// <summary>Frames for the pieces to land on the floor once the cuts are answered, and for the mover's walk.</summary>
    const int LandingFrames = 12;

    /// <summary>Longest wait for the cuts' workers: a busy machine must not hold the start-up for long.</summary>
    static readonly TimeSpan CutWait = TimeSpan.FromSeconds(2);

    /// <summary>Rehearses the first kills; call before the program builds a scene.</summary>
    public static void Run()
    {
        if (!Skipped) Rehearsal.Run(Script());
    }

    static IEnumerable<int> Script()
    {
        var stage = new SceneObject("FirstPlayRehearsal");
        try
        {
            var floor = new SceneObject("Floor", stage.Transform);
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var cut = Spawn(-4f, stage);
            var spun = Spawn(0f, stage);
            var felled = Spawn(4f, stage);
            yield return 2;
            if (cut != null) cut.kill(new Plane(Vector3.UnitY, -1.1f), new Vector3(0f, 0f, 300f));
            if (spun != null) spun.kill(default(Plane), new Vector3(0f, 100f, 300f));
            if (felled != null) felled.kill(new Vector3(0f, 0f, 300f));
            // Headless frames take no time of their own: the cuts' workers are waited for.
            var waited = Stopwatch.StartNew();
            while (CutsInFlight(stage) && waited.Elapsed < CutWait)
            {
                Thread.Sleep(1);
                yield return 1;
            }
            // A mover like the hero's walks into the pieces: its sweeps and depenetration meet hulls, boxes and the floor.
            var walker = new SceneObject("Walker", stage.Transform);
            walker.Transform.Position = new Vector3(-4f, 1f, 2f);
            var mover = walker.AddComponent<CapsuleMover>();
            for (int i = 0; i < LandingFrames; i++)
            {
                mover.Move(new Vector3(0f, -0.05f, -0.25f));
                yield return 1;
            }
        }
        finally
        {
            stage.DestroyImmediate();
        }
    }

    static bool CutsInFlight(SceneObject stage) =>
        stage.GetComponentsInChildren<CharacterSlicer>(includeInactive: true).Any(s => s.IsSlicing);

    static Enemy? Spawn(float x, SceneObject stage) =>
        OpponentTemplates.Spawn("enemy", new Vector3(x, 0f, 0f), 0f, stage.Transform)?.GetComponent<Enemy>();
}
