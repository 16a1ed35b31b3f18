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
public sealed class AutoplayInput : IInputSource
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
            TrackChase(enemy);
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

    /// <summary>
    /// The heading to run along toward <paramref name="point"/>, and whether it is straight at it:
    /// round walls, up ramps and over bridges by the walk grid; when the grid knows no way, along
    /// the run's bends and bridges, or up the ramp that serves it; else straight on.
    /// </summary>
    (Vector3 way, bool direct) WayTo(Vector3 point)
    {
        var hero = glance.HeroPosition;
        if (glance.Walk.Next(hero, point, frame) is { } next)
            return (next - hero, GameGlance.FlatDistance(next, point) < 0.01f);
        if (!PathRoute.Clear(LevelRun.Path, hero, point) && PathRoute.Via(LevelRun.Path, hero, point) is { } along) return (along - hero, false);
        if (RampRoute.Via(hero, point, glance.Ramps) is { } waypoint) return (waypoint - hero, false);
        return (point - hero, true);
    }

    /// <summary>A flick from a running hold must end before the hold would charge a spin.</summary>
    bool FlickFitsHold => !finger.Held || finger.ChargeSeconds + (hand.StrokeSeconds.max + 1f / 60f) < RegripAfterSeconds + 0.1f;

    /// <summary>
    /// An enemy the way does not lead right up to (in a gap by a wall, say) that a dash from here
    /// still meets: on the hero's own level, with open ground up to its last metre and a half.
    /// </summary>
    bool CutsFromHere(Vector3 target)
    {
        var hero = glance.HeroPosition;
        var grid = glance.Walk.Grid;
        float heroGround = grid.GroundUnder(hero), targetGround = grid.GroundUnder(target);
        if (float.IsNaN(targetGround) || (!float.IsNaN(heroGround) && targetGround > heroGround + WalkGrid.StepMetres)) return false;
        var flat = new Vector3(target.X - hero.X, 0f, target.Z - hero.Z);
        float length = flat.Length();
        return length <= LastStretch || grid.Clear(hero, hero + flat * ((length - LastStretch) / length));
    }

    const float LastStretch = 1.5f;

    /// <summary>
    /// Whether a dash along <paramref name="heading"/> (the aim as the hand will make it) keeps the
    /// hero up over its whole length, the hero's width to either side included: it does not stop at
    /// the enemy. A wall only stops it; a drop, the lowland or the edge of the level is a fall.
    /// </summary>
    bool DashStaysUp(Vector3 heading)
    {
        var c = GameSettings.config;
        float reach = (c?.playerAttackSpeed ?? 50f) * (c?.playerAttackTime ?? 0.17f);
        var hero = glance.HeroPosition;
        var along = MathUtil.SafeNormalize(new Vector3(heading.X, 0f, heading.Z));
        var side = new Vector3(along.Z, 0f, -along.X) * DashSideMargin;
        for (int lane = -1; lane <= 1; lane++)
        {
            var from = hero + side * lane;
            var end = from + along * reach;
            if (!glance.Walk.Grid.Supported(from, end) || !PathRoute.Clear(LevelRun.Path, from, end)) return false;
        }
        return true;
    }

    const float DashSideMargin = 0.5f;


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

    /// <summary>How far ahead a running hero looks for the edge of the ground.</summary>
    const float EdgeLookAhead = 1.5f;
    static readonly float[] EdgeTurns = { 30f, -30f, 60f, -60f, 90f, -90f };

    /// <summary>
    /// <paramref name="world"/>, or the nearest heading to it that does not run the hero off the
    /// ground within <see cref="EdgeLookAhead"/>: at the edge of a bridge or a drop a player steers
    /// along it, not over it.
    /// </summary>
    Vector3 KeepOnGround(Vector3 world)
    {
        var hero = glance.HeroPosition;
        var along = MathUtil.SafeNormalize(new Vector3(world.X, 0f, world.Z));
        if (along == Vector3.Zero || OnGround(hero, along)) return world;
        foreach (float turn in EdgeTurns)
        {
            var heading = Vector3.Transform(along, MathUtil.AngleAxis(turn, Vector3.UnitY));
            if (OnGround(hero, heading)) return heading;
        }
        return world;
    }

    bool OnGround(Vector3 hero, Vector3 heading) => StaysUp(hero, hero + heading * EdgeLookAhead);

    /// <summary>Ground all the way from <paramref name="from"/> to <paramref name="to"/>, by the walk grid and by the run's floor.</summary>
    bool StaysUp(Vector3 from, Vector3 to) => glance.Walk.Grid.Clear(from, to) && PathRoute.Clear(LevelRun.Path, from, to);

    /// <summary>Metres an evading run covers, about: the ground over that must hold the hero.</summary>
    const float EvadeMetres = 3f;
    static readonly float[] EvadeTurns = { 0f, 40f, -40f, 80f, -80f, 120f, -120f };

    /// <summary>The heading most nearly away from the punch whose run stays on ground (not off a bridge); none when every one falls.</summary>
    Vector3? SafeStepAway(Vector3 toEnemy)
    {
        var away = -MathUtil.SafeNormalize(new Vector3(toEnemy.X, 0f, toEnemy.Z));
        var hero = glance.HeroPosition;
        foreach (float turn in EvadeTurns)
        {
            var heading = Vector3.Transform(away, MathUtil.AngleAxis(turn, Vector3.UnitY));
            if (StaysUp(hero, hero + heading * EvadeMetres)) return heading;
        }
        return null;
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

    /// <summary>For the trace: how the finger's heading on a frame aimed at <paramref name="enemy"/> compares with what the bot saw and what is.</summary>
    void NoteTargeting(Enemy enemy, Seen view, Vector2 screenHeading)
    {
        if (screenHeading == Vector2.Zero) return;
        float finger = MathF.Atan2(screenHeading.X, screenHeading.Y) * MathUtil.Rad2Deg + glance.CameraYaw;
        float seenYaw = Yaw(view.ToNearest);
        var live = Component.Exists(enemy) ? enemy.controlBodyPos - glance.HeroPosition : view.ToNearest;
        float liveYaw = Yaw(live);
        glance.Sight.Knows(enemy, out _, out bool onScreen);
        Trace.Targeting(glance.Sight.EverShown(enemy), onScreen,
            MathF.Abs(MathUtil.DeltaAngle(finger, liveYaw)), MathF.Abs(MathUtil.DeltaAngle(finger, seenYaw)),
            MathF.Abs(MathUtil.DeltaAngle(liveYaw, seenYaw)) >= BotTrace.HeadingsApartDegrees);
    }

    static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;

    /// <summary>Bends a heading away from the enemies just ahead, the nearer the more; straight on close to the goal.</summary>
    Vector3 AroundEnemies(Vector3 world)
    {
        float toGoal = new Vector2(world.X, world.Z).Length();
        var ahead = MathUtil.SafeNormalize(new Vector3(world.X, 0f, world.Z));
        var steer = ahead;
        float weight = 1.5f * Math.Clamp((toGoal - 8f) / 12f, 0f, 1f);
        foreach (var s in seen.DelayedSightings)
        {
            var d = s.ToEnemy;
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
        if (frame < detourUntil && FloorAlong(Vector3.Transform(world, MathUtil.AngleAxis(70f * detourSign, Vector3.UnitY))))
            return Vector3.Transform(world, MathUtil.AngleAxis(70f * detourSign, Vector3.UnitY));
        if (frame - stuckCheckFrame < StuckCheckFrames) return world;
        bool stuck = GameGlance.FlatDistance(glance.HeroPosition, stuckCheckPos) < StuckDistance && !glance.HeroSpinning;
        ResetStuckCheck();
        stuckInARow = stuck ? stuckInARow + 1 : 0;
        if (!stuck) return world;
        detourUntil = frame + DetourFrames;
        detourSign = -detourSign;
        // Never off an edge: the other side, or no detour, when that way lies a drop.
        if (!FloorAlong(Vector3.Transform(world, MathUtil.AngleAxis(70f * detourSign, Vector3.UnitY)))) detourSign = -detourSign;
        if (!FloorAlong(Vector3.Transform(world, MathUtil.AngleAxis(70f * detourSign, Vector3.UnitY)))) { detourUntil = frame; return world; }
        return Vector3.Transform(world, MathUtil.AngleAxis(70f * detourSign, Vector3.UnitY));
    }

    /// <summary>Floor for the few metres a detour runs along <paramref name="world"/>.</summary>
    bool FloorAlong(Vector3 world) =>
        PathRoute.Clear(LevelRun.Path, glance.HeroPosition, glance.HeroPosition + MathUtil.SafeNormalize(new Vector3(world.X, 0f, world.Z)) * DetourReach);

    const float DetourReach = 5f;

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

    /// <summary>A value in [−1, 1] fixed by the seed and <paramref name="n"/> (a hash, so the engine's random stream is untouched).</summary>
    float Jitter(int n)
    {
        uint x = (uint)seed * 0x9E3779B9u + (uint)n * 0x85EBCA6Bu;
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return (x >> 8) / 8388607.5f - 1f;
    }
}
