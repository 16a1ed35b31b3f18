using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform;

/// <summary>
/// A service the frame loop drives besides components (physics, animation, tweens). Override
/// the phases it takes part in; systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;
    /// <summary>Step 4, after the components' physics hooks: sync, simulate, write back, report contacts.</summary>
    public virtual void PhysicsStep(float step) { }
    /// <summary>Step 6: animators advance and pose; puppets follow.</summary>
    public virtual void Animate(float deltaTime) { }
    /// <summary>Step 7: tweens and delayed calls.</summary>
    public virtual void Tween(float deltaTime, float unscaledDeltaTime) { }
    /// <summary>Step 10, before destroys: work that must see the frame's final state.</summary>
    public virtual void EndOfFrame() { }
    /// <summary>Drops all state, as at program start.</summary>
    public virtual void Reset() { }
}

/// <summary>
/// The one engine of the process: runs frames in a fixed order and restores a fresh program
/// for tests. Main thread only.
/// </summary>
public static class Engine
{
    static readonly List<Action> resets = new();
    static readonly List<EngineSystem> systems = new();
    // Phases walk this copy, so a system added during a phase joins from the next phase on.
    static EngineSystem[] systemsSnapshot = Array.Empty<EngineSystem>();
    static bool inFrame;

    /// <summary>
    /// True while a host runs the game; false while content is authored or inspected outside a
    /// running game (content tools, some tests), where components may copy engine settings in.
    /// </summary>
    public static bool IsPlaying { get; set; } = true;

    /// <summary>Single-threaded, repeatable physics and no wall-clock dependence.</summary>
    public static bool Deterministic { get; set; }

    /// <summary>Exceptions thrown by hooks; they are logged and the frame goes on.</summary>
    public static int HookExceptionCount { get; private set; }
    public static Exception? LastHookException { get; private set; }

    /// <summary>When set, a hook exception is rethrown after logging (tests that must fail loudly).</summary>
    public static bool RethrowHookExceptions { get; set; }

    /// <summary>Registers a static-state reset run by <see cref="ResetProgram"/>.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void AddSystem(EngineSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemsSnapshot = systems.ToArray();
    }

    public static T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public static IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds. <paramref name="render"/>
    /// runs after the after-frame hooks and before end-of-frame routines, destroys and scene loads.
    /// </summary>
    public static void Frame(float unscaledDeltaTime, Action? render = null)
    {
        if (inFrame) throw new InvalidOperationException("Engine.Frame is not re-entrant");
        inFrame = true;
        try
        {
            Input.Sample();
            Time.BeginFrame(unscaledDeltaTime);
            Lifecycle.RunStarts();
            StepPhysics();
            Lifecycle.RunFrameHooks();
            Routines.RunFrame();
            foreach (var s in systemsSnapshot) Guard(s, s => s.Animate(Time.DeltaTime));
            foreach (var s in systemsSnapshot) Guard(s, s => s.Tween(Time.DeltaTime, Time.UnscaledDeltaTime));
            Lifecycle.RunAfterFrameHooks();
            render?.Invoke();
            Routines.RunEndOfFrame();
            foreach (var s in systemsSnapshot) Guard(s, s => s.EndOfFrame());
            Lifecycle.ProcessDestroys();
            SceneManager.ProcessPendingLoad();
            Lifecycle.ProcessDestroys();
        }
        finally { inFrame = false; }
    }

    static void StepPhysics()
    {
        int steps = 0;
        while (Time.PhysicsAccumulator >= Time.PhysicsStep - 1e-6f && Time.PhysicsStep > 0)
        {
            if (steps++ >= Time.MaxPhysicsStepsPerFrame) { Time.PhysicsAccumulator = 0; break; }
            float step = Time.PhysicsStep;
            Time.PhysicsAccumulator -= step;
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunStarts();
                Lifecycle.RunPhysicsHooks();
                foreach (var s in systemsSnapshot) Guard(s, step, static (s, step) => s.PhysicsStep(step));
                Time.AdvancePhysics(step);
                Routines.RunPhysics();
            }
            finally { Time.InPhysicsStep = false; }
        }
        if (Time.PhysicsAccumulator < 0) Time.PhysicsAccumulator = 0;
    }

    static void Guard(EngineSystem s, Action<EngineSystem> call) => Guard(s, call, static (s, call) => call(s));

    // Takes the call's argument as state so the frame loop allocates no closure per physics step.
    static void Guard<TState>(EngineSystem s, TState state, Action<EngineSystem, TState> call)
    {
        try { call(s, state); }
        catch (Exception e)
        {
            HookExceptionCount++;
            LastHookException = e;
            Log.Info($"{s.GetType().Name} failed: {e}");
            if (RethrowHookExceptions) throw;
        }
    }

    internal static void ReportHookException(Component c, Exception e)
    {
        HookExceptionCount++;
        LastHookException = e;
        Log.Info($"{c} failed: {e}");
        if (RethrowHookExceptions) throw new HookException(c, e);
    }

    /// <summary>
    /// Restores a fresh program start: every scene object and template gone, static state of the
    /// engine and the game back to its initial values, systems reset. For tests and benchmarks.
    /// </summary>
    public static void ResetProgram()
    {
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray()) root.DestroyImmediate();
        foreach (var root in SceneManager.TemplateStore.RootObjects.ToArray()) root.DestroyImmediate();
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
        foreach (var s in systems.ToArray()) s.Reset();
        HookExceptionCount = 0;
        LastHookException = null;
        RethrowHookExceptions = false;
        IsPlaying = true;
        Deterministic = false;
    }

    /// <summary>Forces the static constructors that register resets, so a reset covers them before first use.</summary>
    internal static void Touch() { _ = Time.FrameCount; _ = Random.ProgramSeed; _ = Layers.Default; _ = Input.PointerHeld; }
}

/// <summary>A hook failed while <see cref="Engine.RethrowHookExceptions"/> was set.</summary>
public sealed class HookException(Component component, Exception inner)
    : Exception($"{component} failed: {inner.Message}", inner)
{
    public Component Component { get; } = component;
}
