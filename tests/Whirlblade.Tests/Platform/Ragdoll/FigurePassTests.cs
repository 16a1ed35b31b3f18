using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Ragdoll;

public sealed class FigurePassTests : PuppetTest
{
    /// <summary>
    /// A crowd through forty frames, with the passes over figures on one thread or on the solver's:
    /// every bone's world pose and every body's velocities at the end. Figures run or stand, most
    /// are carried by their hips like the game's, one turns kinematic and one dies on the way.
    /// </summary>
    static List<(Vector3, Quaternion, Vector3, Vector3)> Crowd(FigurePasses.Threads threads)
    {
        Engine.ResetProgram();
        Engine.Deterministic = true;
        FigurePasses.Choice = threads;
        var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        ground.AddComponent<Whirlblade.Platform.Physics.BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var crowd = Enumerable.Range(0, 20)
            .Select(i => Avatar(i % 3 == 0 ? "Idle" : "Run", new Vector3(i % 5 * 2f, 0f, i / 5 * 2f), $"Figure {i}"))
            .ToList();
        host.RunUntil(() => crowd.All(a => a.Puppet.IsInitialized), 10, "puppets built");
        for (int i = 0; i < crowd.Count; i++)
            if (i % 4 != 3) Carry(crowd[i].Puppet, new Vector3(0.5f + i * 0.1f, 0f, 1f));
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame == 10) crowd[5].Puppet.Mode = PuppetMode.Kinematic;
            if (frame == 20) crowd[7].Puppet.Kill();
            Engine.Frame(Time.PhysicsStep);
        }
        var result = new List<(Vector3, Quaternion, Vector3, Vector3)>();
        foreach (var a in crowd)
        {
            foreach (var bone in a.Model.Root.GetComponentsInChildren<Whirlblade.Platform.Rendering.MeshRenderer>())
                result.Add((bone.Transform.Position, bone.Transform.Rotation, Vector3.Zero, Vector3.Zero));
            foreach (var m in a.Puppet.Muscles)
                result.Add((m.Transform.Position, m.Transform.Rotation, m.Body.Velocity, m.Body.AngularVelocity));
        }
        return result;
    }

    [Fact]
    public void A_crowd_posed_and_driven_side_by_side_ends_exactly_as_one_figure_after_another()
    {
        var serial = Crowd(FigurePasses.Threads.Serial);
        var parallel = Crowd(FigurePasses.Threads.Parallel);
        Assert.True(Jitter2.Parallelization.ThreadPool.Instance.ThreadCount > 1, "one solver thread: nothing ran side by side");
        Assert.Equal(serial.Count, parallel.Count);
        for (int i = 0; i < serial.Count; i++) Assert.True(serial[i] == parallel[i], $"entry {i}: {serial[i]} against {parallel[i]}");
        // The crowd did move: the comparison is not of figures standing still.
        Assert.Contains(serial, e => e.Item3.Length() > 0.3f);
    }
}
