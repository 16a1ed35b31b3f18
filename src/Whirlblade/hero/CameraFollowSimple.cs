using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

/// <summary>
/// Eases its object towards a target plus a fixed offset after every frame's updates, per axis
/// optionally frozen, and optionally turns it to look at the target with chosen Euler axes held.
/// The easing is a fixed share of the gap per frame, not scaled by the frame length.
/// </summary>
public sealed class CameraFollowSimple : Component
{
    public const string MissingTargetWarning = "Warning: You should specify a target in the simpleCamFollow script.";

    Transform? _lastTarget;
    public Transform? target;
    public bool freezeX, freezeY, freezeZ;
    /// <summary>1 to 40: each frame closes 1 ÷ laziness of the remaining gap.</summary>
    public float laziness = 10f;
    public bool freezeRotX, freezeRotY, freezeRotZ;
    public bool lookAtTarget = true;
    /// <summary>Take <see cref="generalOffset"/> from the placement at start and whenever the target changes.</summary>
    public bool takeOffsetFromInitialPos = true;
    /// <summary>Desired position minus target position.</summary>
    public Vector3 generalOffset;
    public Vector3 whereCameraShouldBe;
    public bool warningAlreadyShown;
    public bool smoothXFollow;
    /// <summary>0 to 1.</summary>
    public float smoothXFollowCoef = 0.3f;
    public Vector3 initRotEulers;

    public void setNewTarget(Transform? newTarget)
    {
        target = newTarget;
        if (takeOffsetFromInitialPos && target != null) generalOffset = Transform.Position - target.Position;
    }

    protected override void OnStart()
    {
        _lastTarget = target;
        if (takeOffsetFromInitialPos && target != null) generalOffset = Transform.Position - target.Position;
        initRotEulers = Transform.EulerAngles;
    }

    protected override void OnAfterFrame()
    {
        if (target != _lastTarget)
        {
            _lastTarget = target;
            if (takeOffsetFromInitialPos && target != null) generalOffset = Transform.Position - target.Position;
        }
        if (target == null || !target.SceneObject.IsAlive)
        {
            if (!warningAlreadyShown)
            {
                Log.Info(MissingTargetWarning);
                warningAlreadyShown = true;
            }
            return;
        }

        var own = Transform.Position;
        var targetPos = target.Position;
        var goal = targetPos + generalOffset;
        if (freezeX) goal.X = own.X;
        if (freezeY) goal.Y = own.Y;
        if (freezeZ) goal.Z = own.Z;
        whereCameraShouldBe = goal;

        float share = MathUtil.Clamp01(1f / laziness);
        own = Vector3.Lerp(own, whereCameraShouldBe, share);
        if (smoothXFollow)
            own = Vector3.Lerp(own, new Vector3(targetPos.X + generalOffset.X, own.Y, own.Z), MathUtil.Clamp01(smoothXFollowCoef));
        Transform.Position = own;

        if (!lookAtTarget) return;
        var look = targetPos - own;
        if (look.LengthSquared() < 1e-12f) return;
        var e = MathUtil.ToEuler(MathUtil.LookRotation(look, Vector3.UnitY));
        if (freezeRotX) e.X = initRotEulers.X;
        if (freezeRotY) e.Y = initRotEulers.Y;
        if (freezeRotZ) e.Z = initRotEulers.Z;
        Transform.Rotation = Nlerp(Transform.Rotation, MathUtil.Euler(e), share);
    }

    /// <summary>Normalized linear blend of rotations along the shorter way.</summary>
    static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}
