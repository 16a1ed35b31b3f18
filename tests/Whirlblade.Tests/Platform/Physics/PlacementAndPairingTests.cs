using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Physics;

using Physics = Whirlblade.Platform.Physics.Physics;

public sealed class PlacementAndPairingTests : PhysicsTest
{
    [Fact]
    public void Turning_a_resting_body_in_place_keeps_its_contact_and_follows_the_turn()
    {
        Floor();
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        var probe = box.AddComponent<ContactProbe>();
        Steps(20);
        for (int i = 1; i <= 40; i++)
        {
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.02f);
            Steps(1);
        }
        Assert.Equal(new[] { "enter floor" }, probe.Events);
        float yaw = 2 * MathF.Atan2(box.Transform.Rotation.Y, box.Transform.Rotation.W);
        Assert.InRange(yaw, 0.75f, 0.85f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void An_awake_body_moved_by_its_transform_is_found_there_before_the_step()
    {
        var box = DynamicBox("box", new Vector3(0, 5, 0));
        Steps(2); // falling, awake
        box.Transform.Position = new Vector3(10, 5, 0);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(10, 20, 0), -Vector3.UnitY, out var hit, 30));
        Assert.Same(box.SceneObject, hit.Collider.SceneObject);
        Assert.False(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 30));
    }

    public enum Switch { LayerOfObject, LayerMatrix, DetectCollisions }

    // Two bodies that overlap and never move: the broadphase has no reason to look at them again,
    // so allowing the pair must make it pair them anew.
    [Theory]
    [InlineData(Switch.LayerOfObject)]
    [InlineData(Switch.LayerMatrix)]
    [InlineData(Switch.DetectCollisions)]
    public void A_still_pair_that_becomes_allowed_starts_to_collide(Switch how)
    {
        Layers.Define(20, "apart");
        Physics.SetLayerCollision(20, 0, false);
        StaticBox("block", Vector3.Zero, Vector3.One);
        // Made inactive and set up before it joins, so the pair is judged apart from the start.
        var o = new SceneObject("box");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0.6f, 0, 0);
        o.AddComponent<BoxCollider>();
        var box = o.AddComponent<RigidBody>();
        box.UseGravity = false;
        if (how == Switch.DetectCollisions) box.DetectCollisions = false;
        else o.Layer = 20;
        o.SetActive(true);
        Steps(10);
        Assert.Equal(0.6f, box.Transform.Position.X, 3);

        switch (how)
        {
            case Switch.LayerOfObject: box.SceneObject.Layer = 0; break;
            case Switch.LayerMatrix: Physics.SetLayerCollision(20, 0, true); break;
            case Switch.DetectCollisions: box.DetectCollisions = true; break;
        }
        Steps(30);
        Assert.True(box.Transform.Position.X > 0.9f, $"pushed out of the block, at {box.Transform.Position.X}");
    }

    // A crowd's figures share a group and overlap freely; leaving it, or moving to another group,
    // makes a still, overlapping pair collide. A copy of the object does not carry the group.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Bodies_of_one_pass_through_group_overlap_until_one_leaves_it(int laterGroup)
    {
        // Set up before they join, so the broadphase judges the pair apart from the start.
        RigidBody Body(string name, Vector3 at, bool kinematic)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>();
            var rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.IsKinematic = kinematic;
            rb.PassThroughGroup = 1;
            o.SetActive(true);
            return rb;
        }
        var block = Body("block", Vector3.Zero, kinematic: true);
        var box = Body("box", new Vector3(0.6f, 0, 0), kinematic: false);
        Steps(10);
        Assert.Equal(0.6f, box.Transform.Position.X, 3);

        box.PassThroughGroup = laterGroup;
        Steps(30);
        Assert.True(box.Transform.Position.X > 0.9f, $"pushed out of the block, at {box.Transform.Position.X}");
        Assert.Equal(0, SceneManager.Instantiate(block.SceneObject).GetComponent<RigidBody>()!.PassThroughGroup);
    }

    /// <summary>Reads every contact of each event and counts them, keeping nothing.</summary>
    sealed class ContactCounter : Component
    {
        public int Enters, Exits, Points;
        protected internal override void OnCollisionEnter(Collision c)
        {
            Enters++;
            foreach (var p in c.Contacts) if (p.Separation < 1f) Points++;
        }
        protected internal override void OnCollisionExit(Collision c) => Exits++;
    }

    [Fact]
    public void Bouncing_contacts_report_their_points_without_allocating()
    {
        Floor();
        // Far enough apart that a box landing tilted never meets its neighbour: a new pair is a new
        // table entry, and the point is what contacts that come and go cost once the tables are sized.
        var boxes = Enumerable.Range(0, 6).Select(i => DynamicBox($"box{i}", new Vector3(i * 3f, 0.5f, 0))).ToList();
        var counters = boxes.Select(b => b.AddComponent<ContactCounter>()).ToList();
        void Hop() { foreach (var b in boxes) b.Velocity = new Vector3(0, 3, 0); }
        for (int i = 0; i < 5; i++) { Hop(); Steps(40); } // warm up: tables and pools reach their size

        int enters = counters.Sum(c => c.Enters);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) { Hop(); Steps(40); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(enters + 18, counters.Sum(c => c.Enters));
        Assert.True(counters.All(c => c.Points >= c.Enters), "each landing reports its points");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Solver_threads_test_deep_contacts_without_allocating_once_a_world_is_made()
    {
        Engine.Deterministic = false; // threaded steps, as in play
        Floor(); // makes the world, which readies the solver threads
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        var bytes = new long[pool.ThreadCount];
        int next = -1;
        using var gate = new Barrier(bytes.Length);
        for (int i = 0; i < bytes.Length; i++)
            pool.AddTask(_ =>
            {
                SolverThreadWarmUp.Gather(gate); // one task per thread
                long before = GC.GetAllocatedBytesForCurrentThread();
                SolverThreadWarmUp.Contact();
                bytes[Interlocked.Increment(ref next)] = GC.GetAllocatedBytesForCurrentThread() - before;
            }, 0);
        pool.Execute();
        Assert.Equal(bytes.Length - 1, next);
        Assert.All(bytes, b => Assert.Equal(0, b));
    }

    // Out of the world a body is met and found by nothing and falls through the floor, its mass
    // and joint kept; back in, the same shapes collide and are found again, and a rebuild while
    // out (a collider added) stays out.
    [Fact]
    public void A_body_whose_shapes_leave_the_world_meets_and_is_found_by_nothing_until_they_return()
    {
        Floor();
        var anchor = DynamicBox("anchor", new Vector3(3, 0.5f, 0));
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0), mass: 3f);
        Steps(10);
        box.ShapesInWorld = false;
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 4.8f) && hit.Collider.SceneObject == box.SceneObject);
        var extra = box.SceneObject.AddComponent<SphereCollider>();
        extra.Radius = 0.3f;
        Steps(30);
        Assert.False(box.ShapesInWorld);
        Assert.True(box.Transform.Position.Y < -1f, $"fell through the floor, at {box.Transform.Position.Y}");
        Assert.Equal(3f, box.Mass);

        box.Transform.Position = new Vector3(0, 2f, 0);
        box.Velocity = Vector3.Zero;
        box.ShapesInWorld = true;
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Same(box.SceneObject, hit.Collider.SceneObject);
        Steps(60);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(anchor.Transform.Position.Y, 0.4f, 0.6f);
    }
}
