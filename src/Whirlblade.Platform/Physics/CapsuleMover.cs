using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// An upright capsule moved by game code with collide-and-slide: it stops at walls and slides
/// along them, climbs steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>,
/// and never passes through thin colliders however far one move goes. Each move reports what it
/// touched to <see cref="Component.OnMoverHit"/> on its object. Other bodies meet it as a
/// kinematic capsule. Main thread; normally called from a physics hook.
/// </summary>
public sealed class CapsuleMover : Collider
{
    [Authored] float radius = 0.5f;
    [Authored] float height = 2f;
    [Authored] float slopeLimit = 45f;
    [Authored] float stepOffset = 0.3f;
    [Authored] float skinWidth = 0.02f;
    [Authored] float minMoveDistance = 0.001f;
    [Authored] int maxIterations = 5;

    readonly List<MoverHit> hits = new();
    readonly List<Collider> touched = new();
    readonly List<IDynamicTreeProxy> candidates = new(32); // a crowd around the mover, without growing mid-play
    DynamicTree.SweepCastFilterPre? sweepFilter;
    CapsuleShape? probe;
    float probeRadius, probeLength;
    float moveLength;
    Vector3 moveDirection;
    float stepTop;

    public float Radius { get => radius; set { radius = MathF.Max(value, 1e-3f); ShapeChanged(); } }
    /// <summary>Full height, caps included.</summary>
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit { get => slopeLimit; set => slopeLimit = Math.Clamp(value, 0, 90); }
    public float StepOffset { get => stepOffset; set => stepOffset = MathF.Max(0, value); }
    /// <summary>Clearance kept from what the capsule touches.</summary>
    public float SkinWidth { get => skinWidth; set => skinWidth = MathF.Max(1e-4f, value); }
    public float MinMoveDistance { get => minMoveDistance; set => minMoveDistance = MathF.Max(0, value); }
    /// <summary>Slides per move phase.</summary>
    public int MaxIterations { get => maxIterations; set => maxIterations = Math.Max(1, value); }

    /// <summary>The last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }
    public MoverCollisionFlags CollisionFlags { get; private set; }
    /// <summary>Displacement of the last move divided by the step it ran in, world units/s.</summary>
    public Vector3 Velocity { get; private set; }

    internal override RigidBodyShape CreateShape()
    {
        float r = MathF.Max(radius, 1e-3f);
        return new CapsuleShape(r, MathF.Max(0, height - 2 * r));
    }

    /// <summary>Moves by <paramref name="motion"/> (world units) with sliding; returns which sides touched.</summary>
    public MoverCollisionFlags Move(Vector3 motion)
    {
        // A NaN move (e.g. a normalized zero vector upstream) would break the world for everyone.
        if (!Finite.Of(motion)) return CollisionFlags;
        var tr = Transform;
        if (link == null)
        {
            tr.Position += motion;
            return MoverCollisionFlags.None;
        }
        float len = motion.Length();
        if (len < minMoveDistance) return CollisionFlags;

        var scale = tr.LossyScale;
        float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float half = MathF.Max(0, height * MathF.Abs(scale.Y) * 0.5f - r);
        var centerOffset = tr.TransformPoint(Center) - tr.Position;
        var start = tr.Position + centerOffset;

        hits.Clear();
        touched.Clear();
        CollisionFlags = MoverCollisionFlags.None;
        IsGrounded = false;
        moveDirection = motion / len;
        moveLength = 0;

        var pos = Depenetrate(start, r, half);
        stepTop = pos.Y - half - r + stepOffset + skinWidth;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        bool sideways = horizontal.LengthSquared() > 1e-12f;

        float up = MathF.Max(0, motion.Y);
        float step = sideways ? MathF.Min(stepOffset, MathF.Max(0, 2 * (half + r) - 2 * skinWidth)) : 0;
        float climbed = 0;
        if (up + step > 0)
        {
            var before = pos;
            pos = Slide(pos, new Vector3(0, up + step, 0), r, half, Phase.Up);
            climbed = MathF.Max(0, pos.Y - before.Y - up);
        }
        if (sideways) pos = Slide(pos, horizontal, r, half, Phase.Side);
        float down = MathF.Max(0, -motion.Y) + climbed;
        if (down > 0) pos = Slide(pos, new Vector3(0, -down, 0), r, half, Phase.Down);

        tr.Position = pos - centerOffset;
        float dt = Time.DeltaTime;
        Velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;

        var world = PhysicsWorld.Instance;
        foreach (var hit in hits) world.DeliverMoverHit(SceneObject, hit);
        return CollisionFlags;
    }

    enum Phase { Up, Side, Down }

    Vector3 Slide(Vector3 pos, Vector3 disp, float r, float half, Phase phase)
    {
        var tree = PhysicsWorld.Instance.World.DynamicTree;
        sweepFilter ??= p => p is ColliderShape s && !s.Owner.IsTrigger && CollisionFilter.CanCollide(this, s.Owner);
        float minWalkY = MathF.Cos(slopeLimit * MathF.PI / 180f) - 1e-4f;
        var rot = JQuaternion.Identity;
        for (int it = 0; it < maxIterations && disp.LengthSquared() > 1e-12f; it++)
        {
            var jp = pos.ToJ();
            var jd = disp.ToJ();
            if (!tree.SweepCastCapsule(r, half, in rot, in jp, in jd, 1f, sweepFilter, null,
                    out var proxy, out _, out var pointB, out var jn, out float lambda))
            {
                pos += disp;
                moveLength += disp.Length();
                break;
            }
            var n = jn.ToN(); // from the capsule towards the obstacle
            if (n.LengthSquared() < 1e-12f)
            {
                pos = Depenetrate(pos, r, half);
                continue;
            }
            var obstacle = (ColliderShape)proxy!;
            var advance = disp * lambda;
            pos += advance - n * skinWidth;
            moveLength += advance.Length();
            var surface = -n;
            var collider = obstacle.Owner;
            Record(collider, pointB.ToN(), surface, Vector3.Normalize(disp));

            bool walkable = surface.Y >= minWalkY;
            // An edge no higher than a step under the lower cap is ground too, or steps could never be climbed.
            bool footing = walkable || (surface.Y > 0 && pointB.Y <= stepTop && pointB.Y < pos.Y - half && IsStepEdge(obstacle, pointB.ToN(), n, minWalkY));
            if (phase == Phase.Down && footing) { IsGrounded = true; CollisionFlags |= MoverCollisionFlags.Below; break; }
            CollisionFlags |= phase switch
            {
                Phase.Up => MoverCollisionFlags.Above,
                Phase.Down => MoverCollisionFlags.Below,
                _ => surface.Y >= minWalkY ? MoverCollisionFlags.Below : MoverCollisionFlags.Sides,
            };
            var rest = disp - advance;
            var slideNormal = n;
            // Sideways moves must not climb what is too steep to walk.
            if (phase == Phase.Side && !walkable)
            {
                var flat = new Vector3(n.X, 0, n.Z);
                if (flat.LengthSquared() > 1e-8f) slideNormal = Vector3.Normalize(flat);
            }
            disp = rest - slideNormal * Vector3.Dot(rest, slideNormal);
            if (phase == Phase.Side) disp.Y = 0;
        }
        return pos;
    }

    /// <summary>True when the surface just past a touched edge is walkable: a step's top, not a steep face.</summary>
    static bool IsStepEdge(ColliderShape shape, Vector3 point, Vector3 towardsObstacle, float minWalkY)
    {
        var flat = new Vector3(towardsObstacle.X, 0, towardsObstacle.Z);
        if (flat.LengthSquared() < 1e-8f) return false;
        var origin = (point + Vector3.Normalize(flat) * 0.02f + new Vector3(0, 0.05f, 0)).ToJ();
        var down = new JVector(0, -1, 0);
        return shape.RayCast(in origin, in down, out var normal, out float lambda) && lambda <= 0.1f && normal.Y >= minWalkY;
    }

    void Record(Collider collider, Vector3 point, Vector3 normal, Vector3 sweepDirection)
    {
        if (touched.Contains(collider)) return;
        touched.Add(collider);
        hits.Add(new MoverHit(this, collider, point, normal, moveDirection, moveLength, sweepDirection));
    }

    /// <summary>Pushes the capsule out until it keeps the skin width from everything (a capsule grown by the skin overlaps nothing).</summary>
    Vector3 Depenetrate(Vector3 pos, float r, float half)
    {
        var world = PhysicsWorld.Instance.World;
        float grown = r + skinWidth;
        if (probe == null || probeRadius != grown || probeLength != half)
        {
            probe = new CapsuleShape(grown, 2 * half);
            probeRadius = grown;
            probeLength = half;
        }
        var shape = probe;
        var identity = JQuaternion.Identity;
        for (int pass = 0; pass < 4; pass++)
        {
            var ext = new Vector3(grown, half + grown, grown);
            var box = new JBoundingBox((pos - ext).ToJ(), (pos + ext).ToJ());
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            bool moved = false;
            foreach (var proxy in candidates)
            {
                if (proxy is not ColliderShape s || s.Owner.IsTrigger || !CollisionFilter.CanCollide(this, s.Owner)) continue;
                var body = s.RigidBody;
                var jp = pos.ToJ();
                if (!NarrowPhase.Collision(shape, s, identity, body.Orientation, jp, body.Position,
                        out _, out _, out var n, out float pen) || pen <= 0) continue;
                pos -= n.ToN() * (pen + 1e-4f);
                moved = true;
            }
            if (!moved) break;
        }
        return pos;
    }
}
