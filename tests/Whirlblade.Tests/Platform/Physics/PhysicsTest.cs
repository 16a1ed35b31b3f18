/*
 * Provides what the physics tests share: a component that writes down the contact hooks it
 * receives, and a base class that builds simple bodies and steps the engine. A test creates
 * objects with the helpers, may add a ContactProbe, calls Steps and then reads the probe's lists
 * or the transforms. Engine.Deterministic is static, so the constructor turns it on for each test
 * and Dispose turns it off again.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Physics;

/// <summary>Records the contact hooks it receives.</summary>
public sealed class ContactProbe : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<MoverHit> MoverHits = new();

    /// <summary>
    /// The text names the other side's collider, not the object that holds its body. The record is
    /// kept so that a test can read it after the step.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) { Events.Add($"enter {c.Collider.Name}"); Collisions.Add(c); }
    protected internal override void OnCollisionExit(Collision c) => Events.Add($"exit {c.Collider.Name}");
    /// <summary>
    /// The leading t keeps trigger events apart from collision events in the same list.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"tenter {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"texit {other.Name}");
    protected internal override void OnMoverHit(MoverHit hit) => MoverHits.Add(hit);
}

/// <summary>Physics tests step the engine one physics step per frame.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest() => Engine.Deterministic = true;

    public override void Dispose()
    {
        base.Dispose();
        Engine.Deterministic = false;
    }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    protected static void Steps(int steps)
    {
        // PhysicsStep is read anew for each frame, so a test that changes it still gets one step a
        // frame.
        for (int i = 0; i < steps; i++) Engine.Frame(Time.PhysicsStep);
    }

    protected static BoxCollider StaticBox(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        // No rigid body is added, which makes the collider static.
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 40 × 1 × 40 floor whose top is at y = 0.</summary>
    protected static BoxCollider Floor() => StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    protected static RigidBody DynamicBox(string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    protected static RigidBody DynamicSphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }
}
