using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Whirlblade.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// One fixed step: transforms to bodies, kinematic drives, drag, the solver, poses back to
    /// transforms, then contact and trigger events.
    /// </summary>
    public override void Run(float step)
    {
        if (world == null || step <= 0) return;
        Timing.Begin();
        if (deterministicApplied != Engine.Deterministic) ApplyDeterminism(world);
        SyncTransforms(teleportMovers: false);
        RetryJoints();
        RefreshPairs();
        ApplyQueuedPushes();
        Timing.Lap(StepTiming.Stage.Sync);
        PrepareBodies(step);
        BeginContactCapture();
        Timing.Lap(StepTiming.Stage.Prepare);
        bool multiThread = !Engine.Deterministic && world.RawData.ActiveRigidBodies.Length >= MultiThreadedFromAwakeBodies;
        crowd.BeforeSolve(step, multiThread);
        Timing.Lap(StepTiming.Stage.Crowd);
        world.Step(step, multiThread);
        Timing.Lap(StepTiming.Stage.Solve);
        crowd.AfterSolve();
        Timing.Lap(StepTiming.Stage.Crowd);
        WriteBack(multiThread);
        Timing.Lap(StepTiming.Stage.WriteBack);
        DispatchContacts();
        Timing.Lap(StepTiming.Stage.Contacts);
        UpdateTriggers();
        Timing.Lap(StepTiming.Stage.Triggers);
        Timing.EndStep();
    }

    /// <summary>
    /// Below this many awake bodies one thread steps faster than eight: waking the workers costs
    /// more than they save (measured with falling ragdoll piles; the crossover lay at 50–90).
    /// </summary>
    internal const int MultiThreadedFromAwakeBodies = 64;

    /// <summary>Where the physics steps spent their time since the last <see cref="StepTiming.Clear"/>.</summary>
    internal StepTiming Timing { get; } = new();

    /// <summary>
    /// Pushes transform changes made since the physics last looked. Movers are driven to their new
    /// pose during the coming step (so they push what they run into) unless asked to jump there.
    /// </summary>
    public void SyncTransforms(bool teleportMovers)
    {
        if (world == null) return;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var tr = link.Transform;
            bool moved = tr.Version != link.SyncedVersion;
            if (ChildCollidersMoved(link) || (moved && tr.LossyScale != link.SyncedScale))
            {
                Rebuild(link);
                continue;
            }
            if (!moved) continue;
            if (link.IsMover && !teleportMovers) continue; // driven in PrepareBodies
            PlaceBody(link);
            link.SyncedVersion = tr.Version;
        }
    }

    /// <summary>True when a collider below the body was moved against it by game code.</summary>
    static bool ChildCollidersMoved(BodyLink link)
    {
        if (link.Component == null) return false;
        var own = link.Transform;
        foreach (var c in link.Colliders)
        {
            if (c.Transform == own || c.Transform.Version == c.syncedVersion) continue;
            if (own.Version == link.SyncedVersion) return true; // the collider moved, its body did not
            // Both moved: compare the collider's pose in body space with the shape's.
            var shape = c.shape!;
            var bodyPose = Matrix4x4.CreateFromQuaternion(own.Rotation) * Matrix4x4.CreateTranslation(own.Position);
            Matrix4x4.Invert(bodyPose, out var toBody);
            var local = c.ShapeAxis * Matrix4x4.CreateTranslation(c.Center) * c.Transform.LocalToWorld * toBody;
            var expected = local.Translation - link.CenterOfMass;
            if (Vector3.DistanceSquared(expected, shape.Translation.ToN()) > 1e-10f) return true;
            c.syncedVersion = c.Transform.Version;
        }
        return false;
    }

    const float DragFloor = 1e-4f;

    readonly CrowdSeparation crowd = new();

    /// <summary>Kinematic drives, mover drives and drag, just before the solver; crowd capsules are gathered for the crowd pass.</summary>
    void PrepareBodies(float dt)
    {
        prepareIndex++;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var jb = link.Body;
            if (link.IsMover)
            {
                var tr = link.Transform;
                if (tr.Version != link.SyncedVersion)
                {
                    DriveTo(link, tr.Position, tr.Rotation, dt);
                    link.SyncedVersion = tr.Version;
                }
                else StopDrive(link);
                continue;
            }
            var rb = link.Component;
            if (rb == null) continue;
            if (link.CrowdShape != null) crowd.Add(link);
            if (link.HasTargetPosition || link.HasTargetRotation)
            {
                var pos = link.HasTargetPosition ? link.TargetPosition : link.PhysicsPosition;
                var rot = link.HasTargetRotation ? link.TargetRotation : link.PhysicsRotation;
                link.HasTargetPosition = link.HasTargetRotation = false;
                if (rb.IsKinematic)
                {
                    DriveTo(link, pos, rot, dt);
                    NoteEnd(link, pos, rot);
                }
                else PlaceAt(link, pos, rot);
                continue;
            }
            if (rb.IsKinematic)
            {
                // Out of the world a kinematic body stays where it was left: nothing would meet it there.
                if (link.ShapesParked || !TryCarry(link, dt)) StopDrive(link);
                continue;
            }
            if (!jb.IsActive) continue;
            // Straight into the simulation data: Jitter's velocity setters restart the body's sleep
            // timer, so drag on a body settling at a crawl (below the sleep threshold, above the
            // floor) would keep it and its island awake for good. Below the floor drag changes nothing visible.
            ref var data = ref jb.Data;
            if (rb.Drag > 0 && data.Velocity.LengthSquared() > DragFloor) data.Velocity *= 1f / (1f + rb.Drag * dt);
            if (rb.AngularDrag > 0 && data.AngularVelocity.LengthSquared() > DragFloor) data.AngularVelocity *= 1f / (1f + rb.AngularDrag * dt);
        }
    }

    /// <summary>Velocities that land a kinematic body on the pose exactly at the end of the step.</summary>
    static void DriveTo(BodyLink link, Vector3 position, Quaternion rotation, float dt)
    {
        var jb = link.Body;
        var target = position + Vector3.Transform(link.CenterOfMass, rotation);
        jb.Velocity = ((target - jb.Position.ToN()) / dt).ToJ();
        var dq = rotation * Quaternion.Conjugate(jb.Orientation.ToN());
        if (dq.W < 0) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        float angle = 2 * MathF.Atan2(s, dq.W);
        jb.AngularVelocity = (s < 1e-9f ? Vector3.Zero : axis * (angle / s / dt)).ToJ();
        link.DrivenLastStep = true;
    }

    static void StopDrive(BodyLink link)
    {
        if (!link.DrivenLastStep) return;
        link.DrivenLastStep = false;
        link.Body.Velocity = JVector.Zero;
        link.Body.AngularVelocity = JVector.Zero;
    }
}
