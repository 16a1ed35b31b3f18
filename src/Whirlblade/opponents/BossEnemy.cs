using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Opponents;

/// <summary>
/// The large foe at the end of a chapter, with a health bar over its head. It walks at the hero
/// and attacks in turn with what its level allows (see BossEnemy.Attacks.cs), each announced by
/// a wind-up and a mark on the ground. Every cut (or spin, or flung barrel) takes one plate off
/// and one point of health; the cut that takes the last point is the final blow: time all but
/// stops, the live slicer cuts the figure in two, and the round is won as it falls.
/// </summary>
public sealed partial class BossEnemy : ArmouredEnemy
{
    public const int DefaultHealth = 6;
    /// <summary>World units of the health bar above the boss's mover.</summary>
    public const float HealthBarHeight = 4.5f;
    /// <summary>Real seconds from the final blow to the win.</summary>
    public const float FallToWinSeconds = 1.6f;
    /// <summary>Real seconds in which one spin counts once: a spin passes the boss many steps in a row.</summary>
    const float SpinHitRepeatSeconds = 1.2f;
    /// <summary>Height of its waist over its feet, metres.</summary>
    const float WaistHeight = 2f;

    /// <summary>Cuts it takes to fell; the level may set it.</summary>
    public int maxHealth = DefaultHealth;
    public int health { get; private set; }
    /// <summary>The bar over its head; made when it is set up.</summary>
    public WorldHealthBar? healthBar { get; private set; }

    static BossEnemy() => Engine.RegisterReset(() => felled = null);

    /// <summary>Raised when the final blow lands.</summary>
    public static event Action<BossEnemy>? felled;

    double lastSpinHitAt = double.NegativeInfinity;
    Vector3 fallPlaneNormal, fallPush;

    /// <summary>Metres a second the final blow's halves part along the cut and drift with the blow: slow enough to watch fall in the slow motion.</summary>
    const float FallPartingSpeed = 3f, FallDriftSpeed = 1.5f;

    /// <summary>The final blow's halves part along the cut and drift the way the blow went.</summary>
    public override void onSliceEnd(CharacterSliceResult result)
    {
        base.onSliceEnd(result);
        if (!result.Cut) return;
        var drift = MathUtil.SafeNormalize(new Vector3(fallPush.X, 0f, fallPush.Z)) * FallDriftSpeed;
        part(result.Positive, fallPlaneNormal * FallPartingSpeed + drift);
        part(result.Negative, -fallPlaneNormal * FallPartingSpeed + drift);
    }

    static void part(SceneObject? half, Vector3 velocity)
    {
        if (!SceneObject.Exists(half)) return;
        foreach (var body in half!.GetComponentsInChildren<RigidBody>()) body.Velocity += velocity;
    }

    protected override void init()
    {
        if (inited) return;
        base.init();
        health = maxHealth;
        if (charControllerBody == null) return;
        healthBar = WorldHealthBar.Create(charControllerBody.SceneObject, maxHealth);
        healthBar.HeightAbove = HealthBarHeight;
        healthBar.Size = new Vector2(320f, 30f);
        healthBar.FillColor = new Color(0.92f, 0.16f, 0.1f);
        hideMarks();
    }

    /// <summary>Lowest the bar comes down the figure to stay in view, and the top share of the screen it keeps out of (the heads-up row).</summary>
    const float LowestBarHeight = 1.6f, BarTopMargin = 0.3f;

    // Over its head when that is in view; when the camera cuts the head off, down the body until the bar shows.
    protected override void OnFrame()
    {
        if (healthBar == null || charControllerBody == null || Camera.Main is not { } cam) return;
        var feet = charControllerBody.Position;
        float limit = Screen.Height * (1f - BarTopMargin);
        float h = HealthBarHeight;
        while (h > LowestBarHeight)
        {
            var p = cam.WorldToScreenPoint(feet + new Vector3(0f, h, 0f));
            if (p.Z > 0f && p.Y <= limit) break;
            h -= 0.2f;
        }
        healthBar.HeightAbove = MathF.Max(h, LowestBarHeight);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (healthBar != null && healthBar.SceneObject.IsAlive) healthBar.SceneObject.Destroy();
    }

    protected override BladeOutcome takeCut(Plane plane, Vector3 push, Vector3 contact) => hit(plane, push, contact);

    public override void takeSpin(Vector3 push)
    {
        if (isDead || Time.UnscaledSinceStart - lastSpinHitAt < SpinHitRepeatSeconds) return;
        lastSpinHitAt = Time.UnscaledSinceStart;
        hit(default, push, controlBodyPos + new Vector3(0f, 1f, 0f));
    }

    /// <summary>A flung barrel or a batted rock counts as a cut; only the final blow or the round's end fells it.</summary>
    public override void kill(bool activateRagdoll)
    {
        if (isDead) return;
        if (health > 0 && !gameFinished)
        {
            hit(default, Vector3.Zero, controlBodyPos + new Vector3(0f, 1.5f, 0f));
            return;
        }
        hideMarks();
        if (healthBar != null && healthBar.SceneObject.IsAlive) healthBar.SceneObject.SetActive(false);
        base.kill(activateRagdoll);
    }

    BladeOutcome hit(Plane plane, Vector3 push, Vector3 contact)
    {
        if (isDead || health <= 0) return BladeOutcome.Ignored;
        health--;
        healthBar?.SetValue(health);
        if (health > 0)
        {
            if (!cutOffPlate(plane, push, contact)) noteWound();
            return BladeOutcome.Wounded;
        }
        finalBlow(plane, push);
        return BladeOutcome.Killed;
    }

    void finalBlow(Plane plane, Vector3 push)
    {
        Player.current?.startFinalBlowSlowMo();
        felled?.Invoke(this);
        if (plane.Normal.LengthSquared() == 0f)
        {
            // A spin or a barrel brings no plane: the figure falls cut across at the waist.
            var at = controlBodyPos + new Vector3(0f, WaistHeight, 0f);
            var n = MathUtil.SafeNormalize(new Vector3(Random.Range(-0.3f, 0.3f), 1f, Random.Range(-0.3f, 0.3f)));
            plane = new Plane(n, -Vector3.Dot(n, at));
        }
        fallPlaneNormal = plane.Normal;
        fallPush = push;
        kill(plane, push);
        Tweens.Delay(FallToWinSeconds, () => GameController.current?.onWin(0f), unscaled: true);
    }
}
