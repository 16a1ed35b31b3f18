/*
 * Copies the traits a level states onto the built enemy: the guard angle onto any type, the others
 * only where the enemy's own type matches, so a null or mismatched trait leaves the template's
 * value.
 */
using Whirlblade.Opponents;

namespace Whirlblade.World;

/// <summary>Puts a level's per-kind tuning of one enemy on the enemy the template made.</summary>
public static class LevelEnemyTraits
{
    public static void Apply(EnemyTraits traits, Enemy enemy)
    {
        if (traits.GuardAngle is { } guard) enemy.guardHalfAngle = guard;
        switch (enemy)
        {
            case ChargerEnemy charger:
                if (traits.RushLength is { } length) charger.rushLength = length;
                if (traits.RushWindUp is { } windUp) charger.rushWindUp = windUp;
                break;
            case HeavyEnemy heavy:
                if (traits.WoundedSpeed is { } share) heavy.woundedSpeedShare = share;
                break;
            case BossEnemy boss:
                if (traits.Health is { } health) boss.maxHealth = health;
                // Each name becomes the enum value equal to its index in AttackNames, so both must
                // keep the same order.
                if (traits.Attacks is { Count: > 0 } attacks)
                    boss.attacks = attacks.Select(a => (BossEnemy.Attack)Array.IndexOf(BossEnemy.AttackNames, a)).ToArray();
                break;
        }
    }
}
