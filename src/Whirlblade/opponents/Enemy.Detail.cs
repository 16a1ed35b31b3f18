using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

// Level of detail: an enemy far from the hero shows its animation on its mover, its puppet's
// bodies out of the physics world; near the hero, or about to meet the blade, it is the simulated
// figure it always was.
public partial class Enemy
{
    /// <summary>Across the ground from the hero, metres: nearer, the ragdoll simulates; farther than <see cref="FarFromHero"/>, it may rest as an animation.</summary>
    public const float NearHero = 4f, FarFromHero = 5f;
    /// <summary>Seconds a figure stays simulated once it came near, so one at the edge does not flicker between the two.</summary>
    public const float NearAtLeastSeconds = 1f;
    /// <summary>Radius round the mover's middle that holds the whole figure, arms out, metres (times its scale).</summary>
    public const float FigureReach = 1.3f;

    // Whether the figure rests as an animation, and when it last came near.
    bool restsFar;
    double nearSince = double.NegativeInfinity;
    int animationPhase = -1;

    /// <summary>The ragdoll simulates: near the hero or the blade, or not far yet.</summary>
    public bool isSimulated => !restsFar;

    /// <summary>The middle of the figure and the radius that holds it, for the blade's look ahead.</summary>
    public (Vector3 Center, float Radius) figureBound
    {
        get
        {
            float scale = Component.Exists(charControllerBody) ? charControllerBody!.Transform.LossyScale.Y : 1f;
            var foot = Component.Exists(charControllerBody) ? charControllerBody!.Position : controlBodyPos;
            return (foot + new Vector3(0f, 0.9f * scale, 0f), FigureReach * scale);
        }
    }

    /// <summary>
    /// Simulates the figure from this step on (the blade is coming, or the hero): its bodies take
    /// the pose shown and join the world before the solver runs, so what meets them this step
    /// meets the figure as it always would.
    /// </summary>
    public void comeNear()
    {
        nearSince = Time.PhysicsSinceStart;
        if (!restsFar) return;
        restsFar = false;
        applyPuppetMode();
    }

    /// <summary>Near or far for this step, by the distance to the hero.</summary>
    void updateDetail()
    {
        if (puppet == null || isDead) return;
        var hero = Player.current;
        float distance = hero != null ? groundOffsetTo(hero).Length() : 0f;
        if (distance < NearHero) comeNear();
        else if (!restsFar && distance > FarFromHero && Time.PhysicsSinceStart - nearSince >= NearAtLeastSeconds)
        {
            restsFar = true;
            applyPuppetMode();
        }
        showAnimationAtItsRate(distance);
    }

    /// <summary>The puppet's mode for where the figure is: animated far away, kinematic until it first moves, else active.</summary>
    void applyPuppetMode()
    {
        if (puppet == null) return;
        puppet.Mode = restsFar ? PuppetMode.Animated : puppetDisabled ? PuppetMode.Kinematic : PuppetMode.Active;
    }

    /// <summary>
    /// A figure resting far away is posed every second frame, every third beyond twice that
    /// distance; each on frames of its own, so the crowd's posing spreads over the frames.
    /// </summary>
    void showAnimationAtItsRate(float distance)
    {
        if (!Component.Exists(animator)) return;
        if (animationPhase < 0) animationPhase = allEnemies.IndexOf(this) & 0xFFFF;
        animator!.UpdateInterval = !restsFar ? 1 : distance > 2f * FarFromHero ? 3 : 2;
        animator.UpdatePhase = animationPhase;
    }
}
