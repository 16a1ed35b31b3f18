using Whirlblade.Content.Audio;
using Whirlblade.Effects;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Opponents;

/// <summary>
/// The projectile of a throwing enemy. Held without physics in the hand; a thrown copy flies
/// straight with gravity off, passes through its thrower, hurts the hero or kills an enemy on
/// contact, and can be batted back at an enemy. Its first other contact leaves it spent: it drops
/// under gravity and harms nobody. It removes itself ten seconds after the throw.
/// </summary>
public class EnemyThrowObject : Component
{
    public RigidBody? body;
    public int swordLayer;
    public Collider[] colliders = Array.Empty<Collider>();
    [NotCloned] public List<Collider> curIgnoreHitsColliders = new();
    public float throwPowerMultiplier = 1f;
    public bool wasReflected;

    public const string HitEffectName = "ThrowObjHitVFX";
    /// <summary>Share of the hero's initial health one projectile takes.</summary>
    public const float HeroDamageDivisor = 4.2f;
    public const float Lifetime = 10f;
    /// <summary>Enemies closer than this (squared: 100) are picked at random as the target of a reflection.</summary>
    public const float ReflectPickRadiusSquared = 100f;
    public const float ReflectAimHeight = 1.3f;
    const float LaunchAcceleration = 1000f;
    const float LaunchSpin = 7000f;

    /// <summary>Live (gravity off), not yet reflected.</summary>
    public bool canBeReflected => !wasReflected && Component.Exists(body) && !body!.UseGravity;

    protected override void OnCreated()
    {
        body = GetComponent<RigidBody>();
        colliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        swordLayer = Layers.NameToLayer(GameLayers.Sword);
        if (body != null) body.IsKinematic = true;
        int held = Layers.NameToLayer(GameLayers.NoCollisions);
        if (held >= 0) SceneObjectHelper.SetLayerRecursively(SceneObject, held);
    }

    protected override void OnDestroyed() => clearCollisionIgnores();

    /// <summary>Launches the projectile at <paramref name="pos"/>, passing through <paramref name="throwEnemy"/>.</summary>
    public void throwAt(Vector3 pos, ThrowEnemy throwEnemy)
    {
        Transform.SetParent(null, true);
        if (body != null)
        {
            body.IsKinematic = false;
            body.UseGravity = false;
        }
        int flying = Layers.NameToLayer(GameLayers.ThrowObject);
        if (flying >= 0) SceneObjectHelper.SetLayerRecursively(SceneObject, flying);

        clearCollisionIgnores();
        if (Component.Exists(throwEnemy))
        {
            var throwerColliders = throwEnemy.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
            foreach (var own in colliders)
            {
                foreach (var theirs in throwerColliders)
                {
                    Physics.IgnoreCollision(own, theirs, true);
                    curIgnoreHitsColliders.Add(theirs);
                }
            }
        }
        launchAt(pos);
        StartRoutine(destroyAfterLifetime());
    }

    /// <summary>Bats the projectile back at an enemy; only once, and only while it is live.</summary>
    public void reflectFromTheSword()
    {
        if (!canBeReflected) return;
        wasReflected = true;
        Sfx.PlayAt(GameSounds.Reflect, Transform.Position);
        clearCollisionIgnores();

        // These pairs stay off for good: the batted projectile must not bounce off its batter.
        if (Player.current is { } hero) ignoreForGood(hero.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        foreach (var sword in Sword.instances) ignoreForGood(sword.physColiders);

        var target = pickReflectTarget(Transform.Position);
        if (target == null) return;
        var at = target.controlBodyPos;
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        launchAt(new Vector3(at.X, ReflectAimHeight, at.Z));
    }

    /// <summary>
    /// A random living enemy within 10 of <paramref name="from"/>, else the nearest living enemy at
    /// any distance (the first found wins a tie), else none.
    /// </summary>
    public static Enemy? pickReflectTarget(Vector3 from)
    {
        var candidates = new List<Enemy>();
        Enemy? nearest = null;
        float nearestSq = float.PositiveInfinity;
        foreach (var enemy in Enemy.allEnemies)
        {
            if (!Component.Exists(enemy) || enemy.isDead) continue;
            float sq = (enemy.controlBodyPos - from).LengthSquared();
            if (sq < ReflectPickRadiusSquared) candidates.Add(enemy);
            if (sq < nearestSq)
            {
                nearestSq = sq;
                nearest = enemy;
            }
        }
        return candidates.Count > 0 ? ArrayTools.getRandomItem(candidates) : nearest;
    }

    /// <summary>Switches collisions with the thrower's colliders on again and forgets them.</summary>
    public void clearCollisionIgnores()
    {
        if (curIgnoreHitsColliders.Count == 0) return;
        foreach (var own in colliders)
        {
            if (!Component.Exists(own)) continue;
            foreach (var theirs in curIgnoreHitsColliders)
                if (Component.Exists(theirs)) Physics.IgnoreCollision(own, theirs, false);
        }
        curIgnoreHitsColliders.Clear();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Component.Exists(body) || body!.UseGravity) return;
        if (collision.Layer == swordLayer) return;

        var other = collision.SceneObject;
        var hero = other.GetComponentInParent<Player>();
        if (hero != null)
        {
            if (hero.isInSpinMode) reflectFromTheSword();
            else
            {
                playHitEffect(collision);
                if (Player.current is { } current) current.recieveDamage(current.initHealth / HeroDamageDivisor, Transform.Position);
                SceneObject.Destroy();
            }
        }
        else if (other.GetComponentInParent<Enemy>() is { } enemy)
        {
            playHitEffect(collision);
            enemy.kill(true);
            SceneObject.Destroy();
        }
        body.UseGravity = true;
    }

    void launchAt(Vector3 pos)
    {
        if (!Component.Exists(body)) return;
        var u = MathUtil.SafeNormalize(pos - Transform.Position);
        body!.AddForce(u * LaunchAcceleration, ForceMode.Acceleration);
        body.AddTorque(Vector3.Cross(Transform.Up, u) * LaunchSpin * throwPowerMultiplier, ForceMode.VelocityChange);
    }

    void ignoreForGood(IEnumerable<Collider>? others)
    {
        if (others == null) return;
        foreach (var own in colliders)
            foreach (var theirs in others)
                if (Component.Exists(own) && Component.Exists(theirs)) Physics.IgnoreCollision(own, theirs, true);
    }

    static void playHitEffect(Collision collision)
    {
        if (collision.ContactCount > 0) VFXManager.SetWithPoolAt(HitEffectName, collision.GetContact(0).Point);
    }

    System.Collections.IEnumerator destroyAfterLifetime()
    {
        yield return Wait.Seconds(Lifetime);
        SceneObject.Destroy();
    }
}
