using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Autoplay;

// Wind-ups: noticing a punch coming, and stepping out of it or striking first.
public sealed partial class AutoplayInput
{
    /// <summary>
    /// A punch the bot sees coming (an enemy in reach glowing, a reaction time ago): noticed with the
    /// profile's chance, once per wind-up; met with a flick at it when one is ready and the dice say
    /// so, else with a run straight away from it.
    /// </summary>
    bool MeetWindUp(Seen view)
    {
        if (profile.WindUpNoticeChance <= 0f) return false;
        Sighting? coming = null;
        foreach (var s in seen.DelayedSightings)
        {
            if (s.Glow <= 0f || s.Distance > WindUpWatchRadius) continue;
            if (windUpsJudged.TryGetValue(s.Enemy, out int judged) && frame - judged <= WindUpFrames) continue;
            if (coming == null || s.Distance < coming.Value.Distance) coming = s;
        }
        if (coming is not { } punch) return false;
        if (windUpsJudged.Count > MinEnemiesForCharge * 4) ForgetOldWindUps();
        windUpsJudged[punch.Enemy] = frame;
        if (Chance() >= profile.WindUpNoticeChance)
        {
            WindUpsMissed++;
            return false;
        }
        WindUpsMet++;
        bool canStrike = CanDash && !glance.HeroSpinning && !glance.HeroAttacking && frame >= nextFlickFrame
            && punch.Distance <= FlickTriggerDistance && FlickFitsHold && DashStaysUp(Miss(punch.ToEnemy, Stats.Flicks * 2 + 1));
        if (canStrike && Chance() < profile.StrikeFirstShare)
        {
            StartFlick(Miss(punch.ToEnemy, Stats.Flicks * 2 + 1), punch.Enemy, view);
            return true;
        }
        if (SafeStepAway(punch.ToEnemy) is not { } away) return false;
        evadeAway = away;
        Enter(Mode.Evade);
        return Evade();
    }

    static readonly int WindUpFrames = Hand.Frames(Enemy.PunchWindUpSeconds);
    readonly List<Enemy> oldWindUps = new();

    void ForgetOldWindUps()
    {
        oldWindUps.Clear();
        foreach (var (e, judged) in windUpsJudged)
            if (frame - judged > WindUpFrames || !Component.Exists(e)) oldWindUps.Add(e);
        foreach (var e in oldWindUps) windUpsJudged.Remove(e);
    }

    /// <summary>Wind-ups farther than this cannot reach the hero (the punch reaches 1.4 times the attack distance).</summary>
    static float WindUpWatchRadius => 1.4f * (GameSettings.config?.enemyAttackDistance ?? 2f) + 1f;

    /// <summary>Runs away from the punch for <see cref="EvadeFrames"/>; false once done.</summary>
    bool Evade()
    {
        if (modeFrames >= EvadeFrames || !glance.HeroCanAct)
        {
            Enter(Mode.Idle);
            return false;
        }
        Steer(evadeAway);
        return true;
    }
}
