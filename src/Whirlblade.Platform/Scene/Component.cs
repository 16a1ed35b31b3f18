using System.Collections;
using Whirlblade.Platform.Physics;

namespace Whirlblade.Platform.Scene;

/// <summary>
/// Behaviour attached to a scene object. Override only the hooks a type needs: the engine finds
/// the overridden ones once per type and never calls the rest. All hooks run on the main thread.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool created, started, startQueued, destroyed, destroyPending;
    internal bool enabledState; // OnEnabled ran and OnDisabled has not, so hooks always pair up
    internal readonly int[] listSlots = { -1, -1, -1, -1 };
    internal List<Routine>? routines;
    internal readonly ComponentHooks hooks;

    protected Component() => hooks = ComponentHooks.For(GetType());

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>False until destroyed; a destroyed component must not be used.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>Null-safe liveness check.</summary>
    public static bool Exists(Component? c) => c != null && !c.destroyed;

    /// <summary>An enabled component on an object that is active in the hierarchy gets its per-frame hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (destroyed || !created || !SceneObject.ActiveInHierarchy) return;
            if (value) Lifecycle.Enable(this);
            else Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>Set when the cloner copies this component; engine components use it to copy private state.</summary>
    protected internal virtual void OnCloned(Component source, CloneMap map) { }

    // ---- lifecycle hooks ----

    /// <summary>Once, the first time the object is active in the hierarchy.</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the first frame or physics update.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame before the physics steps: read this frame's input here when the steps act on it.</summary>
    protected internal virtual void OnGameInput() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDestroyed() { }

    // ---- contact hooks (delivered after the physics step) ----

    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A capsule mover on this object touched a collider while moving.</summary>
    protected internal virtual void OnMoverHit(MoverHit hit) { }

    /// <summary>Which hooks this type overrides; contact dispatch uses it to skip silent components.</summary>
    public HookMask Hooks => hooks.Mask;

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Lifecycle.QueueDestroy(this);

    // ---- routines ----

    /// <summary>
    /// Runs <paramref name="routine"/> now up to its first yield. Yield null (next frame) or a
    /// <see cref="Wait"/>. The routine stops when this component is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        if (!IsActiveAndEnabled) { r.Finish(); return r; }
        (routines ??= new()).Add(r);
        Routines.Advance(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Finish();
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        // Finishing a routine takes it off this list; walking backwards needs no copy.
        for (int i = routines.Count - 1; i >= 0; i--) if (i < routines.Count) routines[i].Finish();
        routines.Clear();
    }

    public override string ToString() => $"{GetType().Name} on '{(SceneObject != null ? SceneObject.Name : "?")}'";
}
