/*
 * Checks collision and trigger hooks, the rules that keep pairs apart, and ray casts, by building
 * small scenes and running them. In the stepped tests the PhysicsTest helpers place the boxes,
 * Steps runs the engine, and the test then reads positions or the event strings that a
 * ContactProbe wrote down. The ray cast tests query the world without stepping it. Events name the
 * other side's collider, so the names given to objects are part of what is expected. Layer rules,
 * ignored pairs and engine switches are set through static members and act on the whole world, not
 * on one object.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Physics;

using Physics = Whirlblade.Platform.Physics.Physics;

public sealed class ContactTests : PhysicsTest
{
    [Fact]
    public void A_landing_reports_one_enter_with_the_record_to_the_collider_and_its_body_object()
    {
        var floor = Floor();
        var floorProbe = floor.AddComponent<ContactProbe>();
        var root = new SceneObject("crate");
        root.Transform.Position = new Vector3(0, 2, 0);
        root.AddComponent<RigidBody>();
        var rootProbe = root.AddComponent<ContactProbe>();
        // The collider sits on a child of the body object so that the two can be told apart:
        // events name the collider (crateShape), while Collision.SceneObject gives the object that
        // holds the body (crate).
        var child = new SceneObject("crateShape", root.Transform);
        child.AddComponent<BoxCollider>();
        var childProbe = child.AddComponent<ContactProbe>();
        floor.SceneObject.Layer = 3;

        Steps(100);
        // Root and child each hear of the landing once, although only the child has the collider
        // and only the root has the body.
        Assert.Equal(new[] { "enter floor" }, rootProbe.Events);
        Assert.Equal(new[] { "enter floor" }, childProbe.Events);
        Assert.Equal(new[] { "enter crateShape" }, floorProbe.Events);

        var hit = rootProbe.Collisions[0];
        Assert.Same(floor.SceneObject, hit.SceneObject);
        Assert.Equal(3, hit.Layer);
        // The floor has a collider but no rigid body, so there is none to report.
        Assert.Null(hit.RigidBody);
        Assert.InRange(hit.ContactCount, 1, 4);
        Assert.All(hit.Contacts, p => Assert.InRange(p.Point.Y, -0.05f, 0.05f));
        Assert.True(hit.Contacts[0].Normal.Y > 0.9f, "normal points from the floor towards the crate");
        // Dropped from 1.5 m above rest: about 5.4 m/s at impact, measured before the solver stopped it.
        Assert.InRange(hit.RelativeVelocity.Length(), 4.5f, 6f);
        // The floor sees the crate's body object as the other side.
        Assert.Same(root, floorProbe.Collisions[0].SceneObject);
    }

    sealed class DestroyOnContact : Component
    {
        /// <summary>
        /// The component sits on the floor, so c.SceneObject is the box that landed. It is
        /// destroyed before the hook returns, while other contacts of the step may still be waiting
        /// to be reported.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) => c.SceneObject.DestroyImmediate();
    }

    [Fact]
    public void A_handler_may_destroy_bodies_while_contacts_of_the_same_step_go_out()
    {
        Floor().AddComponent<DestroyOnContact>();
        // The boxes are 1 m wide at x = 0, 2, 4 and 6, so they touch only the floor. Each starts
        // 0.1 m above rest and falls for about 0.14 s, so all of them land together within the ten
        // steps.
        var boxes = Enumerable.Range(0, 4).Select(i => DynamicBox($"box{i}", new Vector3(i * 2, 0.6f, 0))).ToList();
        Engine.RethrowHookExceptions = true;
        Steps(10);
        Assert.All(boxes, b => Assert.False(b.SceneObject.IsAlive));
        Assert.Equal(0, Engine.HookExceptionCount);
    }

    [Fact]
    public void Leaving_a_contact_reports_exit_once()
    {
        Floor();
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        var probe = box.AddComponent<ContactProbe>();
        Steps(20);
        // Gravity goes off first, so the box climbs steadily, about 3 × 0.6 = 1.8 m in 30 steps.
        // With gravity on it would be back at the floor after about 0.61 s and could report a
        // second enter.
        box.UseGravity = false;
        box.Velocity = new Vector3(0, 3, 0);
        Steps(30);
        Assert.Equal(new[] { "enter floor", "exit floor" }, probe.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_layer_matrix_decides_whether_bodies_meet(bool collide)
    {
        Layers.Define(20, "a");
        Layers.Define(21, "b");
        Floor().SceneObject.Layer = 20;
        var box = DynamicBox("box", new Vector3(0, 1, 0));
        box.SceneObject.Layer = 21;
        Physics.SetLayerCollision(20, 21, collide);
        // Set as (20, 21) and asked as (21, 20), because the order of the layers must not matter.
        Assert.Equal(!collide, Physics.GetIgnoreLayerCollision(21, 20));
        // 60 steps are 1.2 s. A box that meets the floor drops 0.5 m and rests with its centre
        // near 0.5; one that passes through falls about 7 m, far beyond the -2 asked for.
        Steps(60);
        if (collide) Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        else Assert.True(box.Transform.Position.Y < -2, "separated layers pass through");
    }

    [Fact]
    public void Moving_a_resting_body_to_a_separated_layer_drops_it_through()
    {
        Layers.Define(20, "ghost");
        Physics.SetLayerCollision(20, 0, false);
        Floor();
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        Steps(60); // asleep by now
        // The box already touches the floor here, so the new layer has to end a pair that was
        // allowed, not just prevent a new one. WakeUp then makes sure the body is simulated even
        // if it was asleep.
        box.SceneObject.Layer = 20;
        box.WakeUp();
        Steps(60);
        Assert.True(box.Transform.Position.Y < -2);
    }

    [Fact]
    public void An_ignored_pair_passes_through_and_collides_again_when_switched_back_on()
    {
        var floor = Floor();
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0));
        var collider = box.GetComponent<BoxCollider>()!;
        Steps(30);
        Physics.IgnoreCollision(collider, floor);
        // Asked with the colliders swapped: an ignored pair has no order.
        Assert.True(Physics.GetIgnoreCollision(floor, collider));
        Steps(60);
        Assert.True(box.Transform.Position.Y < -2, "ignored pair passes through");

        Physics.IgnoreCollision(collider, floor, false);
        // After 1.2 s of falling the box is far below the floor at nearly 12 m/s, so it needs both
        // a new place above the floor and a cleared speed to land normally.
        box.Position = new Vector3(0, 2, 0);
        box.Velocity = Vector3.Zero;
        Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
    }

    /// <summary>
    /// How the visitor crosses the zone: by its own velocity, by MovePosition on a kinematic body,
    /// or by a CapsuleMover with no rigid body added.
    /// </summary>
    public enum Visitor { Dynamic, Kinematic, Mover }

    [Theory]
    [InlineData(Visitor.Dynamic)]
    [InlineData(Visitor.Kinematic)]
    [InlineData(Visitor.Mover)]
    public void A_trigger_reports_enter_once_and_exit_once_to_both_sides(Visitor kind)
    {
        // Spans x = -1 to 1. The visitor has a radius of 0.3 and travels from -4 to 4, so it first
        // touches near x = -1.3 and is clear again near 1.3.
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var zoneProbe = zone.AddComponent<ContactProbe>();

        var o = new SceneObject("visitor");
        o.Transform.Position = new Vector3(-4, 0, 0);
        var probe = o.AddComponent<ContactProbe>();
        RigidBody? rb = null;
        CapsuleMover? mover = null;
        if (kind == Visitor.Mover)
        {
            mover = o.AddComponent<CapsuleMover>();
            mover.Radius = 0.3f;
            mover.Height = 1.2f;
        }
        else
        {
            o.AddComponent<SphereCollider>().Radius = 0.3f;
            rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.IsKinematic = kind == Visitor.Kinematic;
            // 4 m/s × 0.02 s is 0.08 m a step, the same pace as the targets in the loop below.
            if (kind == Visitor.Dynamic) rb.Velocity = new Vector3(4, 0, 0);
        }
        for (int i = 1; i <= 100; i++)
        {
            var target = new Vector3(-4 + 0.08f * i, 0, 0);
            // Move takes a displacement, MovePosition a destination. Measuring from the present
            // position keeps small errors from adding up over 100 moves.
            if (mover != null) mover.Move(target - o.Transform.Position);
            else if (kind == Visitor.Kinematic) rb!.MovePosition(target);
            Steps(1);
        }
        Assert.True(o.Transform.Position.X > 3.5f);
        Assert.Equal(new[] { "tenter visitor", "texit visitor" }, zoneProbe.Events);
        Assert.Equal(new[] { "tenter zone", "texit zone" }, probe.Events);
    }

    [Fact]
    public void A_trigger_pushes_nothing_and_sees_a_body_that_falls_asleep_inside()
    {
        Floor();
        var zone = StaticBox("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.IsTrigger = true;
        var zoneProbe = zone.AddComponent<ContactProbe>();
        var box = DynamicBox("box", new Vector3(0, 3, 0));
        Engine.Deterministic = false; // allow sleeping
        Steps(200);
        Assert.True(box.IsSleeping);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        // There is no texit: neither coming to rest nor falling asleep inside the zone counts as
        // leaving it.
        Assert.Equal(new[] { "tenter box" }, zoneProbe.Events);
    }

    [Fact]
    public void Ray_casts_find_the_closest_hit_and_every_hit_in_distance_order()
    {
        Layers.Define(20, "skip");
        // Placed out of order, so that a result sorted by distance cannot come from the order of
        // creation.
        var order = new[] { 7f, 3f, 9f, 1f, 5f };
        foreach (var x in order) StaticBox($"box{x}", new Vector3(x, 0, 0), new Vector3(0.5f));
        var skipped = StaticBox("skipped", new Vector3(2, 0, 0), new Vector3(0.5f));
        skipped.SceneObject.Layer = 20;
        var trigger = StaticBox("trigger", new Vector3(4, 0, 0), new Vector3(0.5f));
        trigger.IsTrigger = true;
        int mask = ~(1 << 20);

        // The direction has length 3, yet the distance is in world units: box1 is 0.5 wide around
        // x = 1, its near face is at 0.75, and 0.75 - (-1) = 1.75.
        Assert.True(Physics.Raycast(new Vector3(-1, 0, 0), Vector3.UnitX * 3, out var hit, 100, mask));
        Assert.Equal("box1", hit.Collider.Name);
        Assert.Equal(1.75f, hit.Distance, 3);
        Assert.Equal(new Vector3(0.75f, 0, 0), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitX, hit.Normal, new Vector3Comparer(1e-3f));
        Assert.False(Physics.Raycast(new Vector3(-1, 0, 0), Vector3.UnitX, 1.5f, mask), "too short");
        Assert.False(Physics.Raycast(new Vector3(1, 0, 0), Vector3.UnitY, out _, 100), "a ray starting inside misses that collider");

        var buffer = new RaycastHit[16];
        int n = Physics.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, buffer, 100, mask, QueryTriggers.Ignore);
        Assert.Equal(new[] { "box1", "box3", "box5", "box7", "box9" }, buffer.Take(n).Select(h => h.Collider.Name));
        n = Physics.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, buffer, 100, mask, QueryTriggers.Collide);
        Assert.Contains("trigger", buffer.Take(n).Select(h => h.Collider.Name));

        // With room for only two hits, the two closest must be kept, not the first two found.
        var small = new RaycastHit[2];
        n = Physics.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, small, 100, mask, QueryTriggers.Ignore);
        Assert.Equal(new[] { "box1", "box3" }, small.Take(n).Select(h => h.Collider.Name));

        // Counted after the calls above, so that anything allocated by a first call is left out.
        var alloc = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Physics.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, buffer, 100, mask);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - alloc);
    }

    [Fact]
    public void A_moved_static_collider_is_seen_where_it_now_is_after_sync()
    {
        var wall = StaticBox("wall", new Vector3(5, 0, 0), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10));
        // No step runs after the move, so SyncTransforms alone has to carry it into the physics
        // world. The near face was 4.5 m away along x and is now 4.5 m away along y.
        wall.Transform.Position = new Vector3(0, 5, 0);
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitY, 10));
    }
}
