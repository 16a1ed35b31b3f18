using Whirlblade.Platform;

namespace Whirlblade.Opponents;

/// <summary>
/// The cheap enemy: no puppet; its animated model is placed on the mover body every physics step
/// and runs one of two baked run states.
/// </summary>
public class EnemyBakedAnim : Enemy
{
    public Vector3 controlerAnimatorDV;
    public string? runAnimClipName;
    public Vector3 gravity = new(0f, -9.8f, 0f);

    // No puppet to wait for.
    protected override void OnStart() => init();

    protected override void init()
    {
        if (inited) return;
        inited = true;
        setUpEnemy();
        runAnimClipName = "RunBaked" + Random.Range(1, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (charControllerBody != null)
        {
            GameLayers.Set(charControllerBody.SceneObject, GameLayers.BakedEnemyCharcterController);
            if (animator != null) controlerAnimatorDV = charControllerBody.Transform.Position - animator.Transform.Position;
        }
    }

    public override Vector3 controlBodyPos => charControllerBody != null ? charControllerBody.Position : Transform.Position;

    protected override void spinePendulumUpdate()
    {
    }

    public override void startChasing()
    {
        if (isChasing) return;
        base.startChasing();
        if (runAnimClipName != null) animator?.Play(runAnimClipName, -1, Random.Value);
    }

    protected override void updateMove()
    {
        updateChaseAndAttack();
        applySuck();
        if (charControllerBody != null) charControllerBody.Velocity += gravity;
        placeModelOnMover();
    }

    /// <summary>Puts the animated model on the mover body, keeping the set-up offset.</summary>
    protected void placeModelOnMover()
    {
        if (charControllerBody == null || animator == null) return;
        // Upright on the mover's heading: a tilt the contacts left on the capsule never tips the figure.
        var f = Vector3.Transform(Vector3.UnitZ, charControllerBody.Rotation);
        var heading = MathUtil.Euler(0f, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg, 0f);
        animator.Transform.SetPositionAndRotation(charControllerBody.Position + controlerAnimatorDV, heading);
    }
}
