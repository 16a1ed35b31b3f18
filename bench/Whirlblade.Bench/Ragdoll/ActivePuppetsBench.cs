using BenchmarkDotNet.Attributes;
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Ragdoll;

/// <summary>Drags a puppet's kinematic hips round a circle at running speed, as a mover's follow point would.</summary>
public sealed class CircleCarrier : Component
{
    public RigidBody? hips;
    public Vector3 center;
    public float radius = 3f, speed = 6f, angle;

    protected internal override void OnPhysicsStep() => Advance(Time.DeltaTime);

    public void Advance(float dt)
    {
        if (hips == null) return;
        angle += speed / radius * dt;
        var p = center + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * radius;
        hips.MovePosition(new Vector3(p.X, hips.Position.Y, p.Z));
        // Facing along the circle: forward (+z) turned to the tangent.
        hips.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI / 2));
    }
}

/// <summary>
/// 100 active puppets (11 bodies, 10 joints each) following a run while dragged round circles on a
/// floor. PhysicsStep is one step of the carriers, the muscle drive and the solver; Frame adds the
/// animators and the puppets' sampling and bone update of one 0.02 s frame.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ActivePuppetsBench
{
    readonly List<CircleCarrier> carriers = new();
    EngineSystem[] stepSystems = null!;

    [Params(100)]
    public int Puppets;

    [Params(false, true)]
    public bool Multithreaded;

    /// <summary>Kinematic: the idle enemies' mode, bodies placed on the pose with no simulation.</summary>
    [Params(PuppetMode.Active, PuppetMode.Kinematic)]
    public PuppetMode Mode;

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetProgram();
        Engine.Deterministic = !Multithreaded;
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(8);
        Random.Seed(3);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var avatars = new List<HumanoidAvatar>();
        for (int i = 0; i < Puppets; i++)
        {
            var a = HumanoidAvatar.Build($"Figure{i}", HumanoidPalette.Crowd(i), HumanoidControllers.Enemy);
            a.Root.Transform.Position = new Vector3((i % 10 - 4.5f) * 8f, 0, (i / 10 - 4.5f) * 8f);
            a.Animator.Play("Run", 0, Random.Range(0f, 1f));
            avatars.Add(a);
        }
        Engine.Frame(Time.PhysicsStep);
        foreach (var a in avatars)
        {
            if (!a.Puppet.IsInitialized) throw new InvalidOperationException("puppet not initialized");
            var hips = a.Puppet.Muscles[0].Body;
            hips.IsKinematic = true;
            var c = a.Root.AddComponent<CircleCarrier>();
            c.hips = hips;
            c.center = hips.Position - new Vector3(0, 0, c.radius);
            c.angle = 0;
            carriers.Add(c);
            a.Puppet.Mode = Mode;
        }
        for (int i = 0; i < 100; i++) Engine.Frame(Time.PhysicsStep);
        stepSystems = Engine.Systems.Where(s => s.Phase <= FramePhase.PhysicsSolve).OrderBy(s => s.Phase).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.ResetProgram();
        Engine.Deterministic = false;
    }

    [Benchmark]
    public void PhysicsStep()
    {
        float step = Time.PhysicsStep;
        Time.InPhysicsStep = true;
        foreach (var c in carriers) c.Advance(step);
        foreach (var s in stepSystems) s.Run(step);
        Time.AdvancePhysics(step);
        Time.InPhysicsStep = false;
    }

    [Benchmark]
    public void Frame() => Engine.Frame(Time.PhysicsStep);
}
