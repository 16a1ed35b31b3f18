using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Whirlblade.Tests.Platform.Physics;

public sealed class WriteBackTests : PhysicsTest
{
    /// <summary>
    /// A crowd big enough for the step and the write-back to use several threads: figures under
    /// one moved and turned parent that has no body, each a body with a second body two levels
    /// below it. Every transform must end where its body is, the nested ones included.
    /// </summary>
    [Fact]
    public void Poses_land_on_their_transforms_when_trees_of_bodies_are_written_side_by_side()
    {
        Engine.Deterministic = false;
        int threads = JThreadPool.Instance.ThreadCount;
        JThreadPool.Instance.ChangeThreadCount(4);
        try
        {
            var crowd = new SceneObject("crowd");
            crowd.Transform.Position = new Vector3(3, 2, -2);
            crowd.Transform.Rotation = MathUtil.Euler(0, 30, 0);
            var bodies = new List<RigidBody>();
            for (int i = 0; i < PhysicsWorld.MultiThreadedFromAwakeBodies; i++)
            {
                var hips = DynamicBox($"hips {i}", Vector3.Zero, size: 0.4f);
                hips.Transform.SetParent(crowd.Transform);
                hips.Transform.LocalPosition = new Vector3(i % 8 * 2f, 0, i / 8 * 2f);
                hips.AngularVelocity = new Vector3(0, 1 + i % 3, 0);
                var spine = new SceneObject($"spine {i}", hips.Transform);
                spine.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
                var head = DynamicSphere($"head {i}", Vector3.Zero, radius: 0.2f);
                head.Transform.SetParent(spine.Transform);
                head.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
                head.Velocity = new Vector3(1, 2, 0);
                bodies.Add(hips);
                bodies.Add(head);
            }
            Steps(20);
            crowd.Transform.Position += new Vector3(0, 0, 1); // moves every transform below it at once
            Steps(10);
            // The step leaves the solver's workers paused between steps, and so must the write-back.
            Assert.True(JThreadPool.Instance.IsPaused, "the solver's workers are left spinning after the write-back");

            foreach (var rb in bodies)
            {
                var link = rb.link!;
                Assert.True(Vector3.Distance(link.PhysicsPosition, rb.Transform.Position) < 1e-4f, $"{rb.SceneObject.Name} at {rb.Transform.Position}, its body at {link.PhysicsPosition}");
                Assert.True(MathUtil.Angle(link.PhysicsRotation, rb.Transform.Rotation) < 0.01f, $"{rb.SceneObject.Name} turned apart from its body");
            }
        }
        finally
        {
            JThreadPool.Instance.ChangeThreadCount(threads);
        }
    }
}
