using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// A six-axis joint between this object's body and <see cref="ConnectedBody"/> (the world when
/// none). Axes are local to this object: <see cref="Axis"/> is the twist axis, <see cref="SecondaryAxis"/>
/// the first swing axis, their cross product the second. The pose at creation is the rest pose.
/// Linear motions are all locked (ball socket), all limited, all free, or one free/limited axis
/// along a line; angular ones map to twist, elliptical swing cone, hinge or fixed constraints.
/// Jointed bodies do not collide. The joint breaks when either body leaves the world.
/// Settings are read when the joint connects, at the first physics step after it is enabled;
/// call <see cref="Reconnect"/> after changing them later.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    [Authored] RigidBody? connectedBody;

    /// <summary>The other body; null joins this body to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; if (IsConnected) Reconnect(); }
    }
    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 Anchor;
    public Vector3 Axis = Vector3.UnitX;
    public Vector3 SecondaryAxis = Vector3.UnitY;
    public JointMotion XMotion = JointMotion.Free, YMotion = JointMotion.Free, ZMotion = JointMotion.Free;
    public JointMotion AngularXMotion = JointMotion.Free, AngularYMotion = JointMotion.Free, AngularZMotion = JointMotion.Free;
    public JointLimit LinearLimit;
    /// <summary>Twist range about <see cref="Axis"/>, degrees.</summary>
    public JointLimit LowAngularXLimit = new(-30), HighAngularXLimit = new(30);
    /// <summary>Swing about <see cref="SecondaryAxis"/> (swing 1) and about the third axis (swing 2), degrees.</summary>
    public JointLimit AngularYLimit = new(30), AngularZLimit = new(30);
    public JointProjectionMode ProjectionMode;
    public float ProjectionDistance = 0.1f, ProjectionAngle = 180f;
    public bool EnablePreprocessing = true;
    /// <summary>Give of the angular limits (the solver's softness); NaN keeps the physics' default.</summary>
    public float LimitSoftness = float.NaN;
    public bool EnableCollision;

    readonly List<Constraint> constraints = new();
    BodyLink? ownLink, otherLink;
    bool wanted;

    /// <summary>The joint holds its bodies together now.</summary>
    public bool IsConnected => constraints.Count > 0;
    /// <summary>A body of the joint left the world; the joint stays broken until it is enabled again.</summary>
    public bool IsBroken { get; private set; }

    protected internal override void OnEnabled()
    {
        wanted = true;
        IsBroken = false;
        PhysicsWorld.Instance.AddJoint(this);
    }

    /// <summary>Rebuilds the constraints from the current settings and poses.</summary>
    public void Reconnect()
    {
        Release();
        IsBroken = false;
        if (wanted) PhysicsWorld.Instance.AddJoint(this);
    }

    protected internal override void OnDisabled()
    {
        wanted = false;
        Release();
        PhysicsWorld.Existing?.RemoveJoint(this);
    }

    internal bool Uses(BodyLink link) => ownLink == link || otherLink == link;

    internal void Break()
    {
        if (!IsConnected) return;
        Release();
        IsBroken = true;
    }

    /// <summary>Builds the constraints once both bodies are in the world; false while one is missing.</summary>
    internal bool TryConnect(PhysicsWorld physics)
    {
        if (!wanted || IsBroken) return true;
        if (IsConnected) return true;
        var own = GetComponent<RigidBody>();
        if (own?.link == null) return false;
        BodyLink? other = null;
        if (connectedBody != null)
        {
            if (!Component.Exists(connectedBody) || connectedBody.link == null) return false;
            other = connectedBody.link;
        }
        var world = physics.World;
        var b2 = own.link.Body;
        var b1 = other?.Body ?? world.NullBody;
        var tr = Transform;
        var anchor = tr.TransformPoint(Anchor).ToJ();
        var twist = SafeNormal(tr.TransformDirection(Axis), Vector3.UnitX);
        var swing1 = SafeNormal(tr.TransformDirection(SecondaryAxis), Vector3.UnitY);
        swing1 = SafeNormal(swing1 - twist * Vector3.Dot(swing1, twist), AnyPerpendicular(twist));
        var swing2 = Vector3.Cross(twist, swing1);

        AddLinear(world, b1, b2, anchor, twist, swing1, swing2);
        AddAngular(world, b1, b2, twist.ToJ(), swing1.ToJ());

        ownLink = own.link;
        otherLink = other;
        if (!EnableCollision && other != null)
        {
            ownLink.AddJointPartner(other);
            other.AddJointPartner(ownLink);
            physics.DropFilteredContacts(ownLink);
        }
        return true;
    }

    void AddLinear(Jitter2.World world, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, JVector anchor, Vector3 x, Vector3 y, Vector3 z)
    {
        var motions = new[] { XMotion, YMotion, ZMotion };
        int locked = motions.Count(m => m == JointMotion.Locked);
        if (locked == 3)
        {
            var bs = world.CreateConstraint<BallSocket>(b1, b2);
            bs.Initialize(anchor);
            constraints.Add(bs);
            return;
        }
        if (locked == 2)
        {
            int i = Array.FindIndex(motions, m => m != JointMotion.Locked);
            var axis = (i == 0 ? x : i == 1 ? y : z).ToJ();
            var line = world.CreateConstraint<PointOnLine>(b1, b2);
            float l = MathF.Abs(LinearLimit.Limit);
            line.Initialize(axis, anchor, anchor, motions[i] == JointMotion.Limited ? new LinearLimit(-l, l) : Jitter2.Dynamics.Constraints.LinearLimit.Full);
            constraints.Add(line);
            return;
        }
        if (motions.All(m => m == JointMotion.Free)) return;
        // Mixed or all limited: keep the anchors within the limit distance of each other.
        var dist = world.CreateConstraint<DistanceLimit>(b1, b2);
        dist.Initialize(anchor, anchor, new LinearLimit(0, MathF.Abs(LinearLimit.Limit)));
        constraints.Add(dist);
    }

    void AddAngular(Jitter2.World world, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, JVector twist, JVector swing1)
    {
        bool swingLocked = AngularYMotion == JointMotion.Locked && AngularZMotion == JointMotion.Locked;
        if (swingLocked)
        {
            if (AngularXMotion == JointMotion.Locked)
            {
                var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
                fixedAngle.Initialize();
                constraints.Add(fixedAngle);
                return;
            }
            var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(twist, AngularXMotion == JointMotion.Limited ? TwistRange() : AngularLimit.Full);
            if (float.IsFinite(LimitSoftness)) hinge.LimitSoftness = LimitSoftness;
            constraints.Add(hinge);
            return;
        }
        if (AngularYMotion != JointMotion.Free || AngularZMotion != JointMotion.Free)
        {
            // Tilting the twist axis towards swing 1 turns about swing 2, so each limit bounds the other direction.
            var cone = world.CreateConstraint<EllipticalConeLimit>(b1, b2);
            cone.Initialize(twist, twist, swing1, SwingRange(AngularZMotion, AngularZLimit), SwingRange(AngularYMotion, AngularYLimit));
            if (float.IsFinite(LimitSoftness)) cone.Softness = LimitSoftness;
            constraints.Add(cone);
        }
        if (AngularXMotion == JointMotion.Free) return;
        var tw = world.CreateConstraint<TwistAngle>(b1, b2);
        if (AngularXMotion == JointMotion.Locked) tw.Initialize(twist, twist);
        else tw.Initialize(twist, twist, TwistRange());
        if (float.IsFinite(LimitSoftness)) tw.Softness = LimitSoftness;
        constraints.Add(tw);
    }

    AngularLimit TwistRange()
    {
        float lo = Math.Clamp(MathF.Min(LowAngularXLimit.Limit, HighAngularXLimit.Limit), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(LowAngularXLimit.Limit, HighAngularXLimit.Limit), -179f, 179f);
        if (hi - lo < 1e-3f) hi = lo + 1e-3f;
        return AngularLimit.FromDegree(lo, hi);
    }

    static AngularLimit SwingRange(JointMotion motion, JointLimit limit) => motion switch
    {
        JointMotion.Locked => AngularLimit.FromDegree(0, 0.5f),
        JointMotion.Limited => AngularLimit.FromDegree(0, Math.Clamp(MathF.Abs(limit.Limit), 0.5f, 179f)),
        _ => AngularLimit.FromDegree(0, 179f),
    };

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;

    static Vector3 AnyPerpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));

    void Release()
    {
        var world = PhysicsWorld.Existing?.WorldIfCreated;
        foreach (var c in constraints) if (world != null && c.IsValid) world.Remove(c);
        constraints.Clear();
        if (ownLink != null && otherLink != null && !EnableCollision)
        {
            ownLink.RemoveJointPartner(otherLink);
            otherLink.RemoveJointPartner(ownLink);
        }
        ownLink = otherLink = null;
    }
}
