namespace Whirlblade.Opponents;

/// <summary>
/// A chaser behind a round shield held before its chest: a blade from the front rings off it
/// and throws the hero back. From behind or the side, or against a spin, it dies like any other.
/// It punches like the others, over the same announced wind-up.
/// </summary>
public sealed class ShieldEnemy : EnemyBakedAnim
{
    public override bool guardsFront => !isDead;
}
