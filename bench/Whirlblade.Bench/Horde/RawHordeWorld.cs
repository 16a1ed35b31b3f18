using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Whirlblade.Opponents;
using Whirlblade.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Whirlblade.Bench.Horde;

/// <summary>
/// The engine's bodies copied into a plain Jitter world, as a program without the engine would
/// write it: same shapes, masses, poses, velocities, sleep states, layer rules and ball joints
/// (the angular limits are left out), pass-through groups, enemy movers steered after a target circling like the hero
/// and hips bodies carried by their movers through velocities.
/// </summary>
internal sealed class RawHordeWorld : IDisposable
{
    /// <summary>
    /// Holds the collision facts on the shape itself, fixed at copy time, so the filter need not go
    /// back to the engine's colliders.
    /// </summary>
    sealed class LayeredShape(RigidBodyShape inner, JVector translation, JMatrix linear, int layer, bool solid, int group)
        : TransformedShape(inner, translation, linear)
    {
        public readonly int Layer = layer;
        public readonly bool Solid = solid;
        public readonly int Group = group;
    }

    sealed class LayerFilter(HashSet<(JBody, JBody)> jointed) : IBroadPhaseFilter
    {
        /// <summary>
        /// A pair passes when both shapes are solid, sit on different bodies, have layers that
        /// collide and are not jointed. Group 0 means no group: 0 with 0 may touch, 3 with 3 passes
        /// through, 3 with 4 may touch.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is LayeredShape a && proxyB is LayeredShape b && a.Solid && b.Solid && a.RigidBody != b.RigidBody
            && (a.Group == 0 || a.Group != b.Group) && LayerMatrix.Collides(a.Layer, b.Layer) && !jointed.Contains((a.RigidBody, b.RigidBody));
    }

    /// <summary>
    /// The pair rule the engine gives its tree, so the raw tree makes only the pairs the engine's
    /// makes: shapes of one pass-through group, of layers that never collide, of one body, not
    /// solid, or of two static bodies are never paired. The per-step filter judges the rest. Two
    /// enemy movers do pair here, where the engine's crowd pass keeps them apart instead: contacts
    /// are the only way a plain Jitter program has to keep a crowd from walking into itself (and
    /// without them the raw crowd runs into one heap, where the limbs' boxes all overlap).
    /// </summary>
    static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not LayeredShape a || proxyB is not LayeredShape b) return JWorld.DefaultDynamicTreeFilter(proxyA, proxyB);
        if (a.Group != 0 && a.Group == b.Group) return false;
        if (!LayerMatrix.Collides(a.Layer, b.Layer)) return false;
        if (!a.Solid || !b.Solid || a.RigidBody == b.RigidBody) return false;
        return a.RigidBody.MotionType != MotionType.Static || b.RigidBody.MotionType != MotionType.Static;
    }

    readonly record struct Chaser(JBody Mover, JBody? Hips, JVector HipsOffset);

    readonly JWorld world;
    readonly List<Chaser> chasers = new();
    readonly JVector circleCenter;
    readonly float speed;
    float time;

    public int BodyCount { get; }

    public RawHordeWorld(float runSpeed = 15f, float circleRadius = 6f)
    {
        var engine = PhysicsWorld.Instance.World;
        world = new JWorld { Gravity = engine.Gravity };
        world.SolveMode = engine.SolveMode;
        world.AllowDeactivation = engine.AllowDeactivation;
        // Before any shape joins, so no pair is made that the rule forbids.
        world.DynamicTree.Filter = MayPair;
        var copies = new Dictionary<JBody, JBody>();
        var jointed = new HashSet<(JBody, JBody)>();
        foreach (var src in engine.RigidBodies)
        {
            if (src == engine.NullBody) continue;
            var dst = world.CreateRigidBody();
            // The motion type first: the tree pairs a shape by it as the shape joins.
            dst.MotionType = src.MotionType;
            foreach (var s in src.Shapes)
            {
                var t = (ColliderShape)s;
                var c = t.Owner;
                var link = (BodyLink)src.Tag!;
                bool solid = !c.IsTrigger && link.DetectCollisions;
                dst.AddShape(new LayeredShape(t.OriginalShape, t.Translation, t.Transformation, c.layer, solid, link.PassThroughGroup), MassInertiaUpdateMode.Preserve);
            }
            if (src.MotionType == MotionType.Dynamic) dst.SetMassInertia(src.InverseInertia, src.Mass, setAsInverse: true);
            dst.Position = src.Position;
            dst.Orientation = src.Orientation;
            dst.AffectedByGravity = src.AffectedByGravity;
            dst.Damping = src.Damping;
            dst.Friction = src.Friction;
            if (src.MotionType != MotionType.Static)
            {
                dst.Velocity = src.Velocity;
                dst.AngularVelocity = src.AngularVelocity;
                if (!src.IsActive) dst.SetActivationState(false);
            }
            copies[src] = dst;
        }
        var seen = new HashSet<Constraint>();
        foreach (var src in engine.RigidBodies)
        foreach (var c in src.Constraints)
        {
            if (!seen.Add(c) || !copies.TryGetValue(c.Body1, out var b1) || !copies.TryGetValue(c.Body2, out var b2)) continue;
            jointed.Add((b1, b2));
            jointed.Add((b2, b1));
            if (c is BallSocket bs) world.CreateConstraint<BallSocket>(b1, b2).Initialize(bs.Anchor1);
        }
        world.BroadPhaseFilter = new LayerFilter(jointed);

        JVector center = JVector.Zero;
        foreach (var e in Enemy.allEnemies)
        {
            if (e.charControllerBody?.link is not { } ml || !copies.TryGetValue(ml.Body, out var mover)) continue;
            JBody? hips = e.controlBody?.link is { } hl && copies.TryGetValue(hl.Body, out var h) ? h : null;
            chasers.Add(new Chaser(mover, hips, hips != null ? hips.Position - mover.Position : JVector.Zero));
        }
        var hero = Whirlblade.Hero.Player.current;
        if (hero != null) center = hero.controlBodyPos.ToJ() - new JVector(circleRadius, 0, 0);
        circleCenter = center;
        speed = runSpeed;
        Radius = circleRadius;
        BodyCount = copies.Count;
    }

    float Radius { get; }

    /// <summary>One step: steer the movers at the circling target, carry the hips, solve.</summary>
    public void Step(float dt, bool multiThread)
    {
        time += dt;
        // Arc length over radius gives the angle: at speed 15 and radius 6 it grows 2.5 radians
        // per second, a lap in about 2.5 seconds.
        float a = time * speed / Radius;
        var target = circleCenter + new JVector(MathF.Cos(a), 0, MathF.Sin(a)) * Radius;
        foreach (var c in chasers)
        {
            var d = target - c.Mover.Position;
            d.Y = 0;
            float len = d.Length();
            // Scales the flat offset to the run speed: (3, 0, 4) has length 5, so speed 15 gives
            // (9, 0, 12). A mover on the target gets zero instead of a division by zero.
            var v = len > 1e-4f ? d * (speed / len) : JVector.Zero;
            // The vertical part is kept so that falling and contacts still govern height.
            c.Mover.Velocity = new JVector(v.X, c.Mover.Velocity.Y, v.Z);
            // Closes the hips' whole offset error within one step and adds the mover's own motion:
            // 0.1 units behind at a step of 0.02 adds 5 units per second.
            if (c.Hips != null) c.Hips.Velocity = (c.Mover.Position + c.HipsOffset - c.Hips.Position) * (1f / dt) + v;
        }
        world.Step(dt, multiThread);
    }

    public string Pairs() => HordeReport.Pairs(world);

    public void Dispose() => world.Dispose();
}
