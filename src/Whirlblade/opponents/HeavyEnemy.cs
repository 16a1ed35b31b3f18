namespace Whirlblade.Opponents;

/// <summary>
/// A big, slow chaser in plates that takes two cuts: the first takes a plate off and slows it, the
/// second (or a spin) kills it. Its punch comes over a longer wind-up than the others'.
/// </summary>
public sealed class HeavyEnemy : ArmouredEnemy
{
    /// <summary>Share of its own speed it keeps after the first cut.</summary>
    public float woundedSpeedShare = 0.6f;

    public bool isWounded { get; private set; }

    protected override BladeOutcome takeCut(Plane plane, Vector3 push, Vector3 contact)
    {
        if (isWounded || !cutOffPlate(plane, push, contact)) return base.takeCut(plane, push, contact);
        isWounded = true;
        runSpeedShare *= woundedSpeedShare;
        return BladeOutcome.Wounded;
    }
}
