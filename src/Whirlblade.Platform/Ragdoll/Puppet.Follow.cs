using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;

namespace Whirlblade.Platform.Ragdoll;

// Following the animation: sampling the animated pose after each animation pass, driving the
// bodies every physics step, and showing the bodies on the visible bones.
public sealed partial class Puppet
{
    // A target sampled once per frame is extrapolated over at most this long into the steps after it.
    const float MaxLookAhead = 0.1f;
    // Caps on the sampled target speeds, so a pose jump (a state played from another time) is not taken for motion.
    const float MaxTargetSpeed = 20f, MaxTargetTurnRate = 40f;

    double sampleTime;
    bool sampled;
    PuppetMode appliedMode = PuppetMode.Active;
    bool rootWasKinematic;
    bool rootHeldElsewhere;

    // The frame whose pose was taken already, right after the animator wrote it.
    int posedFrame = -1;

    /// <summary>Right after <paramref name="animator"/> posed its bones; a puppet that no longer follows it lets go.</summary>
    internal void FollowPose(Animator animator)
    {
        if (animator != targetAnimator || systemIndex < 0)
        {
            if (animator.follower == this) animator.follower = null;
            return;
        }
        posedFrame = Time.FrameCount;
        AfterAnimation();
    }

    /// <summary>Whether the pose passes over many figures may take <paramref name="animator"/>'s pose for this puppet: it is built and follows it. Else <see cref="FollowPose"/> serves.</summary>
    internal bool FollowsInPasses(Animator animator) => animator == targetAnimator && systemIndex >= 0 && IsInitialized;

    /// <summary>The main thread's share of following in the pose passes, before <see cref="SampleAndShow"/>; also makes the world matrices above the figure, which the pass only reads.</summary>
    internal void PrepareFollow()
    {
        posedFrame = Time.FrameCount;
        if (appliedMode != mode) ApplyMode();
        _ = Transform.LocalToWorld;
        _ = targetAnimator!.Transform.LocalToWorld;
    }

    /// <summary>Samples the new pose and shows the bodies; touches only this figure, so any thread may run it.</summary>
    internal void SampleAndShow()
    {
        Sample();
        Show();
    }

    /// <summary>The puppets' own pass, after every animator: those not posed yet this frame take the pose now, and join their animator for the next.</summary>
    internal void AfterAnimations()
    {
        if (posedFrame == Time.FrameCount) return;
        AfterAnimation();
        if (IsInitialized && targetAnimator is { } a && a.follower == null) a.follower = this;
    }

    internal void LeaveAnimator()
    {
        if (targetAnimator?.follower == this) targetAnimator.follower = null;
    }

    /// <summary>The animation pass: initialize when due, sample the new pose, then show the bodies.</summary>
    void AfterAnimation()
    {
        if (!InitializeWhenDue()) return;
        if (appliedMode != mode) ApplyMode();
        Sample();
        Show();
    }

    /// <summary>What the visible bones show: the animation, a blend out of it, or the bodies.</summary>
    void Show()
    {
        if (appliedMode == PuppetMode.Animated) ShowAnimation();
        else if (blendLeft > 0) ShowBlendToBodies();
        else ShowBodies();
    }

    void ApplyMode()
    {
        if (muscles.Count == 0) { appliedMode = mode; return; }
        var root = muscles[0].Body;
        if (mode != PuppetMode.Active && appliedMode == PuppetMode.Active) rootWasKinematic = root.IsKinematic;
        bool intoAnimation = mode == PuppetMode.Animated && appliedMode != PuppetMode.Animated;
        bool outOfAnimation = mode != PuppetMode.Animated && appliedMode == PuppetMode.Animated;
        if (intoAnimation) HoldShownPose();
        if (outOfAnimation) PlaceOnShownPose();
        for (int i = 1; i < muscles.Count; i++) muscles[i].Body.IsKinematic = mode != PuppetMode.Active;
        root.IsKinematic = mode != PuppetMode.Active || rootWasKinematic;
        if (outOfAnimation) CarryLimbsWithRoot();
        if (intoAnimation || outOfAnimation) SetShapesInWorld(!intoAnimation);
        appliedMode = mode;
    }

    /// <summary>Takes the animated pose: the hips in world space, every other bone relative to the animated hips.</summary>
    void Sample()
    {
        if (muscles.Count == 0) return;
        double now = Time.SinceStart;
        float since = (float)(now - sampleTime);
        bool rate = sampled && since > 1e-5f;
        var hips = muscles[0].Target;
        var hipsPos = hips.Position;
        var hipsRot = hips.Rotation;
        var toHips = Quaternion.Conjugate(hipsRot);
        for (int i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            Vector3 pos;
            Quaternion rot;
            if (i == 0) { pos = hipsPos; rot = hipsRot; }
            else
            {
                pos = Vector3.Transform(m.Target.Position - hipsPos, toHips);
                rot = toHips * m.Target.Rotation;
            }
            if (rate)
            {
                m.targetVelocity = Cap((pos - m.targetPosition) / since, MaxTargetSpeed);
                m.targetAngularVelocity = Cap(MuscleDrive.RotationBetween(m.targetRotation, rot) / since, MaxTargetTurnRate);
            }
            else if (!sampled) { m.targetVelocity = Vector3.Zero; m.targetAngularVelocity = Vector3.Zero; }
            m.targetPosition = pos;
            m.targetRotation = rot;
        }
        sampleTime = now;
        sampled = true;
    }

    static Vector3 Cap(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    /// <summary>
    /// Kinematic mode: every body lands exactly on the sampled pose at the end of the step, relative to
    /// wherever the hips body is held (or on the animated hips). Moved by velocity, so what the bodies
    /// run into is pushed, and nothing is left for the solver but those contacts.
    /// </summary>
    void PlaceOnTargets(Muscle root, BodyLink rootLink)
    {
        var hipsPos = rootLink.HasTargetPosition ? rootLink.TargetPosition : root.Body.Position;
        var hipsRot = rootLink.HasTargetRotation ? rootLink.TargetRotation : root.Body.Rotation;
        if (!rootHeldElsewhere)
        {
            hipsPos = root.targetPosition;
            hipsRot = root.targetRotation;
            root.Body.MovePosition(hipsPos);
            root.Body.MoveRotation(hipsRot);
        }
        for (int i = 1; i < muscles.Count; i++)
        {
            var m = muscles[i];
            m.Body.MovePosition(hipsPos + Vector3.Transform(m.targetPosition, hipsRot));
            m.Body.MoveRotation(hipsRot * m.targetRotation);
        }
    }

    /// <summary>The visible bones take the bodies' poses, parents first.</summary>
    void ShowBodies()
    {
        for (int i = 0; i < muscles.Count; i++)
        {
            var m = muscles[i];
            var t = m.Transform;
            if (!t.SceneObject.IsAlive) continue;
            m.Target.SetPositionAndRotation(t.Position, t.Rotation);
        }
    }

    /// <summary>One physics step of the muscles, before the solver: new velocities for every driven body.</summary>
    internal void Drive(float dt)
    {
        if (!BeginDrive(dt)) return;
        ComputeDrive();
        ApplyDrive();
    }

    // The step the drive under way is for.
    float driveStep;

    /// <summary>
    /// The main thread's share of a step's drive, before <see cref="ComputeDrive"/>: the mode's
    /// bodies, and a kinematic puppet's placing. True when muscles are left to compute (active and alive).
    /// </summary>
    internal bool BeginDrive(float dt)
    {
        if (!IsInitialized || muscles.Count == 0) return false;
        if (appliedMode != mode) ApplyMode();
        var root = muscles[0];
        var rootLink = root.Body.link;
        if (rootLink == null) return false;
        rootHeldElsewhere = rootLink.HasTargetPosition || rootLink.HasTargetRotation;
        if (mode == PuppetMode.Kinematic) { PlaceOnTargets(root, rootLink); return false; }
        if (mode == PuppetMode.Animated) { CarryRootOnAnimation(root); return false; }
        if (state == PuppetState.Dead) return false;
        driveStep = dt;
        return true;
    }

    /// <summary>
    /// The muscles' new velocities: reads only this puppet's bodies, so any thread may run it. An
    /// awake body takes its velocities at once (for it that is a write of its own data); waking a
    /// sleeping one touches the physics' shared lists, so its velocities wait for <see cref="ApplyDrive"/>.
    /// </summary>
    internal void ComputeDrive()
    {
        float dt = driveStep;
        var root = muscles[0];
        float ahead = (float)Math.Clamp(Time.PhysicsSinceStart + dt - sampleTime, 0.0, MaxLookAhead);
        float pin = MathUtil.Clamp01(pinWeight), muscle = MathUtil.Clamp01(muscleWeight);
        DriveRoot(root, root.Body.link!, ahead, pin, dt);
        for (int i = 1; i < muscles.Count; i++) DriveLimb(muscles[i], root, ahead, pin, muscle, dt);
        foreach (var m in muscles)
        {
            if (!m.driven || m.Body.IsSleeping) continue;
            m.driven = false;
            SetDriveVelocities(m);
        }
    }

    /// <summary>The velocities left for sleeping bodies, muscle after muscle. Main thread, puppet after puppet in order.</summary>
    internal void ApplyDrive()
    {
        foreach (var m in muscles)
        {
            if (!m.driven) continue;
            m.driven = false;
            SetDriveVelocities(m);
        }
    }

    static void SetDriveVelocities(Muscle m)
    {
        if (m.drivesVelocity) m.Body.Velocity = m.driveVelocity;
        m.Body.AngularVelocity = m.driveAngularVelocity;
    }

    void DriveRoot(Muscle root, BodyLink link, float ahead, float pin, float dt)
    {
        var body = root.Body;
        var pos = body.Position;
        var rot = body.Rotation;
        if (body.IsKinematic)
        {
            // Held by the game (or kinematic for a spin): where it is going is the limbs' reference.
            var toPos = link.HasTargetPosition ? link.TargetPosition : pos;
            var toRot = link.HasTargetRotation ? link.TargetRotation : rot;
            root.endPosition = toPos;
            root.endRotation = toRot;
            root.endVelocity = (toPos - pos) / dt;
            root.endAngularVelocity = MuscleDrive.RotationBetween(rot, toRot) / dt;
            return;
        }
        var targetPos = root.targetPosition + root.targetVelocity * ahead;
        var targetRot = MuscleDrive.Integrate(root.targetRotation, root.targetAngularVelocity, ahead);
        DriveBody(root, link, pos, rot, targetPos, targetRot, root.targetVelocity, root.targetAngularVelocity,
            pin, default, default, 0f, dt);
    }

    void DriveLimb(Muscle m, Muscle root, float ahead, float pin, float muscle, float dt)
    {
        var body = m.Body;
        var link = body.link;
        var parent = m.Parent ?? root;
        if (link == null || body.IsKinematic || (pin <= 0f && muscle <= 0f))
        {
            m.endRotation = body.Rotation;
            m.endAngularVelocity = body.AngularVelocity;
            m.endPosition = body.Position;
            m.endVelocity = body.Velocity;
            return;
        }
        var hipsPos = root.endPosition;
        var hipsRot = root.endRotation;
        var relPos = m.targetPosition + m.targetVelocity * ahead;
        var relRot = MuscleDrive.Integrate(m.targetRotation, m.targetAngularVelocity, ahead);
        var pinPos = hipsPos + Vector3.Transform(relPos, hipsRot);
        var pinRot = hipsRot * relRot;
        var pinAngular = root.endAngularVelocity + Vector3.Transform(m.targetAngularVelocity, hipsRot);
        var pinVelocity = root.endVelocity + Vector3.Cross(root.endAngularVelocity, pinPos - hipsPos) + Vector3.Transform(m.targetVelocity, hipsRot);

        // The muscle keeps the bone's animated rotation relative to its parent's, wherever the parent is.
        Quaternion parentRel = parent == root ? Quaternion.Identity
            : MuscleDrive.Integrate(parent.targetRotation, parent.targetAngularVelocity, ahead);
        var muscleRot = parent.endRotation * Quaternion.Conjugate(parentRel) * relRot;
        var parentTurn = parent == root ? Vector3.Zero : parent.targetAngularVelocity;
        var muscleAngular = parent.endAngularVelocity + Vector3.Transform(m.targetAngularVelocity - parentTurn, hipsRot);

        DriveBody(m, link, body.Position, body.Rotation, pinPos, pinRot, pinVelocity, pinAngular,
            pin, muscleRot, muscleAngular, muscle, dt);
    }

    /// <summary>Pin (position and rotation toward the pose) and muscle (rotation only) in one implicit solve.</summary>
    void DriveBody(Muscle m, BodyLink link, Vector3 pos, Quaternion rot,
        Vector3 pinPos, Quaternion pinRot, Vector3 pinVelocity, Vector3 pinAngular, float pin,
        Quaternion muscleRot, Vector3 muscleAngular, float muscle, float dt)
    {
        var body = m.Body;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        float kp = pin * pinStiffness, kd = pin * pinDamping;
        float mp = muscle * muscleStiffness, md = muscle * muscleDamping;

        m.drivesVelocity = kp > 0f || kd > 0f;
        if (m.drivesVelocity)
        {
            // The velocity is the centre of mass's, so aim the centre of mass.
            var com = body.WorldCenterOfMass;
            var comOffset = Vector3.Transform(link.CenterOfMass, pinRot);
            var targetCom = pinPos + comOffset;
            var targetComVelocity = pinVelocity + Vector3.Cross(pinAngular, comOffset);
            v = MuscleDrive.Solve(v, targetCom - com, targetComVelocity, kp, kd, dt);
            m.driveVelocity = v;
        }
        var pinTurn = kp > 0f || kd > 0f ? MuscleDrive.RotationBetween(rot, pinRot) : Vector3.Zero;
        var muscleTurn = mp > 0f || md > 0f ? MuscleDrive.RotationBetween(rot, muscleRot) : Vector3.Zero;
        var driven = MuscleDrive.Solve(w, pinTurn, pinAngular, kp, kd, muscleTurn, muscleAngular, mp, md, dt);
        m.driveAngularVelocity = driven;
        m.driven = true;

        m.endPosition = pos + v * dt;
        m.endVelocity = v;
        // What the body will turn at once the velocity is applied: capped, and a broken value left unapplied.
        m.endAngularVelocity = Finite.Of(driven) ? body.ClampAngular(driven) : w;
        m.endRotation = MuscleDrive.Integrate(rot, m.endAngularVelocity, dt);
    }
}
