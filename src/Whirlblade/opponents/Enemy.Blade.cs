using Whirlblade.Content.Audio;
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>What one stroke of the blade did to an enemy.</summary>
public enum BladeOutcome
{
    /// <summary>It died.</summary>
    Killed,
    /// <summary>It lost a piece and fights on.</summary>
    Wounded,
    /// <summary>Its guard turned the blade.</summary>
    Blocked,
    /// <summary>It was already dead, or the stroke that just wounded it is still passing through.</summary>
    Ignored,
}

// How the hero's blade and spin meet an enemy. Most die at the first touch; a guarded front turns
// a blade that comes from ahead, and a tough enemy loses a piece and keeps coming.
public partial class Enemy
{
    /// <summary>The spray of sparks where a guard turns the blade.</summary>
    public const string GuardSparkVFXName = "GuardSparkVFX";
    /// <summary>Half-angle, degrees, of the front a guard covers, from the enemy's heading.</summary>
    public float guardHalfAngle = 60f;
    /// <summary>Real seconds after a wound in which the blade passes through: one stroke makes one wound.</summary>
    public const float WoundGraceSeconds = 0.35f;
    /// <summary>Real seconds between two clangs of one guard while the blade keeps touching it.</summary>
    const float BlockRepeatSeconds = 0.3f;

    double lastWoundAt = double.NegativeInfinity;
    double lastBlockAt = double.NegativeInfinity;

    /// <summary>Raised when a guard turns the blade, with the point where it struck.</summary>
    public static event Action<Enemy, Vector3>? bladeBlocked;

    /// <summary>Whether the front is guarded now (a raised shield, a rushing head).</summary>
    public virtual bool guardsFront => false;

    /// <summary>The way the enemy faces: its mover's heading, on the ground plane.</summary>
    public Vector3 facing
    {
        get
        {
            var f = Component.Exists(charControllerBody) ? charControllerBody!.Transform.Forward : Transform.Forward;
            return MathUtil.SafeNormalize(new Vector3(f.X, 0f, f.Z));
        }
    }

    /// <summary>Whether <paramref name="heroPos"/> lies inside the guarded front.</summary>
    public bool isInFront(Vector3 heroPos)
    {
        var d = heroPos - controlBodyPos;
        var to = MathUtil.SafeNormalize(new Vector3(d.X, 0f, d.Z));
        return Vector3.Dot(to, facing) >= MathF.Cos(guardHalfAngle * MathUtil.Deg2Rad);
    }

    /// <summary>
    /// The blade, swung by a hero standing at <paramref name="heroPos"/>, reached the enemy at
    /// <paramref name="contact"/>: a guarded front turns it, otherwise the enemy takes the cut.
    /// </summary>
    public BladeOutcome takeBlade(Plane plane, Vector3 push, Vector3 contact, Vector3 heroPos)
    {
        if (isDead) return BladeOutcome.Ignored;
        if (guardsFront && isInFront(heroPos))
        {
            double now = Time.UnscaledSinceStart;
            if (now - lastBlockAt < BlockRepeatSeconds) return BladeOutcome.Ignored;
            lastBlockAt = now;
            Sfx.PlayAt(GameSounds.Clang, contact);
            VFXManager.SetAt(GuardSparkVFXName, contact);
            bladeBlocked?.Invoke(this, contact);
            return BladeOutcome.Blocked;
        }
        if (Time.UnscaledSinceStart - lastWoundAt < WoundGraceSeconds) return BladeOutcome.Ignored;
        return takeCut(plane, push, contact);
    }

    /// <summary>An unguarded cut: the enemy dies; tough kinds lose a piece instead while they can.</summary>
    protected virtual BladeOutcome takeCut(Plane plane, Vector3 push, Vector3 contact)
    {
        kill(plane, push);
        return BladeOutcome.Killed;
    }

    /// <summary>Starts the grace in which the blade of the stroke that wounded it passes through.</summary>
    protected void noteWound() => lastWoundAt = Time.UnscaledSinceStart;

    /// <summary>A spinning hero came within its killing reach: every kind but the largest dies.</summary>
    public virtual void takeSpin(Vector3 push) => kill(default(Plane), push);
}
