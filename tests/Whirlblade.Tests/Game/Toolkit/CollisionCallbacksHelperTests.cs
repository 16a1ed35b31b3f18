/*
 * Checks the relay components through which CollisionCallbacksHelper passes physics contacts to
 * plain callbacks. Adding or removing a callback finds the relay of the right kind on the object
 * or creates it, and contacts then raise the relay's events. The tests register callbacks, move
 * bodies for a number of physics steps and compare the shared calls list, whose order shows which
 * callback ran when.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;
using static Whirlblade.Toolkit.CollisionCallbacksHelper;

namespace Whirlblade.Tests.Game.Toolkit;

public sealed class CollisionCallbacksHelperTests : EngineTest
{
    readonly List<string> calls = new();

    static void Steps(int n)
    {
        // Each frame lasts exactly one physics step, so n frames advance the physics by n steps.
        for (int i = 0; i < n; i++) Engine.Frame(Time.PhysicsStep);
    }

    /// <summary>A box that falls onto a floor, touches it, then is lifted away: one enter, one exit.</summary>
    static SceneObject BumpingBox(out RigidBody body)
    {
        var floor = new SceneObject("floor");
        // The floor is 1 thick and centred at -0.5, which puts its top at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 1, 0);
        box.AddComponent<BoxCollider>();
        body = box.AddComponent<RigidBody>();
        return box;
    }

    /// <summary>
    /// Lets the box land and settle, then lifts it off. Gravity goes off before the push so that
    /// the box keeps rising and cannot drop back for a second enter.
    /// </summary>
    static void TouchAndLeave(RigidBody body)
    {
        Steps(40);
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 4, 0);
        Steps(20);
    }

    [Fact]
    public void Two_enter_callbacks_share_one_relay_and_run_in_the_order_added_and_only_on_enter()
    {
        var box = BumpingBox(out var body);
        AddOnCollisionEnterCallback(box, c => calls.Add($"first {c.SceneObject.Name}"));
        AddOnCollisionEnterCallback(box, c => calls.Add("second"));
        AddOnCollisionExitCallback(box, c => calls.Add($"exit {c.Collider.Name}"));
        Assert.Single(box.GetComponents<CollisionCallbackHelper>());
        TouchAndLeave(body);
        // The box rests on the floor for many steps, yet each enter callback appears once, so
        // lasting contact raises no further enters.
        Assert.Equal(new[] { "first floor", "second", "exit floor" }, calls);
    }

    [Fact]
    public void Trigger_and_collision_callbacks_make_one_relay_of_each_kind_and_triggers_pass_the_other_collider()
    {
        var zone = new SceneObject("zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2, 2, 2);
        AddOnTriggerEnterCallback(zone, other => calls.Add($"in {other.Name}"));
        AddOnTriggerExitCallback(zone, other => calls.Add($"out {other.Name}"));
        // Adds the second kind of relay but must stay silent, because the zone's only collider is
        // a trigger.
        AddOnCollisionEnterCallback(zone, _ => calls.Add("collision"));
        Assert.Single(zone.GetComponents<TriggerCallbackHelper>());
        Assert.Single(zone.GetComponents<CollisionCallbackHelper>());

        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(-3, 0, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = ball.AddComponent<RigidBody>();
        rb.UseGravity = false;
        // The zone spans x -1 to 1 and the ball has radius 0.3. From x = -3 at 5 units a second it
        // touches after 1.7/5 = 0.34 s and is clear after 4.3/5 = 0.86 s.
        rb.Velocity = new Vector3(5, 0, 0);
        Steps(70);
        Assert.Equal(new[] { "in ball", "out ball" }, calls);
    }

    [Fact]
    public void Removing_callbacks_leaves_the_relay_silent_and_removing_from_a_bare_object_adds_an_empty_relay()
    {
        var box = BumpingBox(out var body);
        // Kept in a variable because removal needs the same delegate that was added. The fresh
        // lambda removed further down matches nothing and must do no harm.
        Action<Collision> listener = _ => calls.Add("enter");
        AddOnCollisionEnterCallback(box, listener);
        RemoveOnCollisionEnterCallback(box, listener);
        RemoveOnCollisionEnterCallback(box, _ => calls.Add("never added"));
        var relay = box.GetComponent<CollisionCallbackHelper>()!;
        Assert.Equal(0, relay.collisionEnterEvent.ListenerCount);

        var bare = new SceneObject("bare");
        // Removal also creates a missing relay, so the bare object ends up with one that has no
        // listeners.
        RemoveOnTriggerExitCallback(bare, _ => { });
        Assert.Equal(0, bare.GetComponent<TriggerCallbackHelper>()!.triggerExitEvent.ListenerCount);

        TouchAndLeave(body);
        Assert.Empty(calls);
        // The relay stays on its object after its last listener is gone.
        Assert.True(relay.IsAlive);
    }

    [Fact]
    public void A_relay_on_a_child_hears_contacts_of_that_child_only()
    {
        var box = BumpingBox(out var body);
        var child = new SceneObject("tip", box.Transform);
        // The small sphere sits above the box's centre, away from the floor, so it takes no part
        // in the landing.
        child.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        child.AddComponent<SphereCollider>().Radius = 0.1f;
        AddOnCollisionEnterCallback(child, _ => calls.Add("child"));
        AddOnCollisionEnterCallback(box, c => calls.Add($"body {c.ThisCollider.Name}"));
        TouchAndLeave(body);
        // The body's object hears every collider of the body; the child's relay only its own.
        Assert.Equal(new[] { "body box" }, calls);
    }
}
