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

    /// <summary>The spin's pull, a fall once nothing holds it up, and the model on its mover: a thrower never chases.</summary>
    protected override void updateMove()
    {
        applySuck();
        fallWhenUnsupported();
        placeModelOnMover();
    }

    /// <summary>How far under the mover's feet the top it stands on may lie and still hold it.</summary>
    const float FootingDepth = 0.3f;
    bool hasStood;

    /// <summary>
    /// A thrower stands on its post without a fall of its own, but one the spin drew (or the hero
    /// pushed) off its edge drops to the ground below, where a blade reaches it, rather than
    /// hanging in the air out of reach while a shut gate waits for it. One placed where nothing
    /// holds it up stays where it was put until it has once stood on something.
    /// </summary>
    void fallWhenUnsupported()
    {
        var mover = charControllerBody;
        if (mover == null) return;
        bool standing = Physics.Raycast(mover.Position + Vector3.UnitY * FootingDepth, -Vector3.UnitY, out _, 2f * FootingDepth, 1 << Layers.Default, QueryTriggers.Ignore);
        hasStood |= standing;
        if (!standing && hasStood) mover.Velocity += gravity;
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
