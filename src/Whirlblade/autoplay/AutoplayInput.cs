using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Autoplay;

/// <summary>
/// A bot that plays through the pointer alone, as a person would: it presses the play button,
/// drags the hero toward the nearest living enemy (or the win zone once none is left), flicks when
/// an enemy is within dash reach, holds still to charge a spin when a group closes in, and presses
/// restart on the end screens. It sees the game through <see cref="GameGlance"/> and keeps its
/// gestures inside the hero's input rules: drags move the finger well past the 0.1 cm threshold,
/// flicks cover more than 1.5 cm in a few frames (well under 0.4 s), and running holds are
/// re-gripped before 1 s so that only deliberate holds charge a spin.
/// <para>
/// It draws no random numbers from the engine (a replay of its finger must see the same game) and
/// reads no clock: its timing is frames and the game's own frame lengths; the small variation in
/// where it presses comes from the program seed.
/// </para>
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    /// <summary>Finger distance from the press point while steering: past the run threshold, and a full reversal stays under a swipe.</summary>
    public const float SteerRadiusCm = 0.6f;
    public const float FlickLengthCm = 2.4f;
    /// <summary>A running hold is let go and taken again after this much charge, short of the first spin at 1 s.</summary>
    public const float RegripAfterSeconds = 0.8f;
    public const float MinChargeSeconds = 1.05f;
    public const float FullChargeSeconds = 4.05f;
    /// <summary>Three or more enemies this close make the bot stop and charge.</summary>
    public const float ChargeGatherRadius = 10f;
    /// <summary>After a first spin is charged, the bot lets go once the group is this close (the small suck radius).</summary>
    public const float ChargeReleaseRadius = 3.8f;
    public const int MinEnemiesForCharge = 3;
    const int TapHoldFrames = 2;
    const int TapRestFrames = 12;
    const int ChargeCooldownFrames = 180;
    const int StuckCheckFrames = 45;
    const float StuckDistance = 1f;
    const int DetourFrames = 30;
    const int GiveUpOnEnemyFrames = 900;

    enum Mode { Idle, Tap, Run, Regrip, Flick, Charge }

    readonly Finger finger = new();
    readonly GameGlance glance = new();
    readonly int seed;
    readonly BotProfile profile;
    readonly SeenHistory seen;
    Mode mode;
    int modeFrames;
    int frame;
    int presses;
    Vector2 pressPoint;
    Vector2 flickFrom, flickDir;
    bool flickPressed;
    int nextFlickFrame, nextChargeFrame;
    Vector3 stuckCheckPos;
    int stuckCheckFrame, detourUntil, detourSign = 1;
    Enemy? chased;
    int chasedSince;
    // What the bot has learnt this round about what its gestures do.
    object? round;
    int dashCheckUntil = -1, spinCheckUntil = -1;
    int flicksWithoutDash, chargesWithoutSpin;

    public AutoplayInput() : this(Random.ProgramSeed) { }

    public AutoplayInput(int seed) : this(seed, BotProfile.Expert) { }

    public AutoplayInput(int seed, BotProfile profile)
    {
        this.seed = seed;
        this.profile = profile;
        seen = new SeenHistory(profile.ReactionFrames);
    }

    public BotProfile Profile => profile;

    public AutoplayStats Stats { get; } = new();
    public BotTrace Trace { get; } = new();
    public BotTraceFile TraceFile() => Trace.ToFile(profile.Name, seed, Stats.Rounds);
    public GameGlance Glance => glance;
    public Finger Finger => finger;

    public PointerState SamplePointer()
    {
        frame++;
        finger.Tick(Time.DeltaTime, glance.HeroSpinning);
        glance.Look();
        seen.Record(glance, ChargeGatherRadius, ChargeReleaseRadius);
        Stats.Observe(glance, frame);
        modeFrames++;
        LearnFromGestures();
        Act();
        Trace.Finger(finger.Held, Time.UnscaledDeltaTime);
        return finger.State;
    }

    public bool KeyPressed(Key key) => false;
    public bool KeyHeld(Key key) => false;

    /// <summary>
    /// Whether the last flick made the hero dash and the last charge made it spin. A bot whose
    /// flicks never dash cannot fight, so it makes for the win zone instead, past the enemies.
    /// </summary>
    void LearnFromGestures()
    {
        if (!ReferenceEquals(round, glance.Round))
        {
            round = glance.Round;
            flicksWithoutDash = chargesWithoutSpin = 0;
            dashCheckUntil = spinCheckUntil = -1;
        }
        if (dashCheckUntil >= 0)
        {
            if (glance.HeroAttacking) { flicksWithoutDash = 0; dashCheckUntil = -1; }
            else if (frame > dashCheckUntil) { flicksWithoutDash++; dashCheckUntil = -1; }
        }
        if (spinCheckUntil >= 0)
        {
            if (glance.HeroSpinning) { chargesWithoutSpin = 0; spinCheckUntil = -1; }
            else if (frame > spinCheckUntil) { chargesWithoutSpin++; spinCheckUntil = -1; }
        }
    }

    const int GestureEffectFrames = 3;
    const int FailuresBeforeGivingUp = 2;
    bool CanDash => flicksWithoutDash < FailuresBeforeGivingUp;
    bool CanSpin => chargesWithoutSpin < FailuresBeforeGivingUp;

    void Enter(Mode m)
    {
        mode = m;
        modeFrames = 0;
    }

    void Act()
    {
        switch (mode)
        {
            case Mode.Tap:
                if (modeFrames == TapHoldFrames) finger.Release();
                if (modeFrames >= TapHoldFrames + TapRestFrames) Enter(Mode.Idle);
                return;
            case Mode.Regrip:
                // One frame up, then the decision presses again.
                Enter(Mode.Idle);
                break;
            case Mode.Flick:
                Flick();
                return;
            case Mode.Charge:
                Charge();
                return;
        }
        Decide();
    }

    void Decide()
    {
        if (glance.ButtonToPress is { } button)
        {
            if (finger.Held) { finger.Release(); return; }
            finger.Press(button.Center);
            Enter(Mode.Tap);
            return;
        }
        if (!glance.HeroCanAct)
        {
            finger.Release();
            Enter(Mode.Idle);
            return;
        }
        // What the bot acts on now is what it saw a reaction time ago.
        var view = seen.Delayed;
        var enemy = CanDash ? view.Nearest : null;
        if (enemy != null)
        {
            TrackChase(enemy);
            if (Component.Exists(enemy) && (RampRoute.Via(glance.HeroPosition, enemy.controlBodyPos, glance.Ramps)
                    ?? OverTheRun(enemy.controlBodyPos)) is { } waypoint)
            {
                Steer(Miss(waypoint - glance.HeroPosition, frame / SteerNoiseFrames * 2));
                return;
            }
            if (CanSpin && !glance.HeroSpinning && !glance.HeroAttacking && frame >= nextChargeFrame
                && view.WithinGather >= MinEnemiesForCharge)
            {
                StartCharge();
                return;
            }
            if (!glance.HeroSpinning && !glance.HeroAttacking && frame >= nextFlickFrame
                && view.NearestDistance <= FlickTriggerDistance
                && (!finger.Held || finger.ChargeSeconds + (profile.FlickMoveFrames + 1) * HeadlessFrame < RegripAfterSeconds + 0.1f))
            {
                StartFlick(Miss(AimAt(enemy, view), Stats.Flicks * 2 + 1));
                return;
            }
            Steer(Miss(AimAt(enemy, view), frame / SteerNoiseFrames * 2));
            return;
        }
        if (glance.WinZoneCentre is { } goal)
        {
            if (PathRoute.Via(LevelRun.Path, glance.HeroPosition, goal) is { } way) goal = way;
            Steer(CanDash ? goal - glance.HeroPosition : AroundEnemies(goal - glance.HeroPosition));
            return;
        }
        finger.Release();
        Enter(Mode.Idle);
    }

    const float HeadlessFrame = 1f / 60f;

    /// <summary>Where to run on the way to <paramref name="target"/> when a drop or a bend lies between: none when a dash straight there stays over floor.</summary>
    Vector3? OverTheRun(Vector3 target) =>
        PathRoute.Clear(LevelRun.Path, glance.HeroPosition, target) ? null : PathRoute.Via(LevelRun.Path, glance.HeroPosition, target);

    /// <summary>Distance at which a flick starts: the dash reach, less what the gesture itself takes while the two close in.</summary>
    float FlickTriggerDistance
    {
        get
        {
            var c = GameSettings.config;
            float reach = (c?.playerAttackSpeed ?? 50f) * (c?.playerAttackTime ?? 0.17f);
            return reach * profile.FlickReachShare;
        }
    }

    /// <summary>
    /// Where to aim at an enemy noticed a reaction time ago: where it is now, as a player leads a
    /// target it has been watching; the view it was noticed in when it has gone since.
    /// </summary>
    Vector3 AimAt(Enemy enemy, Seen view) =>
        Component.Exists(enemy) && !enemy.isDead ? enemy.controlBodyPos - glance.HeroPosition : view.ToNearest;

    /// <summary>A steering hand holds its small error for about a third of a second before it drifts.</summary>
    const int SteerNoiseFrames = 20;

    /// <summary>
    /// <paramref name="world"/> turned by the profile's aim error: a bell-shaped draw, fixed by the
    /// seed and <paramref name="n"/>, about <see cref="BotProfile.AimNoiseDegrees"/> wide.
    /// </summary>
    Vector3 Miss(Vector3 world, int n)
    {
        if (profile.AimNoiseDegrees <= 0f) return world;
        float degrees = (Jitter(AimNoiseStream + n * 3) + Jitter(AimNoiseStream + n * 3 + 1) + Jitter(AimNoiseStream + n * 3 + 2)) * profile.AimNoiseDegrees;
        return Vector3.Transform(world, MathUtil.AngleAxis(degrees, Vector3.UnitY));
    }

    const int AimNoiseStream = 1 << 24;

    /// <summary>An enemy chased for long without a kill is out of reach (fallen off, behind a wall): leave it.</summary>
    void TrackChase(Enemy enemy)
    {
        if (!ReferenceEquals(enemy, chased))
        {
            chased = enemy;
            chasedSince = frame;
        }
        else if (frame - chasedSince > GiveUpOnEnemyFrames)
        {
            glance.Ignore(enemy);
            chased = null;
        }
    }

    /// <summary>Runs the hero along <paramref name="world"/>, re-gripping before the hold would charge a spin.</summary>
    void Steer(Vector3 world)
    {
        if (!finger.Held)
        {
            PressAtRest();
            Enter(Mode.Run);
            ResetStuckCheck();
            return;
        }
        if (mode != Mode.Run) Enter(Mode.Run);
        if (finger.ChargeSeconds >= RegripAfterSeconds && !glance.HeroSpinning && CanSpin)
        {
            finger.Release();
            Enter(Mode.Regrip);
            return;
        }
        world = Detour(world);
        var d = ScreenDrag.ForWorldDirection(world, glance.CameraYaw);
        finger.MoveTo(pressPoint + d * ScreenDrag.Pixels(SteerRadiusCm));
    }

    /// <summary>Bends a heading away from the enemies just ahead, the nearer the more; straight on close to the goal.</summary>
    Vector3 AroundEnemies(Vector3 world)
    {
        float toGoal = new Vector2(world.X, world.Z).Length();
        var ahead = MathUtil.SafeNormalize(new Vector3(world.X, 0f, world.Z));
        var steer = ahead;
        float weight = 1.5f * Math.Clamp((toGoal - 8f) / 12f, 0f, 1f);
        foreach (var e in glance.LivingEnemies)
        {
            var d = e.controlBodyPos - glance.HeroPosition;
            d.Y = 0f;
            float along = Vector3.Dot(d, ahead), distance = d.Length();
            if (distance > AvoidRadius || along < 0.5f || along > toGoal) continue;
            var side = d - ahead * along;
            var away = side.LengthSquared() > 1e-4f ? -MathUtil.SafeNormalize(side) : new Vector3(ahead.Z, 0f, -ahead.X);
            steer += away * (weight * (1f - distance / AvoidRadius));
        }
        return steer;
    }

    const float AvoidRadius = 7f;

    void ResetStuckCheck()
    {
        stuckCheckPos = glance.HeroPosition;
        stuckCheckFrame = frame;
    }

    /// <summary>When the hero has not got anywhere for a while, it runs at an angle for a moment, alternating sides.</summary>
    Vector3 Detour(Vector3 world)
    {
        if (frame < detourUntil)
            return Vector3.Transform(world, MathUtil.AngleAxis(70f * detourSign, Vector3.UnitY));
        if (frame - stuckCheckFrame < StuckCheckFrames) return world;
        bool stuck = GameGlance.FlatDistance(glance.HeroPosition, stuckCheckPos) < StuckDistance && !glance.HeroSpinning;
        ResetStuckCheck();
        if (!stuck) return world;
        detourUntil = frame + DetourFrames;
        detourSign = -detourSign;
        return Vector3.Transform(world, MathUtil.AngleAxis(70f * detourSign, Vector3.UnitY));
    }

    void StartFlick(Vector3 world)
    {
        flickDir = ScreenDrag.ForWorldDirection(world, glance.CameraYaw);
        if (flickDir == Vector2.Zero) flickDir = Vector2.UnitY;
        flickPressed = !finger.Held;
        if (flickPressed) PressAtRest();
        flickFrom = finger.Position;
        Enter(Mode.Flick);
    }

    /// <summary>
    /// A fresh press first rests one frame (the press frame itself gives the hero no sample), then
    /// the finger moves <see cref="FlickLengthCm"/> in <see cref="FlickMoveFrames"/> frames and lifts.
    /// </summary>
    void Flick()
    {
        int moving = modeFrames - (flickPressed ? 1 : 0);
        if (moving <= 0) return;
        if (moving <= profile.FlickMoveFrames)
        {
            finger.MoveTo(flickFrom + flickDir * ScreenDrag.Pixels(FlickLengthCm) * moving / profile.FlickMoveFrames);
            return;
        }
        finger.Release();
        Trace.Flick((finger.Position - flickFrom).Length() / GameSettings.ScreenPixelsPerCm, profile.FlickMoveFrames * 1000f / 60f);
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
            finger.Release();
            Enter(Mode.Regrip);
            return;
        }
        PressAtRest();
        Enter(Mode.Charge);
    }

    /// <summary>Holds still; lets go once a spin is earned and the group is close, or at a full charge.</summary>
    void Charge()
    {
        if (!glance.HeroCanAct)
        {
            finger.Release();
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
            finger.Release();
            Stats.SpinsCharged++;
            spinCheckUntil = frame + GestureEffectFrames;
            nextChargeFrame = frame + ChargeCooldownFrames;
            Enter(Mode.Idle);
        }
    }

    static float EnemyReach => (GameSettings.config?.enemyAttackDistance ?? 2f) + 0.3f;

    /// <summary>Presses in the lower middle of the screen, clear of the buttons, a little differently each time.</summary>
    void PressAtRest()
    {
        presses++;
        float jx = Jitter(presses * 2) * 0.06f, jy = Jitter(presses * 2 + 1) * 0.04f;
        pressPoint = ScreenDrag.OnScreen(new Vector2(Screen.Width * (0.5f + jx), Screen.Height * (0.3f + jy)), ScreenDrag.Pixels(FlickLengthCm));
        finger.Press(pressPoint);
    }

    /// <summary>A value in [−1, 1] fixed by the seed and <paramref name="n"/> (a hash, so the engine's random stream is untouched).</summary>
    float Jitter(int n)
    {
        uint x = (uint)seed * 0x9E3779B9u + (uint)n * 0x85EBCA6Bu;
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return (x >> 8) / 8388607.5f - 1f;
    }
}
