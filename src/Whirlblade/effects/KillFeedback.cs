using Whirlblade.Content.Audio;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>
/// Makes every kill of a round land: the blow first freezes time for a few frames with a flash on
/// the body, and as time resumes (into the hero's slow motion, for a dash kill) the camera shakes by
/// the strength of the blow, the kill counter pops and a kill sound plays. Listens to the round's
/// score, so enemies that fall because the round was won set nothing off.
/// </summary>
public sealed class KillFeedback : Component
{
    public const string FlashEffectName = "CutFlashVFX";

    /// <summary>Real seconds of the freeze at the blow: about four frames at 60 per second.</summary>
    public float hitStopSeconds = 0.07f;
    /// <summary>Time scale during the freeze: barely moving, so the frozen frames still read as alive.</summary>
    public float hitStopTimeScale = 0.02f;
    /// <summary>Real seconds over which time runs up again from the freeze (into the slow motion, for a dash kill).</summary>
    public float hitStopReleaseSeconds = 0.12f;
    /// <summary>Camera trauma of a kill with no push; a push adds <see cref="shakePerPush"/> per unit.</summary>
    public float shakeBase = 0.3f;
    public float shakePerPush = 0.0007f;
    /// <summary>Height above the body's reference point where the flash goes off (about the waist).</summary>
    public float flashHeight = 0.9f;
    /// <summary>Pitch the kill sound climbs per kill of a combo, up to <see cref="maxKillPitch"/>.</summary>
    public float killPitchStep = 0.08f;
    public float maxKillPitch = 1.6f;

    /// <summary>Flashes made ready with the round: a combo sets off several within their lifetime.</summary>
    const int WarmFlashes = 4;

    RoundStats? stats;
    float pendingTrauma;
    int pendingKills;
    float pendingPan;

    protected override void OnStart()
    {
        stats = RoundStats.current;
        if (stats != null) stats.killed += onKill;
        VFXManager.current?.warm(FlashEffectName, WarmFlashes);
    }

    protected override void OnDestroyed()
    {
        if (stats != null) stats.killed -= onKill;
    }

    void onKill(Enemy enemy, float blow)
    {
        Time.HitStop(hitStopSeconds, hitStopTimeScale, hitStopReleaseSeconds);
        VFXManager.SetWithPoolAt(FlashEffectName, enemy.controlBodyPos + new Vector3(0f, flashHeight, 0f));
        pendingTrauma += shakeBase + shakePerPush * blow;
        pendingKills++;
        pendingPan = Sfx.PanFor(enemy.controlBodyPos);
    }

    // The rest waits for the freeze to let go, so it lands as the world starts moving again.
    protected override void OnFrame()
    {
        if (pendingKills == 0 || Time.HitStopFactor < ResumedFactor) return;
        CameraRig.Shake(pendingTrauma);
        var counter = KillCounter.current;
        for (int i = 0; i < pendingKills; i++)
        {
            counter?.addKill();
            int combo = counter?.combo ?? i + 1;
            Sfx.Play(GameSounds.Kill, 1f, MathF.Min(maxKillPitch, 1f + killPitchStep * (combo - 1)), pendingPan);
        }
        pendingTrauma = 0f;
        pendingKills = 0;
    }

    /// <summary>Hit-stop factor from which game time counts as running again.</summary>
    const float ResumedFactor = 0.1f;
}
