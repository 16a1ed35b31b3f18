using Whirlblade.Interface;
using Whirlblade.Platform;

namespace Whirlblade.Hero;

// Feeling a lost heart: the camera shakes (when the player allows shake), the screen's edges flash
// red, the world stops for a few frames, and the hero is knocked a step away from the blow.
public partial class Player
{
    /// <summary>Camera trauma of a lost heart (0 to 1).</summary>
    public float hurtShake = 0.55f;
    /// <summary>Real seconds the world stands still at a lost heart: about five frames.</summary>
    public float hurtStopSeconds = 0.08f;
    /// <summary>Real seconds over which time runs up again after the stop.</summary>
    public float hurtStopReleaseSeconds = 0.1f;
    /// <summary>Metres a second the blow throws the hero, easing off over <see cref="hurtKnockbackSeconds"/>.</summary>
    public float hurtKnockbackSpeed = 3.5f;
    public float hurtKnockbackSeconds = 0.12f;

    Vector3? hitFrom;

    /// <summary>A hit from <paramref name="from"/> (the hitter's or the projectile's position): as <see cref="recieveDamage(float)"/>, and the hero is knocked away from it.</summary>
    public void recieveDamage(float damage, Vector3 from)
    {
        hitFrom = from;
        try { recieveDamage(damage); }
        finally { hitFrom = null; }
    }

    /// <summary>A heart was just lost.</summary>
    void feelHit()
    {
        CameraRig.Shake(hurtShake);
        HurtFlash.Flash();
        Time.HitStop(hurtStopSeconds, 0.05f, hurtStopReleaseSeconds);
        // A dash carries on through the blow; a hero already thrown keeps the stronger throw.
        if (hitFrom is { } from && !isAttacking && !isKnockedDown && !isDead)
            stagger(controlBodyPos - from, hurtKnockbackSpeed, hurtKnockbackSeconds);
    }
}
