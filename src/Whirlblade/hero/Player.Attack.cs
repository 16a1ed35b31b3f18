using Whirlblade.Content.Audio;
using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Hero;

// Swipe attack: pointer sampling, the swipe test, the dash and the slow motion of a kill.
public partial class Player
{
    public const int MouseSamples = 100;
    /// <summary>Time scale at the bottom of the slow motion of a kill, unless the scene tunes <see cref="slowMoTimeScale"/>.</summary>
    public const float SlowMoTimeScale = 0.3f;
    /// <summary>Seconds of game time from normal speed to the bottom (and as long back), unless the scene tunes <see cref="slowMoHalfTime"/>.</summary>
    public const float SlowMoHalfTime = 0.15f;
    public float slowMoTimeScale = SlowMoTimeScale;
    public float slowMoHalfTime = SlowMoHalfTime;

    // Every sample the frame holds, not one per frame: a stroke is judged by where the finger was
    // and when, however few frames it spanned.
    partial void sampleMouse()
    {
        swipeFound = false;
        foreach (var sample in Input.PointerSamples)
        {
            if (sample.Change == PointerChange.Press) curMDataIdx = 0;
            else if (!sample.Held && sample.Change != PointerChange.Release) continue;
            addMouseSample(sample);
            if (sample.Change == PointerChange.Release) swipeFound = isSwipe();
        }
    }

    void addMouseSample(in PointerSample sample)
    {
        if (curMDataIdx >= MouseSamples)
        {
            Array.Copy(mouseData, 1, mouseData, 0, MouseSamples - 1);
            curMDataIdx = MouseSamples - 1;
        }
        float ft = curMDataIdx == 0 ? 0f : (float)Math.Max(0, sample.GameTime - lastMouseSampleTime);
        mouseData[curMDataIdx] = new PlMData { pos = new Vector3(sample.Position, 0f), ft = ft };
        lastMouseSampleTime = sample.GameTime;
        curMDataIdx++;
    }

    double lastMouseSampleTime;
    // Set by the sampling in a frame with a release whose stroke was a swipe.
    bool swipeFound;

    // Made once per hero: the method group on every dash would be a new delegate each time.
    [NotCloned] Action? attackEndCall;

    partial void testSwipe()
    {
        if (!swipeFound) return;
        swipeFound = false;
        if (!isAttacking && !roundFinished && !isKnockedDown) startAttack();
    }

    /// <summary>
    /// At a release: whether, within <see cref="swipeMaxSec"/> of game time before it, the finger was
    /// ever more than <see cref="swipeMinCMOnScreen"/> from where it was released. The samples run
    /// from the press to the release, each with the game time since the one before; sets
    /// <see cref="swipeDir"/> when it was.
    /// </summary>
    bool isSwipe()
    {
        int n = curMDataIdx;
        if (n < 2) return false;
        var last = mouseData[n - 1].pos;
        float sum = 0f;
        for (int i = n; i >= 2; i--)
        {
            sum += mouseData[i - 1].ft;
            var from = mouseData[i - 2].pos;
            float d = (last - from).Length() / GameSettings.ScreenPixelsPerCm;
            if (sum > swipeMaxSec) return false;
            if (d > swipeMinCMOnScreen)
            {
                swipeDir = last - from;
                return true;
            }
        }
        return false;
    }

    /// <summary>Turns the hero to the swipe (relative to the camera's heading) and dashes for a fixed real time.</summary>
    public virtual void startAttack()
    {
        if (isAttacking) return;
        isAttacking = true;
        Sfx.Play(GameSounds.Swoosh);

        float yaw = MathF.Atan2(swipeDir.X, swipeDir.Y) * MathUtil.Rad2Deg + cameraYaw();
        if (charController != null) charController.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);

        var config = GameSettings.config;
        float duration;
        if (isInSpinMode)
        {
            duration = config?.playerAttackSpinModeTime ?? 0.3f;
            attackSpeed = config?.playerAttackSpinModeSpeed ?? 50f;
        }
        else
        {
            duration = config?.playerAttackTime ?? 0.17f;
            attackSpeed = config?.playerAttackSpeed ?? 50f;
        }
        duration *= swingTime;
        attackSpeed /= swingTime;
        attackTimer = Tweens.Delay(duration, attackEndCall ??= onAttackEnd, unscaled: true);

        if (Exists(attackVFX)) attackVFX!.Play(true);
        camOffset = attackCameraOffset;
    }

    /// <summary>The dash timer ran out: running or idling takes over again.</summary>
    public virtual void onAttackEnd()
    {
        if (!isAttacking) return;
        isAttacking = false;
        attackTimer = null;
        if (Exists(attackVFX)) attackVFX!.Stop();
        if (Input.PointerHeld) camOffset = runCameraOffset;
        else
        {
            camOffset = 0f;
            playIdle();
        }
    }

    partial void attackMove(ref Vector3 move)
    {
        if (charController == null) return;
        var f = charController.Transform.Forward;
        f = MathUtil.SafeNormalize(new Vector3(f.X, 0f, f.Z));
        float step = Time.PhysicsStep;
        move.X = f.X * attackSpeed * step;
        move.Z = f.Z * attackSpeed * step;
    }

    /// <summary>The blade reached a living enemy: a kill during a dash slows time for a moment.</summary>
    public void onEnemyKill(Enemy enemy)
    {
        if (isAttacking) startSlowMo();
    }

    /// <summary>A guard turned the blade: the dash stops dead and the hero is thrown back from it.</summary>
    public void onBladeBlocked(Enemy enemy)
    {
        onAttackEnd();
        var away = controlBodyPos - enemy.controlBodyPos;
        stagger(new Vector3(away.X, 0f, away.Z), BlockedRecoilSpeed, BlockedRecoilSeconds);
    }

    /// <summary>Metres a second the hero is thrown back from a guard that turned its blade.</summary>
    public const float BlockedRecoilSpeed = 7f;
    /// <summary>Seconds the hero reels after a blocked blow, unable to dash.</summary>
    public const float BlockedRecoilSeconds = 0.3f;

    /// <summary>Time scale of the final blow on a large foe: deeper and longer than a kill's.</summary>
    public const float FinalBlowTimeScale = 0.12f;
    /// <summary>Seconds of game time from normal speed to the bottom of the final blow's slow motion.</summary>
    public const float FinalBlowHalfTime = 0.25f;

    /// <summary>The slow motion of a blow that ends a fight, whatever slow motion was under way.</summary>
    public void startFinalBlowSlowMo()
    {
        slowMoTween?.Kill();
        isSlowMo = false;
        startSlowMo(FinalBlowTimeScale, FinalBlowHalfTime);
    }

    void startSlowMo() => startSlowMo(slowMoTimeScale, slowMoHalfTime);

    /// <summary>Time scale to <paramref name="scale"/> and back on game time; the physics step shrinks with it.</summary>
    void startSlowMo(float scale, float halfTime)
    {
        if (isSlowMo) return;
        isSlowMo = true;
        slowMoTween = Tweens.Float(Time.TimeScale, scale, halfTime, timeScaleSetter ??= setTimeScale)
            .SetLoops(2, LoopType.BackAndForth)
            .SetEase(Ease.InOutQuad)
            .OnComplete(slowMoEnded ??= () => isSlowMo = false);
    }

    // Made once: a slow motion starts with most kills.
    Action<float>? timeScaleSetter;
    Action? slowMoEnded;

    void setTimeScale(float scale)
    {
        Time.TimeScale = scale;
        Time.PhysicsStep = scale * initFixedDeltaTime;
    }

    // Whatever the slow motion was doing, the next scene starts at normal speed.
    partial void onHeroDestroyed()
    {
        slowMoTween?.Kill();
        Time.TimeScale = initTimeScale;
        Time.PhysicsStep = initFixedDeltaTime;
    }
}
