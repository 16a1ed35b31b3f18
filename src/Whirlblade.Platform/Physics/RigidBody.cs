using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a body of
/// their own. Velocities are world units (and radians) per second. Force and acceleration pushes
/// act in the coming step, impulses and velocity changes at once. Main thread only.
/// </summary>
public sealed class RigidBody : Component
{
    [Authored] float mass = 1f;
    [Authored] float drag;
    [Authored] float angularDrag = 0.05f;
    [Authored] bool useGravity = true;
    [Authored] bool isKinematic;
    [Authored] bool detectCollisions = true;
    [Authored] float maxAngularVelocity = 50f;
    [Authored] SleepRule sleepRule = SleepRule.Default;
    [Authored] bool continuousCollision;

    int passThroughGroup;

    internal BodyLink? link;

    /// <summary>Mass in kilograms (at least 1e-4).</summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-4f); if (link != null) PhysicsWorld.Instance.ApplyMass(link); }
    }

    /// <summary>Linear drag per second: each step scales the velocity by 1 / (1 + drag × step).</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0, value);
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (link != null) link.Body.AffectedByGravity = value; }
    }

    /// <summary>
    /// Moved only by <see cref="MovePosition"/>/<see cref="MoveRotation"/> or its transform, or carried
    /// along by a moving body above it as a child transform is; pushes dynamic bodies.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (link == null) return;
            link.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { link.Body.Velocity = JVector.Zero; link.Body.AngularVelocity = JVector.Zero; }
            link.Body.SetActivationState(true);
        }
    }

    /// <summary>When off, the body's colliders touch nothing; queries still see them.</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            if (link == null) return;
            link.DetectCollisions = value;
            if (!value) PhysicsWorld.Instance.DropFilteredContacts(link);
            PhysicsWorld.Instance.PairsChanged(link);
        }
    }

    /// <summary>
    /// Off takes the body's shapes out of the physics world: nothing meets them, no query or cast
    /// finds them and they cost the broadphase nothing, while the body keeps its mass, its joints
    /// and its motion; a kinematic one stays where it is, even below a moving body, and sleeps.
    /// On puts the same shapes back (nothing is built anew). Set at run time and not copied with
    /// the object.
    /// </summary>
    public bool ShapesInWorld
    {
        get => link?.ShapesParked != true;
        set { if (link != null) PhysicsWorld.Instance.SetShapesInWorld(link, value); }
    }

    /// <summary>
    /// Bodies that share a nonzero group pass through one another; 0 (the default) is no group.
    /// Set at run time and not copied with the object: a crowd's animated figures leave touching
    /// each other to their movers, while their copies (dead bodies, halves) pile up as usual.
    /// </summary>
    public int PassThroughGroup
    {
        get => passThroughGroup;
        set
        {
            if (passThroughGroup == value) return;
            passThroughGroup = value;
            if (link != null) PhysicsWorld.Instance.ChangePassThroughGroup(link, value);
        }
    }

    /// <summary>When the body counts as at rest, so that it and what it touches may go to sleep.</summary>
    public SleepRule SleepRule
    {
        get => sleepRule;
        set
        {
            sleepRule = new SleepRule(MathF.Max(0, value.Speed), MathF.Max(0, value.AngularSpeed), MathF.Max(0, value.Delay));
            if (link != null) ApplySleepRule(link.Body);
        }
    }

    internal void ApplySleepRule(Jitter2.Dynamics.RigidBody body)
    {
        body.DeactivationThreshold = (sleepRule.AngularSpeed, sleepRule.Speed);
        body.DeactivationTime = TimeSpan.FromSeconds(sleepRule.Delay);
    }

    /// <summary>
    /// Finds, within each step, what the body would pass through at its speed: a small piece flung
    /// at tens of metres a second otherwise crosses a floor between two steps. Costly: on every cut
    /// piece of level 1 it made the frames of a kill's flying pieces 2-3× slower (up to 30 ms).
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (link != null) link.Body.EnableCcd = value; }
    }

    /// <summary>Angular speed cap in radians per second, so wild spins cannot blow up the solver.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = MathF.Max(0, value);
    }

    /// <summary>World velocity of the body's origin. Writes are ignored on kinematic bodies.</summary>
    public Vector3 Velocity
    {
        get => link == null ? Vector3.Zero : link.Body.Velocity.ToN();
        set
        {
            if (link == null || isKinematic || !Finite.Of(value)) return;
            link.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>World angular velocity in radians per second. Writes are ignored on kinematic bodies.</summary>
    public Vector3 AngularVelocity
    {
        get => link == null ? Vector3.Zero : link.Body.AngularVelocity.ToN();
        set
        {
            if (link == null || isKinematic || !Finite.Of(value)) return;
            link.Body.AngularVelocity = ClampAngular(value).ToJ();
        }
    }

    /// <summary>World position as the physics has it (the transform catches up after the step).</summary>
    public Vector3 Position
    {
        get => link == null ? Transform.Position : link.PhysicsPosition;
        set { Transform.Position = value; PhysicsWorld.Existing?.Teleport(link); }
    }

    /// <summary>World rotation as the physics has it.</summary>
    public Quaternion Rotation
    {
        get => link == null ? Transform.Rotation : link.PhysicsRotation;
        set { Transform.Rotation = value; PhysicsWorld.Existing?.Teleport(link); }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => link == null ? Transform.Position : link.Body.Position.ToN();

    public bool IsSleeping => link != null && !link.Body.IsActive;

    public void WakeUp() => link?.Body.SetActivationState(true);
    public void Sleep() => link?.Body.SetActivationState(false);

    /// <summary>
    /// Moves a kinematic body so it reaches <paramref name="position"/> (world) by the end of the
    /// coming step, pushing dynamic bodies on the way. A dynamic body is placed there at the step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (link == null || !Finite.Of(position)) return;
        link.HasTargetPosition = true;
        link.TargetPosition = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> (world) by the end of the coming step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (link == null || !Finite.Of(rotation)) return;
        link.HasTargetRotation = true;
        link.TargetRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>
    /// Pushes the centre of mass; see <see cref="ForceMode"/> for the units. Force and Acceleration act
    /// over the coming step, on the mass and pose the body has then; Impulse and VelocityChange act at once.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush() || !Finite.Of(force)) return;
        Push(new QueuedPush(this, QueuedPush.Kind.Force, mode, force, default));
    }

    /// <summary>Pushes at a world point, which also turns the body; timed as <see cref="AddForce"/>.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush() || !Finite.Of(force) || !Finite.Of(worldPoint)) return;
        Push(new QueuedPush(this, QueuedPush.Kind.ForceAtPoint, mode, force, worldPoint));
    }

    /// <summary>Turns the body; Force and Impulse are divided by the inertia, the other two are not. Timed as <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush() || !Finite.Of(torque)) return;
        Push(new QueuedPush(this, QueuedPush.Kind.Torque, mode, torque, default));
    }

    void Push(in QueuedPush push)
    {
        if (push.Mode is ForceMode.Force or ForceMode.Acceleration) PhysicsWorld.Instance.Queue(push);
        else Apply(push);
    }

    /// <summary>Turns a push into velocity now, with the body's present mass, inertia and pose.</summary>
    internal void Apply(in QueuedPush push)
    {
        if (!CanPush()) return;
        var b = link!.Body;
        if (!b.IsActive) b.SetActivationState(true);
        switch (push.Type)
        {
            case QueuedPush.Kind.Force: b.ApplyImpulse(ToImpulse(push.Value, push.Mode).ToJ()); break;
            case QueuedPush.Kind.ForceAtPoint: b.ApplyImpulse(ToImpulse(push.Value, push.Mode).ToJ(), push.Point.ToJ()); break;
            default: ApplyTorque(b, push.Value, push.Mode); break;
        }
    }

    void ApplyTorque(Jitter2.Dynamics.RigidBody b, Vector3 torque, ForceMode mode)
    {
        float dt = Time.PhysicsStep;
        switch (mode)
        {
            case ForceMode.Acceleration: b.AngularVelocity = ClampAngular(b.AngularVelocity.ToN() + torque * dt).ToJ(); break;
            case ForceMode.VelocityChange: b.AngularVelocity = ClampAngular(b.AngularVelocity.ToN() + torque).ToJ(); break;
            default: ApplyAngularImpulse(b, mode == ForceMode.Force ? torque * dt : torque); break;
        }
    }

    /// <summary>Adds a world angular impulse through the body's own inertia: two opposite impulses whose moment is the torque.</summary>
    static void ApplyAngularImpulse(Jitter2.Dynamics.RigidBody b, Vector3 angularImpulse)
    {
        float len = angularImpulse.Length();
        if (len < 1e-12f) return;
        var axis = angularImpulse / len;
        var side = MathF.Abs(axis.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
        var j = Vector3.Cross(angularImpulse, side);
        var p = b.Position.ToN();
        b.ApplyImpulse(j.ToJ(), (p + side).ToJ());
        b.ApplyImpulse((-j).ToJ(), p.ToJ());
    }

    bool CanPush() => link != null && !isKinematic;

    Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * Time.PhysicsStep,
        ForceMode.Acceleration => v * (mass * Time.PhysicsStep),
        ForceMode.Impulse => v,
        _ => v * mass,
    };

    internal Vector3 ClampAngular(Vector3 w)
    {
        float max = maxAngularVelocity;
        float sq = w.LengthSquared();
        return sq > max * max && sq > 0 ? w * (max / MathF.Sqrt(sq)) : w;
    }

    protected internal override void OnEnabled() => PhysicsWorld.Instance.AddBody(this);
    protected internal override void OnDisabled() => PhysicsWorld.Existing?.RemoveBody(this);
}
