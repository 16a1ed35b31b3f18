/*
 * Moves components through creation, enabling, start, disabling and destruction, keeping their
 * flags in step with the lists that dispatch per-frame hooks. RefreshActive leads through
 * CreateAndEnable to Enable, which queues a newcomer in pendingStart; RunStarts calls OnStart and
 * registers it, so per-frame hooks come only after the start. Destruction waits in pendingDestroy
 * for ProcessDestroys or runs at once through DestroyNow. Hooks may call back into this class, so
 * flags change before the hook they belong to runs. The static state has no lock and relies on the
 * main thread.
 */
namespace Whirlblade.Platform.Scene;

/// <summary>
/// Creation, enabling, starting, per-frame dispatch and destruction of components. The engine
/// drives the passes in frame order; scene objects and components call in on changes.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// The four lists use listSlots entries 0 to 3; sharing an index would let one list overwrite
    /// another's position for the same component.
    /// </summary>
    internal static readonly SlotList<Component> frameList = new(static c => ref c.listSlots[0]);
    internal static readonly SlotList<Component> physicsList = new(static c => ref c.listSlots[1]);
    internal static readonly SlotList<Component> afterFrameList = new(static c => ref c.listSlots[2]);
    internal static readonly SlotList<Component> gameInputList = new(static c => ref c.listSlots[3]);
    static readonly List<Component> pendingStart = new();
    /// <summary>
    /// Holds scene objects and components together, so they are destroyed in the order they were
    /// queued.
    /// </summary>
    static readonly List<object> pendingDestroy = new();

    static readonly Action<Component> callFrame = c => c.OnFrame();
    static readonly Action<Component> callPhysics = c => c.OnPhysicsStep();
    static readonly Action<Component> callAfterFrame = c => c.OnAfterFrame();
    static readonly Action<Component> callGameInput = c => c.OnGameInput();

    static Lifecycle() => Engine.RegisterReset(Reset);

    /// <summary>
    /// Counts only components registered for OnFrame; one that overrides just OnPhysicsStep is not
    /// included.
    /// </summary>
    public static int RunningCount => frameList.Count;

    // ---- activation ----

    /// <summary>Recomputes activeInHierarchy below <paramref name="o"/> and fires the hooks of what changed.</summary>
    public static void RefreshActive(SceneObject o)
    {
        bool now = o.ComputeActive();
        if (now == o.activeInHierarchy) return;
        // The whole subtree changes state first, so a creation hook already sees its children
        // active (or inactive); then the hooks run parent first.
        var changed = Rent(changedLists);
        var snapshot = Rent(componentLists);
        try
        {
            Flip(o, now, changed);
            foreach (var node in changed)
            {
                if (node.activeInHierarchy != now || node.destroyed) continue; // a hook flipped it again; that call took over
                snapshot.Clear();
                snapshot.AddRange(node.components);
                foreach (var c in snapshot)
                {
                    if (node.activeInHierarchy != now) break;
                    // An earlier hook may have destroyed this component or taken it off the node
                    // after the snapshot was made.
                    if (c.destroyed || c.SceneObject != node) continue;
                    if (now) CreateAndEnable(c);
                    else if (c.enabledState) Disable(c);
                }
            }
        }
        finally
        {
            Return(changedLists, changed);
            Return(componentLists, snapshot);
        }
    }

    // Hooks switch other objects on and off while a refresh runs, so each refresh rents its own lists.
    static readonly Stack<List<SceneObject>> changedLists = new();
    static readonly Stack<List<Component>> componentLists = new();

    static List<T> Rent<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : new List<T>();

    /// <summary>
    /// Clearing first keeps the pool from holding destroyed objects alive.
    /// </summary>
    static void Return<T>(Stack<List<T>> pool, List<T> list)
    {
        list.Clear();
        pool.Push(list);
    }

    static void Flip(SceneObject o, bool now, List<SceneObject> changed)
    {
        // A child whose own computed state disagrees stops the walk there: one switched off under
        // a parent being switched on stays inactive, with its whole subtree.
        if (o.activeInHierarchy == now || o.ComputeActive() != now) return;
        o.activeInHierarchy = now;
        changed.Add(o);
        foreach (var child in o.Transform.Children) Flip(child.SceneObject, now, changed);
    }

    public static void CreateAndEnable(Component c)
    {
        if (!c.created)
        {
            // Set before the hook, so a refresh triggered inside OnCreated cannot run it a second
            // time.
            c.created = true;
            if (c.hooks.Has(HookMask.Created)) Guard(c, static c => c.OnCreated());
        }
        // OnCreated runs even on a component that is not enabled; these checks are made afterwards
        // because the hook may disable, destroy or deactivate it.
        if (c.Enabled && !c.destroyed && c.SceneObject.activeInHierarchy) Enable(c);
    }

    public static void Enable(Component c)
    {
        if (c.enabledState) return;
        c.enabledState = true;
        if (c.hooks.Has(HookMask.Enabled)) Guard(c, static c => c.OnEnabled());
        // OnEnabled may have switched the component off again; Disable has then already paired the
        // hooks, and nothing may be queued or registered.
        if (!c.IsActiveAndEnabled) return;
        if (!c.started)
        {
            // Enable, disable, enable before the next RunStarts leaves one entry, because
            // startQueued stays set until that pass reads it.
            if (!c.startQueued) { c.startQueued = true; pendingStart.Add(c); }
        }
        else Register(c);
    }

    public static void Disable(Component c)
    {
        if (!c.enabledState) return;
        c.enabledState = false;
        // Leaves the lists and stops routines before OnDisabled runs. An entry in pendingStart
        // stays behind, and RunStarts skips it while the component is inactive.
        Unregister(c);
        c.StopAllRoutines();
        if (c.hooks.Has(HookMask.Disabled)) Guard(c, static c => c.OnDisabled());
    }

    static void Register(Component c)
    {
        if (c.hooks.Has(HookMask.Frame)) frameList.Add(c);
        if (c.hooks.Has(HookMask.PhysicsStep)) physicsList.Add(c);
        if (c.hooks.Has(HookMask.AfterFrame)) afterFrameList.Add(c);
        if (c.hooks.Has(HookMask.GameInput)) gameInputList.Add(c);
    }

    static void Unregister(Component c)
    {
        // Tries each list whatever the mask says, also for components disabled before they
        // started, so Remove has to accept one that is not listed.
        frameList.Remove(c);
        physicsList.Remove(c);
        afterFrameList.Remove(c);
        gameInputList.Remove(c);
    }

    // ---- passes ----

    public static void RunStarts()
    {
        // Starts may enable more components; those start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // Cleared before the check, so a component skipped here as inactive can be queued
            // again by a later Enable.
            c.startQueued = false;
            if (c.started || !c.IsActiveAndEnabled) continue;
            // Set before OnStart, so switching off and on inside that hook registers the component
            // instead of queueing a second start. It stays set if the hook throws.
            c.started = true;
            if (c.hooks.Has(HookMask.Start)) Guard(c, static c => c.OnStart());
            // OnStart may have disabled or destroyed the component, which must then stay out of
            // the lists.
            if (c.IsActiveAndEnabled) Register(c);
        }
        pendingStart.Clear();
    }

    public static void RunPhysicsHooks() => physicsList.Run(callPhysics);
    public static void RunFrameHooks() => frameList.Run(callFrame);
    public static void RunAfterFrameHooks() => afterFrameList.Run(callAfterFrame);
    public static void RunGameInputHooks() => gameInputList.Run(callGameInput);

    // ---- destruction ----

    public static void QueueDestroy(SceneObject o)
    {
        if (o.destroyed || o.destroyPending) return;
        // Only marks and queues: the object keeps getting its hooks until ProcessDestroys reaches
        // it.
        o.destroyPending = true;
        pendingDestroy.Add(o);
    }

    public static void QueueDestroy(Component c)
    {
        if (c.destroyed || c.destroyPending) return;
        c.destroyPending = true;
        pendingDestroy.Add(c);
    }

    public static void ProcessDestroys()
    {
        // Destroy hooks may queue more; keep going until the queue is empty.
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            // An entry may be gone already: with a parent and then its child queued, the parent's
            // turn destroys both and the child's DestroyNow returns at once.
            switch (pendingDestroy[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: DestroyNow(c); break;
            }
        }
        pendingDestroy.Clear();
    }

    public static void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        if (o.activeInHierarchy) DeactivateForDestroy(o);
        DestroyTree(o);
        // Unlinked last, so the hooks above still find the object under its parent. Only the top
        // of the tree is detached; descendants stay linked to it.
        var parent = o.Transform.Parent;
        if (parent != null) { parent.DetachChildForDestroy(o.Transform); o.Transform.ClearParentForDestroy(); }
        else o.container?.RemoveRoot(o);
    }

    /// <summary>
    /// As when switched off: the whole subtree goes inactive first, then the components are
    /// disabled parent first. A body leaving the world so never hands the colliders below it back
    /// to the world as static ones for the moment before they go too.
    /// </summary>
    static void DeactivateForDestroy(SceneObject o)
    {
        var changed = Rent(changedLists);
        try
        {
            MarkInactive(o, changed);
            foreach (var node in changed)
            {
                var components = RentComponents(node);
                try
                {
                    foreach (var c in components)
                        if (c.enabledState && !c.destroyed) Disable(c);
                }
                finally { Return(componentLists, components); }
            }
        }
        finally { Return(changedLists, changed); }
    }

    static void MarkInactive(SceneObject o, List<SceneObject> changed)
    {
        // Forced without asking ComputeActive, since destruction does not touch the object's own
        // switch. Children already inactive are passed over, having nothing left to disable.
        o.activeInHierarchy = false;
        changed.Add(o);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.activeInHierarchy) MarkInactive(child, changed);
        }
    }

    static void DestroyTree(SceneObject o)
    {
        // Marked before any hook runs, so destroying the same object again from OnDestroyed does
        // nothing.
        o.destroyed = true;
        var components = RentComponents(o);
        try { foreach (var c in components) FinishComponent(c); }
        finally { Return(componentLists, components); }
        // Copied only after this object's components have finished, so children their hooks added
        // or removed are accounted for.
        var children = RentChildren(o);
        try { foreach (var child in children) DestroyTree(child.SceneObject); }
        finally { Return(childLists, children); }
    }

    // Hooks may add or remove components and children while a tree goes, so each level walks a copy.
    static readonly Stack<List<Transform>> childLists = new();

    /// <summary>
    /// The caller must hand the list back with Return, in a finally block as the callers here do.
    /// </summary>
    static List<Component> RentComponents(SceneObject o)
    {
        var list = Rent(componentLists);
        list.AddRange(o.components);
        return list;
    }

    static List<Transform> RentChildren(SceneObject o)
    {
        var list = Rent(childLists);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) list.Add(t.GetChild(i));
        return list;
    }

    public static void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledState) Disable(c);
        FinishComponent(c);
        // Removed after the hooks, so OnDisabled and OnDestroyed can still find the component on
        // its object.
        c.SceneObject.RemoveComponent(c);
    }

    static void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        Unregister(c);
        // Repeated after Disable because OnDisabled can start a routine when the component is
        // destroyed alone on an active object.
        c.StopAllRoutines();
        bool wasCreated = c.created;
        c.destroyed = true;
        // A component whose object was never active got no OnCreated, so it gets no OnDestroyed
        // either.
        if (wasCreated && c.hooks.Has(HookMask.Destroyed)) Guard(c, static c => c.OnDestroyed());
    }

    /// <summary>
    /// Reports a throwing hook and carries on, so one failure does not cut short a start pass or
    /// leave a tree half destroyed.
    /// </summary>
    static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Engine.ReportHookException(c, e); }
    }

    /// <summary>
    /// Drops the entries without running hooks; flags such as startQueued and destroyPending stay
    /// as they were on the components.
    /// </summary>
    static void Reset()
    {
        frameList.Clear();
        physicsList.Clear();
        afterFrameList.Clear();
        gameInputList.Clear();
        pendingStart.Clear();
        pendingDestroy.Clear();
    }
}
