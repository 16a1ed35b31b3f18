/*
 * Checks when component hooks and routines run over an object's life. Probe writes each hook call
 * into one static list as id and hook name, and the tests compare that list with the order they
 * expect. Make adds a Probe, names it and empties the list, so a test sees only what follows. Time
 * moves only through Host.Frame and Host.RunFrames at 1/60 s a frame, which makes the frame counts
 * exact.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Scene;

public sealed class Probe : Component
{
    public static readonly List<string> Calls = new();
    public string Id = "";
    public Action<Probe>? OnFrameDo;
    void Add(string hook) => Calls.Add($"{Id}.{hook}");
    protected internal override void OnCreated() => Add("created");
    protected internal override void OnEnabled() => Add("enabled");
    protected internal override void OnDisabled() => Add("disabled");
    protected internal override void OnStart() => Add("start");
    /// <summary>
    /// Logs before calling the action, so whatever the action triggers appears after "frame" in the
    /// list.
    /// </summary>
    protected internal override void OnFrame() { Add("frame"); OnFrameDo?.Invoke(this); }
    protected internal override void OnPhysicsStep() => Add("physics");
    protected internal override void OnAfterFrame() => Add("after");
    protected internal override void OnDestroyed() => Add("destroyed");
}

public sealed class Quiet : Component { }

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The list is static and outlives a test; xUnit builds a new instance for each one, so this
    /// clears what the previous test logged.
    /// </summary>
    public LifecycleTests() => Probe.Calls.Clear();

    static Probe Make(string id, SceneObject o)
    {
        var p = o.AddComponent<Probe>();
        p.Id = id;
        // On an active object the creation hooks run inside AddComponent, before the id is set,
        // and would leave entries such as ".created". On an inactive one they run later and carry
        // the id.
        Probe.Calls.Clear();
        return p;
    }

    [Fact]
    public void First_frame_runs_hooks_in_frame_order()
    {
        var o = new SceneObject("a");
        Probe.Calls.Clear();
        var p = o.AddComponent<Probe>();
        p.Id = "a";
        Assert.Equal(new[] { ".created", ".enabled" }, Probe.Calls); // id set after creation
        Probe.Calls.Clear();
        Host.Frame(); // 1/60 s: no physics step yet (0.02 s step)
        Assert.Equal(new[] { "a.start", "a.frame", "a.after" }, Probe.Calls);
        Probe.Calls.Clear();
        // Two frames add up to 0.033 s, past the 0.02 s step, so one physics step now runs, ahead
        // of the frame hook. Start does not repeat.
        Host.Frame();
        Assert.Equal(new[] { "a.physics", "a.frame", "a.after" }, Probe.Calls);
    }

    [Fact]
    public void Inactive_objects_defer_creation_until_activated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        Make("c", child);
        Host.Frame();
        Assert.Empty(Probe.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.created", "c.enabled" }, Probe.Calls);
    }

    sealed class ChildWatcher : Component
    {
        /// <summary>
        /// Null means the hook never ran, which fails the assertion just as false does.
        /// </summary>
        public bool? ChildActiveAtCreation;
        protected internal override void OnCreated() => ChildActiveAtCreation = Transform.GetChild(0).SceneObject.ActiveInHierarchy;
    }

    [Fact]
    public void Activating_a_parent_shows_its_children_active_to_its_creation_hook()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // The child has to exist before activation, because the watcher's hook reads child 0.
        _ = new SceneObject("child", parent.Transform);
        var w = parent.AddComponent<ChildWatcher>();
        parent.SetActive(true);
        Assert.True(w.ChildActiveAtCreation);
    }

    [Fact]
    public void A_hook_that_switches_a_child_off_mid_activation_leaves_hooks_paired()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        Make("c", child);
        var p = parent.AddComponent<Probe>();
        p.Id = "p";
        Probe.Calls.Clear();
        p.OnFrameDo = null;
        // the parent's creation switches the child off before the child's hooks ran
        parent.AddComponent<Switcher>().Target = child;
        // The parent's creation hooks run first and Switcher turns the child off before its turn
        // comes. The child was never enabled, so a "disabled" entry would have no partner.
        parent.SetActive(true);
        Assert.DoesNotContain("c.disabled", Probe.Calls);
        Assert.DoesNotContain("c.enabled", Probe.Calls);
    }

    sealed class Switcher : Component
    {
        /// <summary>
        /// Can be set after AddComponent only because the parent is inactive and the hook has yet
        /// to run; on an active object Target would still be null and nothing would be switched
        /// off.
        /// </summary>
        public SceneObject? Target;
        protected internal override void OnCreated() => Target?.SetActive(false);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame()
    {
        var o = new SceneObject("a");
        var p = Make("a", o);
        // Destroying twice in one frame must still give a single "disabled" and "destroyed" pair,
        // and the object stays alive through its after-frame hook.
        p.OnFrameDo = self => { self.SceneObject.Destroy(); self.SceneObject.Destroy(); Assert.True(self.SceneObject.IsAlive); };
        Host.Frame();
        Assert.False(o.IsAlive);
        Assert.False(SceneObject.Exists(o));
        Assert.Equal(new[] { "a.start", "a.frame", "a.after", "a.disabled", "a.destroyed" }, Probe.Calls);
        Assert.DoesNotContain(o, SceneManager.RootObjects);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        Make("c", child);
        // Acts within the call, without waiting for a frame, and reaches the child's hooks
        // although only the parent was named.
        parent.DestroyImmediate();
        Assert.False(child.IsAlive);
        Assert.Equal(new[] { "c.disabled", "c.destroyed" }, Probe.Calls);
    }

    [Fact]
    public void Component_added_during_frame_starts_next_frame()
    {
        var o = new SceneObject("a");
        var host = Make("h", o);
        Probe? added = null;
        host.OnFrameDo = self =>
        {
            // The action runs every frame; without this guard the second frame would add another
            // Probe.
            if (added != null) return;
            added = self.SceneObject.AddComponent<Probe>();
            added.Id = "n";
        };
        Host.Frame();
        Assert.DoesNotContain("n.frame", Probe.Calls);
        Probe.Calls.Clear();
        Host.Frame();
        Assert.Contains("n.start", Probe.Calls);
        Assert.Contains("n.frame", Probe.Calls);
    }

    [Fact]
    public void Routines_wait_frames_and_scaled_or_unscaled_seconds()
    {
        var o = new SceneObject("a");
        var q = o.AddComponent<Quiet>();
        var log = new List<string>();
        IEnumerator<object?> Body()
        {
            log.Add("begin");
            yield return null;
            log.Add($"frame {Time.FrameCount}");
            yield return Wait.UnscaledSeconds(0.5f);
            log.Add($"unscaled {Time.FrameCount}");
            yield return Wait.Seconds(0.1f);
            log.Add($"scaled {Time.FrameCount}");
        }
        q.StartRoutine(Body());
        // Starting a routine runs it at once up to its first yield, before any frame has passed.
        Assert.Equal(new[] { "begin" }, log);
        Time.TimeScale = 0.5f;
        Host.RunFrames(60);
        // At 1/60 s a frame, 0.5 unscaled seconds take 30 frames, from 1 to 31. Time scale 0.5
        // halves the scaled step to 1/120 s, so 0.1 s takes 12 more, up to 43.
        Assert.Equal(new[] { "begin", "frame 1", "unscaled 31", "scaled 43" }, log);
    }

    [Fact]
    public void Disabling_stops_routines()
    {
        var q = new SceneObject("a").AddComponent<Quiet>();
        int ticks = 0;
        // The loop has no end of its own, so the count can stand still only because disabling
        // stopped it.
        IEnumerator<object?> Body() { while (true) { ticks++; yield return null; } }
        q.StartRoutine(Body());
        Host.RunFrames(3);
        q.Enabled = false;
        // Four by now: one tick at the start and one for each of the three frames.
        int at = ticks;
        Host.RunFrames(3);
        Assert.Equal(at, ticks);
    }
}
