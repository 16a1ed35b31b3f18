using Whirlblade.Platform;

namespace Whirlblade.Opponents;

/// <summary>
/// What the opponents read from the round and the shared tuning, in one place so the
/// configuration singleton and the round controller can take it over.
/// </summary>
public static class FlowSeam
{
    static FlowSeam() => Engine.RegisterReset(() => GameStarted = false);

    /// <summary>Until set, figures neither move nor act.</summary>
    public static bool GameStarted { get; set; }

    public static float enemyRunSpeed => 15f;
    public static float enemyChaseDist => 20f;
    public static float enemyAttackDistance => 2f;

    public static float damageTimeIntervalsFirstHit() => Random.Range(0.1f, 0.4f);
    public static float damageTimeIntervals() => Random.Range(0.4f, 0.5f);
}
