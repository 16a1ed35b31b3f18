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

    /// <summary>Upper bound of one frame's unscaled length, so a stall does not explode the simulation.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the window host aims for; -1 means the host's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Most physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public static int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public static int FrameCount { get; private set; }

    /// <summary>Scaled seconds since program start.</summary>
    public static double SinceStart { get; private set; }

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
        frameDelta = MathF.Min(unscaled, MaximumDeltaTime) * timeScale;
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

    internal static void AdvancePhysics(float step) => PhysicsSinceStart += step;

    static void Reset()
    {
        timeScale = 1f;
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
