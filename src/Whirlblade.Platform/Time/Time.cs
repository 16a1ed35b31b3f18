namespace Whirlblade.Platform;

/// <summary>
/// Engine clock. All values are seconds. Read from any frame phase; inside a physics step
/// <see cref="DeltaTime"/> reports the physics step length so step code can use one name.
/// </summary>
public static class Time
{
    public const float DefaultPhysicsStep = 0.02f;

    static float timeScale = 1f;
    static float frameDelta;
    static float hitStopHold, hitStopRelease, hitStopReleaseLength;
    static float hitStopScale = 1f;

    static Time() => Engine.RegisterReset(Reset);

    /// <summary>Scaled length of the current frame; the physics step length while stepping physics.</summary>
    public static float DeltaTime => InPhysicsStep ? PhysicsStep : frameDelta;

    /// <summary>Real length of the current frame (before the time scale).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Physics step length in scaled seconds. The hero's slow motion shortens it.</summary>
    public static float PhysicsStep { get; set; } = DefaultPhysicsStep;

    /// <summary>Multiplier of game time; 0 pauses it. Unscaled time is unaffected.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>The local wall-clock time: for names and stamps a player reads, never for game logic.</summary>
    public static DateTimeOffset LocalNow => TimeProvider.System.GetLocalNow();

    /// <summary>
    /// What game time actually runs at this frame: <see cref="TimeScale"/>, times the hit-stop's
    /// factor while one holds or releases.
    /// </summary>
    public static float EffectiveTimeScale => timeScale * HitStopFactor;

    /// <summary>Real seconds the current hit-stop still holds or releases; 0 when none does.</summary>
    public static float HitStopLeft => hitStopHold + hitStopRelease;

    /// <summary>1 without a hit-stop; its scale while it holds; rising back to 1 while it releases.</summary>
    public static float HitStopFactor
    {
        get
        {
            if (hitStopHold > 0f) return hitStopScale;
            if (hitStopRelease <= 0f || hitStopReleaseLength <= 0f) return 1f;
            // Progress of the release so far (counted down as frames use it).
            float t = 1f - hitStopRelease / hitStopReleaseLength;
            // Eased out: time picks up at once and settles into whatever the time scale is.
            return hitStopScale + (1f - hitStopScale) * (1f - (1f - t) * (1f - t));
        }
    }

    /// <summary>
    /// Nearly freezes game time for <paramref name="realSeconds"/> of unscaled time, then lets it run
    /// up again over <paramref name="releaseSeconds"/>, on top of <see cref="TimeScale"/> (which keeps
    /// its value, so whatever sets it is not disturbed). A second call while one is under way keeps
    /// the longer hold and the lower scale. Call from any phase; it takes effect from the next frame.
    /// </summary>
    public static void HitStop(float realSeconds, float scale = 0.02f, float releaseSeconds = 0f)
    {
        if (!(realSeconds > 0f)) return;
        scale = Math.Clamp(float.IsFinite(scale) ? scale : 0f, 0f, 1f);
        if (!(releaseSeconds > 0f) || !float.IsFinite(releaseSeconds)) releaseSeconds = 0f;
        hitStopScale = HitStopLeft > 0f ? MathF.Min(hitStopScale, scale) : scale;
        hitStopHold = MathF.Max(hitStopHold, realSeconds);
        float release = hitStopRelease > 0f ? hitStopReleaseLength : 0f;
        hitStopRelease = hitStopReleaseLength = MathF.Max(release, releaseSeconds);
    }

    /// <summary>Upper bound of one frame's unscaled length, so a stall does not explode the simulation.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the window host aims for; -1 means the host's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Most physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public static int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public static int FrameCount { get; private set; }

    /// <summary>Scaled seconds since program start.</summary>
    public static double SinceStart { get; private set; }

    /// <summary>How far short of a due time the clock may be and still count as there: rounding, not time.</summary>
    internal const double DueSlack = 1e-7;

    /// <summary>Whether game time has reached <paramref name="at"/> (a <see cref="SinceStart"/> reading), by the rule a routine's timed wait uses.</summary>
    public static bool Reached(double at) => SinceStart >= at - DueSlack;

    /// <summary>Unscaled seconds of the frames run since program start; paused frames do not count.</summary>
    public static double UnscaledSinceStart { get; private set; }

    /// <summary>Scaled seconds of physics simulated since program start.</summary>
    public static double PhysicsSinceStart { get; private set; }

    /// <summary>True while the engine runs a physics step (hooks, the solver, contact events).</summary>
    public static bool InPhysicsStep { get; internal set; }

    internal static float PhysicsAccumulator;

    internal static void BeginFrame(float unscaled)
    {
        if (unscaled < 0 || float.IsNaN(unscaled)) unscaled = 0;
        UnscaledDeltaTime = unscaled;
        frameDelta = MathF.Min(unscaled, MaximumDeltaTime) * timeScale * AdvanceHitStop(unscaled);
        FrameCount++;
        SinceStart += frameDelta;
        UnscaledSinceStart += unscaled;
        PhysicsAccumulator += frameDelta;
    }

    /// <summary>A paused frame: real time is measured for the interface, game time does not move.</summary>
    internal static void BeginPausedFrame(float unscaled)
    {
        UnscaledDeltaTime = unscaled < 0 || float.IsNaN(unscaled) ? 0 : unscaled;
        frameDelta = 0;
    }

    // Rounding leaves a sliver after whole frames; a sliver does not hold another frame.
    const float HitStopSliver = 1e-5f;

    // The factor for a frame of unscaled length dt: a hold counts the frame at its scale; a release
    // counts it at the eased factor reached by the frame's end, so its last frame runs at full speed.
    static float AdvanceHitStop(float dt)
    {
        if (hitStopHold > 0f)
        {
            hitStopHold -= dt;
            if (hitStopHold <= HitStopSliver) hitStopHold = 0f;
            return hitStopScale;
        }
        if (hitStopRelease <= 0f) return 1f;
        hitStopRelease -= dt;
        if (hitStopRelease <= HitStopSliver) hitStopRelease = 0f;
        return HitStopFactor;
    }

    internal static void AdvancePhysics(float step) => PhysicsSinceStart += step;

    /// <summary>Everything the frames move on the clock, to put it back after frames that must not count.</summary>
    internal readonly record struct Reading(float TimeScale, float FrameDelta, float UnscaledDelta, float HitStopHold, float HitStopRelease,
        float HitStopReleaseLength, float HitStopScale, int FrameCount, double SinceStart, double UnscaledSinceStart, double PhysicsSinceStart, float Accumulator);

    internal static Reading Read() => new(timeScale, frameDelta, UnscaledDeltaTime, hitStopHold, hitStopRelease, hitStopReleaseLength, hitStopScale,
        FrameCount, SinceStart, UnscaledSinceStart, PhysicsSinceStart, PhysicsAccumulator);

    internal static void Restore(in Reading r)
    {
        (timeScale, frameDelta, UnscaledDeltaTime, hitStopHold, hitStopRelease, hitStopReleaseLength, hitStopScale) =
            (r.TimeScale, r.FrameDelta, r.UnscaledDelta, r.HitStopHold, r.HitStopRelease, r.HitStopReleaseLength, r.HitStopScale);
        (FrameCount, SinceStart, UnscaledSinceStart, PhysicsSinceStart, PhysicsAccumulator) =
            (r.FrameCount, r.SinceStart, r.UnscaledSinceStart, r.PhysicsSinceStart, r.Accumulator);
    }

    static void Reset()
    {
        timeScale = 1f;
        hitStopHold = hitStopRelease = hitStopReleaseLength = 0f;
        hitStopScale = 1f;
        frameDelta = 0;
        UnscaledDeltaTime = 0;
        PhysicsStep = DefaultPhysicsStep;
        MaximumDeltaTime = 1f / 3f;
        TargetFrameRate = -1;
        MaxPhysicsStepsPerFrame = 8;
        FrameCount = 0;
        SinceStart = UnscaledSinceStart = PhysicsSinceStart = 0;
        PhysicsAccumulator = 0;
        InPhysicsStep = false;
    }
}
