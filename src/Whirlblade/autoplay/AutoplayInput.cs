using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Autoplay;

/// <summary>
/// A bot that plays through the pointer alone, as a person would: it presses the play button,
/// drags the hero toward the nearest enemy it knows of (or the win zone once none is left), flicks
/// when an enemy is within dash reach, holds still to charge a spin when a group closes in, steps
/// out of a punch it sees coming (or strikes first), and presses restart on the end screens. It
/// sees the game through <see cref="GameGlance"/>, acts on it as its <see cref="BotProfile"/> lets
/// it, and moves its finger as its <see cref="Hand"/> does, inside the hero's input rules: drags
/// move the finger well past the 0.1 cm threshold, flicks cover more than 1.5 cm well under 0.4 s,
/// and running holds are re-gripped before 1 s so that only deliberate holds charge a spin.
/// <para>
/// It draws no random numbers from the engine (a replay of its finger must see the same game) and
/// reads no clock: its timing is frames and the game's own frame lengths; its variation (where it
/// presses, its strokes, its aim error, what it notices) comes from the program seed.
/// </para>
/// </summary>
public sealed partial class AutoplayInput : IInputSource
{
    /// <summary>A running hold is let go and taken again after this much charge, short of the first spin at 1 s.</summary>
    public const float RegripAfterSeconds = 0.8f;
    public const float MinChargeSeconds = 1.05f;
    public const float FullChargeSeconds = 4.05f;
    /// <summary>Three or more enemies this close make the bot stop and charge.</summary>
    public const float ChargeGatherRadius = 10f;
    /// <summary>After a first spin is charged, the bot lets go once the group is this close (the small suck radius).</summary>
    public const float ChargeReleaseRadius = 3.8f;
    public const int MinEnemiesForCharge = 3;
    /// <summary>How long a step out of a punch runs the hero away: past the wind-up's end.</summary>
    public const int EvadeFrames = 24;
    const int TapRestFrames = 12;
    const int ChargeCooldownFrames = 180;
    const int StuckCheckFrames = 45;
    const float StuckDistance = 1f;
    const int DetourFrames = 30;
    const int GiveUpOnEnemyFrames = 600;

    enum Mode { Idle, Tap, Run, Regrip, Flick, Charge, Evade }

    readonly Finger finger = new();
    readonly GameGlance glance = new();
    readonly int seed;
    readonly BotProfile profile;
    readonly Hand hand;
    readonly SeenHistory seen;
    Mode mode;
    int modeFrames;
    int frame;
    int presses, draws;
    Vector2 pressPoint, drift, driftGoal;
    int tapFrames, liftFrames;
    float regripSeconds;
    Vector2 flickFrom, flickDir;
    float flickPixels;
    int flickFrames;
    bool flickPressed;
    int nextFlickFrame, nextChargeFrame;
    Vector3 evadeAway;
    Vector3 stuckCheckPos;
    int stuckCheckFrame, detourUntil, detourSign = 1, stuckInARow;
    /// <summary>Wedged for this many checks in a row, whatever the detours: a dash gets the hero out.</summary>
    const int WedgedChecks = 3;
    Enemy? chased;
    int chasedSince;
    /// <summary>The frame each enemy's latest wind-up was judged in: one wind-up, one decision.</summary>
    readonly Dictionary<Enemy, int> windUpsJudged = new();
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
        hand = profile.Hand;
        seen = new SeenHistory(profile.ReactionFrames);
    }

    public BotProfile Profile => profile;

    public AutoplayStats Stats { get; } = new();
    public BotTrace Trace { get; } = new();
    public BotTraceFile TraceFile() => Trace.ToFile(profile.Name, seed, Stats.Rounds);
    public GameGlance Glance => glance;
    public Finger Finger => finger;

    /// <summary>Wind-ups the bot stepped out of, or struck first at, and wind-ups it let come.</summary>
    public int WindUpsMet { get; private set; }
    public int WindUpsMissed { get; private set; }

    public PointerState SamplePointer()
    {
        frame++;
        finger.Tick(Time.DeltaTime, glance.HeroSpinning);
        glance.Look();
        if (!Component.Exists(chased)) chased = null; // a destroyed enemy would keep its whole figure alive
        seen.Record(glance, profile.SeesEverything, ChargeGatherRadius, ChargeReleaseRadius);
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
            windUpsJudged.Clear();
            searching = false;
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
        // A player who found a gesture useless tries it again after a while.
        if (profile.RetryGestureFrames <= 0) return;
        if (CanDash && CanSpin) gaveUpAt = -1;
        else if (gaveUpAt < 0) gaveUpAt = frame;
        else if (frame - gaveUpAt >= profile.RetryGestureFrames)
        {
            flicksWithoutDash = chargesWithoutSpin = 0;
            gaveUpAt = -1;
        }
    }

    int gaveUpAt = -1;

    const int GestureEffectFrames = 3;
    const int FailuresBeforeGivingUp = 2;
    // Giving up the dash means making for the gate; the endless arena has none, and there that
    // would leave the bot standing in the crowd for the rest of the round.
    bool CanDash => flicksWithoutDash < FailuresBeforeGivingUp || EndlessHorde.current != null;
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
                if (modeFrames == tapFrames) Lift();
                if (modeFrames >= tapFrames + TapRestFrames) Enter(Mode.Idle);
                return;
            case Mode.Regrip:
                // Up for the lift's length, then the decision presses again.
                if (finger.UpFrames < liftFrames) return;
                Enter(Mode.Idle);
                break;
            case Mode.Flick:
                Flick();
                return;
            case Mode.Charge:
                Charge();
                return;
            case Mode.Evade:
                if (Evade()) return;
                break;
        }
        Decide();
    }

    void Decide()
    {
        if (glance.ButtonToPress is { } button)
        {
            if (finger.Held) { Lift(); return; }
            if (!CanPress) return;
            finger.Press(button.Center);
            tapFrames = Hand.Frames(Draw(hand.TapSeconds));
            Enter(Mode.Tap);
            return;
        }
        if (!glance.HeroCanAct)
        {
            Lift();
            Enter(Mode.Idle);
            return;
        }
        // What the bot acts on now is what it saw a reaction time ago.
        var view = seen.Delayed;
        if (MeetWindUp(view)) return;
        var enemy = CanDash ? view.Nearest : null;
        if (enemy != null)
        {
            searching = false;
            TrackChase(enemy, view);
            var (way, direct) = WayTo(view.NearestAt);
            if (direct && CanSpin && !glance.HeroSpinning && !glance.HeroAttacking && frame >= nextChargeFrame
                && view.WithinGather >= MinEnemiesForCharge)
            {
                StartCharge();
                return;
            }
            if ((direct || CutsFromHere(view.NearestAt)) && !glance.HeroSpinning && !glance.HeroAttacking && frame >= nextFlickFrame
                && view.NearestDistance <= FlickTriggerDistance && FlickFitsHold && DashStaysUp(Miss(view.ToNearest, Stats.Flicks * 2 + 1)))
            {
                StartFlick(Miss(view.ToNearest, Stats.Flicks * 2 + 1), enemy, view);
                return;
            }
            if (!direct)
            {
                Steer(Miss(way, frame / SteerNoiseFrames * 2));
                return;
            }
            Steer(Miss(view.ToNearest, frame / SteerNoiseFrames * 2), enemy, view);
            return;
        }
        if (glance.WinZoneCentre is { } goal)
        {
            searching |= !glance.WinZoneOpen && GameGlance.FlatDistance(goal, glance.HeroPosition) < SearchFromGate;
            if (searching && !glance.WinZoneOpen && !profile.SeesEverything && Search() is { } look)
            {
                Steer(WayTo(look).way);
                return;
            }
            var (toGoal, straight) = WayTo(goal);
            Steer(CanDash || !straight ? toGoal : AroundEnemies(toGoal));
            return;
        }
        Lift();
        Enter(Mode.Idle);
    }

    const float LookAgainRadius = 3f;
    /// <summary>A shut gate this close with no enemy in mind sends the bot looking for the ones that hold it.</summary>
    const float SearchFromGate = 12f;
    bool searching;

    /// <summary>
    /// Where to look while the gate waits for enemies the bot knows nothing of: where it last saw
    /// one it lost, else the ground it has not seen for longest.
    /// </summary>
    Vector3? Search()
    {
        if (glance.Sight.LastLostAt is { } lost)
        {
            if (GameGlance.FlatDistance(lost, glance.HeroPosition) >= LookAgainRadius) return lost;
            glance.Sight.LastLostAt = null;
        }
        return glance.Coverage.LongestUnseen(glance.HeroPosition, glance.Walk, frame);
    }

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
    const int HandStream = 1 << 25;

    /// <summary>The next evenly spread draw in [0, 1) of the bot's own stream.</summary>
    float Chance() => (Jitter(HandStream + draws++) + 1f) * 0.5f;

    float Draw((float min, float max) range) => range.min + (range.max - range.min) * Chance();

    /// <summary>
    /// An enemy chased for long with no blow telling is out of reach (fallen off, behind a wall):
    /// leave it for a while, when there is something else to do (other enemies, or an open gate).
    /// </summary>
    void TrackChase(Enemy enemy, Seen view)
    {
        if (!ReferenceEquals(enemy, chased) || Stats.BlowsThisFrame > 0)
        {
            chased = enemy;
            chasedSince = frame;
        }
        else if (frame - chasedSince > GiveUpOnEnemyFrames && (glance.WinZoneOpen || view.Living > 1))
        {
            glance.Ignore(enemy);
            chased = null;
        }
    }

    /// <summary>For the trace: how the finger's heading on a frame aimed at <paramref name="enemy"/> compares with what the bot saw and what is.</summary>
    void NoteTargeting(Enemy enemy, Seen view, Vector2 screenHeading)
    {
        // One cut since the bot saw it is gone from the game: it has no live heading and the sight has let it go.
        if (screenHeading == Vector2.Zero || !Component.Exists(enemy)) return;
        float finger = MathF.Atan2(screenHeading.X, screenHeading.Y) * MathUtil.Rad2Deg + glance.CameraYaw;
        float seenYaw = Yaw(view.ToNearest);
        var live = enemy.controlBodyPos - glance.HeroPosition;
        float liveYaw = Yaw(live);
        glance.Sight.Knows(enemy, out _, out bool onScreen);
        Trace.Targeting(glance.Sight.EverShown(enemy), onScreen,
            MathF.Abs(MathUtil.DeltaAngle(finger, liveYaw)), MathF.Abs(MathUtil.DeltaAngle(finger, seenYaw)),
            MathF.Abs(MathUtil.DeltaAngle(liveYaw, seenYaw)) >= BotTrace.HeadingsApartDegrees);
    }

    static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;

    /// <summary>A value in [−1, 1] fixed by the seed and <paramref name="n"/> (a hash, so the engine's random stream is untouched).</summary>
    float Jitter(int n)
    {
        uint x = (uint)seed * 0x9E3779B9u + (uint)n * 0x85EBCA6Bu;
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return (x >> 8) / 8388607.5f - 1f;
    }
}
