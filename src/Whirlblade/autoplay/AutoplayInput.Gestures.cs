using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Autoplay;

// Gestures: how the hand runs, flicks, charges, lets go and presses.
public sealed partial class AutoplayInput
{
    /// <summary>A flick from a running hold must end before the hold would charge a spin.</summary>
    bool FlickFitsHold => !finger.Held || finger.ChargeSeconds + (hand.StrokeSeconds.max + 1f / 60f) < RegripAfterSeconds + 0.1f;

    /// <summary>Distance at which a flick starts: the dash reach, less what the gesture itself takes while the two close in.</summary>
    float FlickTriggerDistance => DashReach * profile.FlickReachShare;

    /// <summary>How far a dash carries the hero: its speed over its time.</summary>
    static float DashReach => (GameSettings.config?.playerAttackSpeed ?? 50f) * (GameSettings.config?.playerAttackTime ?? 0.17f);

    /// <summary>Runs the hero along <paramref name="world"/>, re-gripping before the hold would charge a spin.</summary>
    void Steer(Vector3 world, Enemy? at = null, Seen view = default)
    {
        if (!finger.Held)
        {
            if (!CanPress) return;
            PressAtRest();
            if (mode != Mode.Evade) Enter(Mode.Run);
            ResetStuckCheck();
            return;
        }
        if (mode != Mode.Run && mode != Mode.Evade) Enter(Mode.Run);
        if (finger.ChargeSeconds >= regripSeconds && !glance.HeroSpinning && CanSpin)
        {
            Lift();
            Enter(Mode.Regrip);
            return;
        }
        world = KeepOnGround(Detour(world));
        if (stuckInARow >= WedgedChecks && CanDash && !glance.HeroAttacking && !glance.HeroSpinning && frame >= nextFlickFrame && FlickFitsHold)
        {
            stuckInARow = 0;
            StartFlick(world, null, default);
            return;
        }
        var d = ScreenDrag.ForWorldDirection(world, glance.CameraYaw);
        var goal = pressPoint + drift + d * ScreenDrag.Pixels(hand.SteerRadiusCm);
        Wander();
        finger.MoveTo(Toward(finger.Position, goal, ScreenDrag.Pixels(hand.SteerCmPerSecond) / 60f));
        if (at != null) NoteTargeting(at, view, finger.Position - pressPoint);
    }

    /// <summary>The steering point wanders slowly within <see cref="Hand.DriftCm"/> of where the finger went down.</summary>
    void Wander()
    {
        if (hand.DriftCm <= 0f) return;
        float reach = ScreenDrag.Pixels(hand.DriftCm);
        if (Vector2.Distance(drift, driftGoal) < 1f)
            driftGoal = new Vector2(Jitter(HandStream + draws++), Jitter(HandStream + draws++)) * reach;
        drift = Toward(drift, driftGoal, ScreenDrag.Pixels(hand.DriftCmPerSecond) / 60f);
    }

    static Vector2 Toward(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep ? to : from + d * (maxStep / length);
    }

    void StartFlick(Vector3 world, Enemy? target, Seen view)
    {
        flickPressed = !finger.Held;
        if (flickPressed && !CanPress) return;
        flickDir = ScreenDrag.ForWorldDirection(world, glance.CameraYaw);
        if (flickDir == Vector2.Zero) flickDir = Vector2.UnitY;
        if (flickPressed) PressAtRest();
        flickFrom = finger.Position;
        flickPixels = ScreenDrag.Pixels(Draw(hand.StrokeCm));
        flickFrames = Hand.Frames(Draw(hand.StrokeSeconds));
        if (target != null) NoteTargeting(target, view, flickDir);
        Enter(Mode.Flick);
    }

    /// <summary>
    /// A fresh press first rests one frame (the press frame itself gives the hero no sample), then
    /// the finger strokes the drawn length in the drawn time, quicker in the middle, and lifts.
    /// </summary>
    void Flick()
    {
        int moving = modeFrames - (flickPressed ? 1 : 0);
        if (moving <= 0) return;
        if (moving <= flickFrames)
        {
            float t = moving / (float)flickFrames;
            finger.MoveTo(flickFrom + flickDir * flickPixels * (t * t * (3f - 2f * t)));
            return;
        }
        Lift();
        Trace.Flick((finger.Position - flickFrom).Length() / GameSettings.ScreenPixelsPerCm, flickFrames * 1000f / 60f);
        Stats.Flicks++;
        dashCheckUntil = frame + GestureEffectFrames;
        nextFlickFrame = frame + profile.FlickCooldownFrames;
        Enter(Mode.Idle);
    }

    void StartCharge()
    {
        if (finger.Held)
        {
            // A still press is needed: a held finger that has passed the threshold keeps the hero running.
            Lift();
            Enter(Mode.Regrip);
            return;
        }
        if (!CanPress) return;
        PressAtRest();
        Enter(Mode.Charge);
    }

    /// <summary>Holds still; lets go once a spin is earned and the group is close, or at a full charge.</summary>
    void Charge()
    {
        if (!glance.HeroCanAct)
        {
            Lift();
            Enter(Mode.Idle);
            return;
        }
        float charge = finger.ChargeSeconds;
        var view = seen.Delayed;
        int group = Math.Min(MinEnemiesForCharge, view.Living);
        bool groupClose = group > 0 && view.WithinRelease >= group;
        bool hit = view.NearestDistance <= EnemyReach;
        if (charge >= FullChargeSeconds || (charge >= MinChargeSeconds && (groupClose || hit || view.Living == 0)))
        {
            Lift();
            Stats.SpinsCharged++;
            spinCheckUntil = frame + GestureEffectFrames;
            nextChargeFrame = frame + ChargeCooldownFrames;
            Enter(Mode.Idle);
        }
    }

    static float EnemyReach => (GameSettings.config?.enemyAttackDistance ?? 2f) + 0.3f;

    /// <summary>Whether the finger has been up long enough for the hand to come down again.</summary>
    bool CanPress => !finger.Held && finger.UpFrames >= liftFrames;

    /// <summary>Lets go; the hand stays up for a lift of its own length before it may press again.</summary>
    void Lift()
    {
        if (!finger.Held) return;
        finger.Release();
        liftFrames = hand.MaxLiftSeconds <= 0f ? 0 : Hand.Frames(Draw((hand.MinLiftSeconds, hand.MaxLiftSeconds)));
    }

    /// <summary>Presses in the lower middle of the screen, clear of the buttons, a little differently each time.</summary>
    void PressAtRest()
    {
        presses++;
        float jx = Jitter(presses * 2) * 0.06f, jy = Jitter(presses * 2 + 1) * 0.04f;
        pressPoint = ScreenDrag.OnScreen(new Vector2(Screen.Width * (0.5f + jx), Screen.Height * (0.3f + jy)), ScreenDrag.Pixels(hand.StrokeCm.max));
        drift = driftGoal = Vector2.Zero;
        regripSeconds = Draw(hand.RegripSeconds);
        finger.Press(pressPoint);
    }
}
