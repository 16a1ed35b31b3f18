using Whirlblade.Platform;

namespace Whirlblade.Hero;

// Being thrown off one's feet: a rush that runs the hero over, a guard that turns its blade. For a
// moment the hero slides where it was thrown and can neither run nor dash.
public partial class Player
{
    /// <summary>Seconds a rush that runs the hero over keeps it down.</summary>
    public const float KnockDownSeconds = 0.7f;
    /// <summary>Metres a second a rush throws the hero.</summary>
    public const float KnockDownSpeed = 9f;

    float staggerLeft;
    Vector3 staggerVelocity;

    /// <summary>Thrown and not yet back on its feet: no running, no dash.</summary>
    public bool isKnockedDown => staggerLeft > 0f;

    /// <summary>
    /// Run over by a rush along <paramref name="direction"/>: a heart lost and the hero thrown
    /// along it. A protected hero shrugs it off, as it does any hit.
    /// </summary>
    public void knockDown(Vector3 direction)
    {
        if (isDead || isUnderProtection || isInSpinMode) return;
        recieveDamage(1f);
        if (isDead) return;
        onAttackEnd();
        stagger(direction, KnockDownSpeed, KnockDownSeconds);
    }

    /// <summary>Throws the hero along <paramref name="direction"/> at <paramref name="speed"/>, easing off over <paramref name="seconds"/>.</summary>
    void stagger(Vector3 direction, float speed, float seconds)
    {
        staggerVelocity = MathUtil.SafeNormalize(new Vector3(direction.X, 0f, direction.Z)) * speed;
        staggerLeft = seconds;
    }

    void staggerMove(ref Vector3 move, float step)
    {
        move.X = staggerVelocity.X * step;
        move.Z = staggerVelocity.Z * step;
        staggerVelocity *= MathF.Max(0f, 1f - 4f * step);
        staggerLeft -= step;
    }
}
