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
        world.Step(step, multiThread: !Engine.Deterministic && world.RawData.ActiveRigidBodies.Length >= MultiThreadedFromAwakeBodies);
        Timing.Lap(StepTiming.Stage.Solve);
        WriteBack();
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

    /// <summary>Kinematic drives, mover drives and drag, just before the solver.</summary>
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
                if (!TryCarry(link, dt)) StopDrive(link);
                continue;
            }
            if (!jb.IsActive) continue;
            // Below a crawl drag changes nothing visible, and writing velocities would keep the body from sleeping.
            if (rb.Drag > 0 && jb.Velocity.LengthSquared() > DragFloor) jb.Velocity *= 1f / (1f + rb.Drag * dt);
            if (rb.AngularDrag > 0 && jb.AngularVelocity.LengthSquared() > DragFloor) jb.AngularVelocity *= 1f / (1f + rb.AngularDrag * dt);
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

    void RecoverBody(BodyLink link)
    {
        var jb = link.Body;
        jb.Velocity = Jitter2.LinearMath.JVector.Zero;
        jb.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        PlaceBody(link);
        if (!link.ReportedBroken)
        {
            link.ReportedBroken = true;
            Log.Info($"physics: body '{link.Transform.SceneObject.Name}' reached an invalid pose and was put back at rest");
        }
    }

    /// <summary>
    /// Simulated poses back to transforms, parents before children so nested bodies land right.
    /// A body's bookkeeping is done right after its own write: later writes are of bodies beside
    /// or below it, which touch neither its transform nor its colliders'.
    /// </summary>
    void WriteBack()
    {
        SortByDepth();
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var rb = link.Component;
            if (rb == null) continue;
            var jb = link.Body;
            var tr = link.Transform;
            // Asleep and untouched since the last sync: the transform already holds the pose.
            if (jb.IsActive || tr.Version != link.SyncedVersion) WritePose(link, rb, jb, tr);
            link.SyncedVersion = tr.Version;
            foreach (var c in link.Colliders) c.syncedVersion = c.Transform.Version;
            link.MovedVelocity = jb.Velocity.ToN();
            link.MovedAngularVelocity = jb.AngularVelocity.ToN();
            link.HasMoved = true;
        }
    }

    void WritePose(BodyLink link, RigidBody rb, Jitter2.Dynamics.RigidBody jb, Scene.Transform tr)
    {
        if (!rb.IsKinematic && jb.IsActive)
        {
            var w = jb.AngularVelocity.ToN();
            var clamped = rb.ClampAngular(w);
            if (clamped != w) jb.AngularVelocity = clamped.ToJ();
        }
        var rot = jb.Orientation.ToN();
        var pos = jb.Position.ToN() - Vector3.Transform(link.CenterOfMass, rot);
        if (!Finite.Of(pos) || !Finite.Of(rot))
        {
            // A broken body must not poison the world: it goes back to its last good pose, at rest.
            RecoverBody(link);
            return;
        }
        if (tr.Position != pos || tr.Rotation != rot) tr.SetPositionAndRotation(pos, rot);
    }

    // The depth order holds until a link joins or leaves or a transform changes parent.
    bool depthOrderStale = true;
    uint depthOrderHierarchy;

    /// <summary>Bodies above others in the hierarchy come first, so a child's pose is written after its parent's.</summary>
    void SortByDepth()
    {
        if (!depthOrderStale && depthOrderHierarchy == Scene.Transform.HierarchyVersion) return;
        depthOrderStale = false;
        depthOrderHierarchy = Scene.Transform.HierarchyVersion;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            int d = 0;
            if (link.Component != null) for (var t = link.Transform.Parent; t != null; t = t.Parent) d++;
            link.Depth = d;
        }
        // Nearly sorted from the last time: insertion sort is linear, and stable for determinism.
        for (int i = 1; i < links.Count; i++)
        {
            var x = links[i];
            int j = i - 1;
            while (j >= 0 && links[j].Depth > x.Depth) { links[j + 1] = links[j]; j--; }
            links[j + 1] = x;
        }
    }
}
