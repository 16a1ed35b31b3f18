using Whirlblade.Content.Audio;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Opponents;

/// <summary>
/// A baked-animation enemy that stands its ground: it faces the hero while the hero is within
/// <see cref="throwRadius"/> and throws copies of the object it holds at regular intervals.
/// </summary>
public class ThrowEnemy : EnemyBakedAnim
{
    public float throwRadius = 25f;
    public float throwTimeIntervals = 3f;
    public EnemyThrowObject? enemyThrowObject;
    public float throwPowerMultiplier = 1f;
    public float lastThrowElapsed;

    public const string ThrowStartState = "ThrowStart";
    const float WindUpAt = 0.5f;
    const float ReleaseAt = 1.5f;
    /// <summary>The point thrown at sits this high over the hero's feet plane.</summary>
    public const float AimHeight = 1.3f;

    protected override void OnStart()
    {
        base.OnStart();
        if (Component.Exists(enemyThrowObject))
        {
            enemyThrowObject!.SceneObject.SetActive(false);
            enemyThrowObject.throwPowerMultiplier = throwPowerMultiplier;
        }
        lastThrowElapsed = throwTimeIntervals * Random.Range(0.5f, 1f);
    }

    protected override void init()
    {
        if (inited) return;
        // The held object sits out the set-up, so the dormant copy does not carry it and it keeps its own physics and layer.
        var held = Component.Exists(enemyThrowObject) ? enemyThrowObject!.Transform : null;
        var parent = held?.Parent;
        if (held != null) held.SetParent(null, false);
        base.init();
        if (held != null) held.SetParent(parent, false);
    }

    protected override void OnFrame()
    {
        if (!GameController.GameStarted || isDead) return;
        var hero = Player.current;
        if (hero == null || charControllerBody == null) return;
        var heroPos = hero.controlBodyPos;
        var d = heroPos - controlBodyPos;
        if (d.LengthSquared() > throwRadius * throwRadius) return;

        var flat = heroPos - Transform.Position;
        charControllerBody.Rotation = MathUtil.LookRotation(new Vector3(flat.X, 0f, flat.Z));

        lastThrowElapsed += Time.DeltaTime;
        if (lastThrowElapsed >= throwTimeIntervals)
        {
            lastThrowElapsed = throwTimeIntervals * Random.Range(0f, 0.3f);
            startThrow();
        }
        placeModelOnMover();
    }

    /// <summary>Winds up and, a second later in real time, releases a copy of the held object.</summary>
    public void startThrow()
    {
        if (Player.current is not { } hero || hero.isDead || isDead) return;
        float s = Random.Range(0.9f, 1f);
        if (animator != null)
        {
            animator.Speed = s;
            animator.CrossFadeInFixedTime(ThrowStartState, 0.2f);
        }
        Tweens.Delay(WindUpAt / s, onThrowStart, unscaled: true);
        Tweens.Delay(ReleaseAt / s, onThrowRelease, unscaled: true);
    }

    /// <summary>The object appears in the hand.</summary>
    public void onThrowStart()
    {
        if (!IsAlive || isDead || !Component.Exists(enemyThrowObject)) return;
        enemyThrowObject!.SceneObject.SetActive(true);
    }

    /// <summary>The held object hides and a copy of it flies at the hero.</summary>
    public void onThrowRelease()
    {
        if (!IsAlive || isDead || !Component.Exists(enemyThrowObject)) return;
        var held = enemyThrowObject!;
        held.SceneObject.SetActive(false);
        Sfx.PlayAt(GameSounds.Throw, Transform.Position);
        var copy = SceneManager.Instantiate(held, held.Transform.Parent);
        copy.SceneObject.SetActive(true);
        var at = Player.current?.controlBodyPos ?? Transform.Position + Transform.Forward;
        copy.throwAt(new Vector3(at.X, AimHeight, at.Z), this);
    }

    /// <summary>Only the spin's pull and the model on its mover: a thrower neither chases nor falls.</summary>
    protected override void updateMove()
    {
        holdToItsGround();
        applySuck();
        placeModelOnMover();
    }

    /// <summary>How far under the mover's feet the top it stands on may lie and still hold it.</summary>
    const float FootingDepth = 0.3f;
    /// <summary>Where the mover last stood on something; none until it first has.</summary>
    Vector3? lastFooting;

    /// <summary>
    /// Having no fall of its own, a thrower the spin drew over the edge of its post would hang in
    /// the air, maybe over a wall top, where no blade reaches it and a shut gate waits for it for
    /// ever. So the pull draws it across the top it stands on, and at the edge it stays.
    /// </summary>
    void holdToItsGround()
    {
        var mover = charControllerBody;
        if (mover == null) return;
        var feet = mover.Position;
        if (Physics.Raycast(feet + Vector3.UnitY * FootingDepth, -Vector3.UnitY, out _, 2f * FootingDepth, 1 << Layers.Default, QueryTriggers.Ignore))
            lastFooting = feet;
        else if (lastFooting is { } held)
        {
            mover.Position = held;
            mover.Velocity = Vector3.Zero;
            suckVel = Vector3.Zero;
        }
    }

    public override void startChasing()
    {
        isChasing = true;
        isAttacking = false;
    }

    public override void startAttack()
    {
    }
}
