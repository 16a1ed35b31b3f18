using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

// Walking to a target point or transform, suspended while the character is down.
public partial class Character
{
    /// <summary>Starts a walk toward a point; the walk stays suspended since only transforms are followed.</summary>
    public virtual void gotoTarget(Vector3 point, float animStartNormalizedTime)
    {
        gotoTarget((Transform?)null, animStartNormalizedTime);
        targetPos = point;
    }

    /// <summary>Starts walking to <paramref name="target"/>; with −1 the walk cross-fades in, otherwise it starts at once.</summary>
    public virtual void gotoTarget(Transform? target, float animStartNormalizedTime)
    {
        targetTransform = target;
        if (isGoingToTarget) return;
        isGoingToTarget = true;
        wasInteruptedGoingToTarget = false;
        if (animator == null) return;
        if (animStartNormalizedTime == -1f) animator.CrossFadeInFixedTime("Walking", 0.3f);
        else animator.Play("Walking", -1, Random.Value);
    }

    public virtual void updateGoingToTarget()
    {
        if (!isGoingToTarget) return;
        if (isDead || isKnockedDown || targetTransform == null || !targetTransform.SceneObject.IsAlive)
        {
            wasInteruptedGoingToTarget = !isDead;
            return;
        }
        if (wasInteruptedGoingToTarget)
        {
            if (isGettingUp || needGetUp || usesRagdoll) return;
            wasInteruptedGoingToTarget = false;
            animator?.CrossFadeInFixedTime("Walking", 0.3f);
        }
        float dt = Time.DeltaTime;
        var d = targetTransform.Position - Transform.Position;
        d.Y = 0f;
        float step = dt * walkSpeed;
        if (step > d.Length())
        {
            var target = targetTransform.Position;
            Transform.Position = new Vector3(target.X, Transform.Position.Y, target.Z);
            onGotToTarget();
            return;
        }
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(d), MathF.Min(1f, 3f * dt));
        Transform.Position += Vector3.Normalize(d) * step;
    }

    /// <summary>Ends the walk; a standing character returns to idle.</summary>
    public virtual void onGotToTarget()
    {
        isGoingToTarget = false;
        targetTransform = null;
        targetPos = null;
        if (!isDead && !isKnockedDown) animator?.CrossFadeInFixedTime("Idle", 0.3f);
    }
}
