using Whirlblade.Content.Audio;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Opponents;

/// <summary>
/// A loose prop (barrel, crate) that the spinning hero sucks in and flings away; flung fast enough
/// into an enemy, it kills it. Sucked at most once per spin and not again within half a second.
/// </summary>
public class Obstacle : Component
{
    public static List<Obstacle> allObstacles { get; } = new();

    static Obstacle() => Engine.RegisterReset(allObstacles.Clear);

    public int defaultLayer;
    public bool isSucked { get; private set; }
    public int suckSpinModePlayerIdx = -1;
    public float lastSuckedElapsed = 10000f;
    public RigidBody? body;
    public float curSuckYAng;

    /// <summary>Squared relative speed above which a hit kills an enemy (about 14.1 units/s).</summary>
    public const float KillSpeedSquared = 200f;
    const float ReleaseCooldown = 0.5f;
    const float FlingDistanceSquared = 4f;
    const float PullForce = 700f;
    const float PullVelocityKeep = 0.3f;
    const float FlingImpulse = 120f;

    /// <summary>Free to be pulled by the current spin; without a hero nothing can pull it.</summary>
    public bool canBeSucked =>
        lastSuckedElapsed > ReleaseCooldown && !isSucked
        && Player.current is { } hero && suckSpinModePlayerIdx != hero.spinModeIdx;

    protected override void OnCreated()
    {
        allObstacles.Add(this);
        defaultLayer = Layers.NameToLayer(GameLayers.Obstacles);
        body = GetComponent<RigidBody>();
        if (defaultLayer >= 0) SceneObjectHelper.SetLayerRecursively(SceneObject, defaultLayer);
    }

    protected override void OnDestroyed() => allObstacles.Remove(this);

    /// <summary>Starts a pull toward the spinning hero; an obstacle already pulled is left alone.</summary>
    public void suckByPlayer()
    {
        if (isSucked) return;
        isSucked = true;
        suckSpinModePlayerIdx = Player.current?.spinModeIdx ?? suckSpinModePlayerIdx;
        curSuckYAng = Random.Range(0f, 6.28f);
    }

    /// <summary>The blade knocked it: out of the pull, and barred for the rest of this spin.</summary>
    public void onHitSword()
    {
        Sfx.PlayAt(GameSounds.Thud, Transform.Position, 0.6f);
        if (isSucked) onSuckEnd();
        if (Player.current is { } hero) suckSpinModePlayerIdx = hero.spinModeIdx;
    }

    /// <summary>Releases the obstacle from a pull.</summary>
    public void onSuckEnd()
    {
        isSucked = false;
        lastSuckedElapsed = 0f;
        if (defaultLayer >= 0) SceneObjectHelper.SetLayerRecursively(SceneObject, defaultLayer);
    }

    protected override void OnPhysicsStep()
    {
        if (!isSucked)
        {
            lastSuckedElapsed += Time.DeltaTime;
            return;
        }
        var hero = Player.current;
        if (hero == null || !hero.isInSpinMode)
        {
            onSuckEnd();
            return;
        }
        if (!Component.Exists(body)) return;

        var p = hero.controlBodyPos;
        // The height is fixed for the whole pull, between 0.4 and 2.
        var pullPoint = new Vector3(p.X, 1.2f + 0.8f * MathF.Sin(curSuckYAng), p.Z);
        var d = pullPoint - body!.Position;
        if (d.LengthSquared() > FlingDistanceSquared)
        {
            body.Velocity *= PullVelocityKeep;
            body.AddForce(Vector3.Normalize(d) * PullForce, ForceMode.Force);
            return;
        }
        // The outward direction turned over the full circle: a fling may go anywhere, even back over the hero.
        var outward = new Vector3(-d.X, 0f, -d.Z);
        var turned = Vector3.Transform(outward, MathUtil.AngleAxis(Random.Range(-180f, 180f), Vector3.UnitY));
        body.Velocity = Vector3.Zero;
        body.AddForce(MathUtil.SafeNormalize(turned) * FlingImpulse, ForceMode.Impulse);
        onSuckEnd();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.LengthSquared() <= KillSpeedSquared) return;
        collision.SceneObject.GetComponentInParent<Enemy>()?.kill(true);
    }
}
