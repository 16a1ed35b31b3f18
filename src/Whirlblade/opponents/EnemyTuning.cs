/*
 * Reads GameSettings.config afresh on each access and caches nothing, so a configuration that
 * appears later takes effect on the next read.
 */
using Whirlblade.Flow;

namespace Whirlblade.Opponents;

/// <summary>The enemies' shared tuning from the configuration singleton; its defaults while none exists.</summary>
internal static class EnemyTuning
{
    public static float enemyRunSpeed => GameSettings.config?.enemyRunSpeed ?? 15f;
    public static float enemyChaseDist => GameSettings.config?.enemyChaseDist ?? 20f;
    public static float enemyAttackDistance => GameSettings.config?.enemyAttackDistance ?? 2f;

    /// <summary>
    /// Without a configuration each call draws a new number, so keep the result for the whole wait.
    /// </summary>
    public static float drawFirstHitDelay() => GameSettings.config?.damageTimeIntervalsFirstHit.getRandValue() ?? Random.Range(0.1f, 0.4f);
    public static float drawHitInterval() => GameSettings.config?.damageTimeIntervals.getRandValue() ?? Random.Range(0.4f, 0.5f);
}
