/*
 * Checks how AnimationHelper attaches callbacks to an animator, either as events on a clip or as
 * callbacks for leaving a state. Clip events live on the clip, which several animators may share,
 * so each event carries its animator and a callback index, and the AnimationEventsHandler beside
 * the animator runs only its own. Exit callbacks are kept in the handler's endCallbacks, a list
 * indexed by layer of maps keyed by state name hash. The tests register callbacks, play states and
 * step frames, then count the calls.
 */
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;
using static Whirlblade.Tests.Platform.Animation.AnimatorFixture;

namespace Whirlblade.Tests.Game.Toolkit;

public sealed class AnimationHelperTests : EngineTest
{
    [Fact]
    public void A_clip_name_that_no_clip_has_adds_nothing()
    {
        var a = Rig(Controller(Sweep("Run", 0, 90)));
        bool added = AnimationHelper.AddEventAtTime(a, "Walk", 0.2f, () => { });
        Assert.False(added);
        Assert.False(AnimationHelper.AddEventAtFrame(a, "Walk", 3, () => { }));
        // A failed lookup must leave no trace, neither a handler component nor an event on the
        // clip.
        Assert.Null(a.SceneObject.GetComponent<AnimationEventsHandler>());
        Assert.Empty(a.Controller!.AnimationClips[0].Events);
    }

    [Fact]
    public void The_clip_name_is_matched_not_the_state_name()
    {
        var c = new AnimatorController("C");
        // The state and its clip have different names, so a lookup by state name would be exposed.
        c.AddLayer("Base").AddState("Idle", Sweep("IdleSword", 0, 1));
        var a = Rig(c);
        Assert.False(AnimationHelper.AddEventAtTime(a, "Idle", 0.1f, () => { }));
        Assert.True(AnimationHelper.AddEventAtTime(a, "IdleSword", 0.1f, () => { }));
    }

    [Fact]
    public void Frame_12_of_a_30_fps_clip_is_at_0_4_seconds_and_runs_each_pass()
    {
        var a = Rig(Controller(Sweep("Run", 0, 90, loop: true)));
        int calls = 0;
        Assert.True(AnimationHelper.AddEventAtFrame(a, "Run", 12, () => calls++));
        var ev = Assert.Single(a.Controller!.AnimationClips[0].Events);
        // Frame 12 divided by 30 frames a second gives 0.4 s.
        Assert.Equal(0.4f, ev.Time, 5);
        Assert.Equal("OnAnimEvent", ev.FunctionName);
        Assert.Same(a, ev.ObjectParameter);
        // The index of the first callback registered with this animator's handler.
        Assert.Equal(0, ev.IntParameter);
        Host.RunFrames(150); // 2.5 s
        // With a one-second loop the event falls at 0.4, 1.4 and 2.4 s, all inside the 2.5 s run.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Two_animators_sharing_a_clip_each_run_only_their_own_callback()
    {
        var controller = Controller(Sweep("Run", 0, 90, loop: true));
        var first = Rig(controller, "First");
        var second = Rig(controller, "Second");
        int firstCalls = 0, secondCalls = 0;
        AnimationHelper.AddEventAtTime(first, "Run", 0.25f, () => firstCalls++);
        AnimationHelper.AddEventAtTime(second, "Run", 0.25f, () => secondCalls++);
        // Half a second passes the 0.25 s mark once. The shared clip holds both events, so a
        // handler that ignored the animator would push the counts above one.
        Host.RunFrames(30);
        Assert.Equal(1, firstCalls);
        Assert.Equal(1, secondCalls);
    }

    /// <summary>
    /// Both layers have a state called "Idle" and start in it, so the tests can tell a callback
    /// bound to one layer from one bound to all. The clips have different names.
    /// </summary>
    static Animator TwoLayers()
    {
        var c = new AnimatorController("Layers");
        var baseLayer = c.AddLayer("Base");
        baseLayer.AddState("Idle", Sweep("IdleClip", 0, 0, loop: true));
        baseLayer.AddState("Run", Sweep("RunClip", 0, 0, loop: true));
        var upper = c.AddLayer("Upper");
        upper.AddState("Idle", Sweep("UpperIdle", 0, 0, loop: true));
        upper.AddState("Wave", Sweep("WaveClip", 0, 0, loop: true));
        return Rig(c);
    }

    [Fact]
    public void An_exit_callback_on_the_starting_state_runs_when_the_layer_first_leaves_it()
    {
        var a = TwoLayers();
        int calls = 0;
        AnimationHelper.AddEventAtStateExit(a, "Idle", 0, () => calls++);
        Host.RunFrames(3);
        // Resting in the starting state must not count as leaving it.
        Assert.Equal(0, calls);
        a.Play("Run", 0, 0f);
        Host.Frame();
        Assert.Equal(1, calls);
        a.Play("Idle", 0, 0f);
        Host.Frame();
        a.CrossFadeInFixedTime("Run", 0.2f, 0);
        // Twenty frames are about 0.33 s, longer than the 0.2 s fade, so the exit is seen whether
        // it is reported at the start or the end of the fade.
        Host.RunFrames(20);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void An_exit_callback_for_every_layer_runs_when_any_layer_leaves_the_state()
    {
        var a = TwoLayers();
        int calls = 0;
        AnimationHelper.AddEventAtStateExit(a, "Idle", () => calls++);
        // Only the upper layer leaves "Idle" here. The base layer leaves it later and adds the
        // second call.
        a.Play("Wave", 1, 0f);
        Host.Frame();
        Assert.Equal(1, calls);
        a.Play("Run", 0, 0f);
        Host.Frame();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void An_exit_callback_for_a_layer_the_animator_lacks_pads_the_maps_and_never_runs()
    {
        var a = TwoLayers();
        int calls = 0;
        AnimationHelper.AddEventAtStateExit(a, "Idle", 4, () => calls++);
        var handler = a.SceneObject.GetComponent<AnimationEventsHandler>()!;
        // Layer 4 needs a list of five maps, 0 to 4, though the animator has only layers 0 and 1.
        Assert.Equal(5, handler.endCallbacks.Count);
        Assert.True(handler.endCallbacks[4].ContainsKey(Animator.StringToHash("Idle")));
        a.Play("Run", 0, 0f);
        a.Play("Wave", 1, 0f);
        Host.RunFrames(2);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_second_exit_callback_for_the_same_state_and_layer_replaces_the_first()
    {
        var a = TwoLayers();
        var ran = new List<int>();
        AnimationHelper.AddEventAtStateExit(a, "Idle", 0, () => ran.Add(1));
        // Uses the same layer and state hash as the line above, so it overwrites that map entry
        // and only 2 is recorded.
        AnimationHelper.AddEventAtStateExit(a, "Idle", 0, () => ran.Add(2));
        a.Play("Run", 0, 0f);
        Host.Frame();
        Assert.Equal(new[] { 2 }, ran);
    }

    [Fact]
    public void Events_with_a_stale_index_or_another_animator_are_ignored()
    {
        var a = TwoLayers();
        int calls = 0;
        // Registered only so that the handler component exists. Exit callbacks are stored apart
        // from the indexed ones, so the next callback still gets index 0.
        AnimationHelper.AddEventAtStateExit(a, "Idle", () => { });
        var handler = a.SceneObject.GetComponent<AnimationEventsHandler>()!;
        handler.AddCallback(() => calls++);
        // Of these three events the first has an index past the end and the second a foreign
        // animator. Only the third matches on both, hence one call.
        handler.OnAnimEvent(new AnimationEvent { ObjectParameter = a, IntParameter = 5 });
        handler.OnAnimEvent(new AnimationEvent { ObjectParameter = new SceneObject("Other").AddComponent<Animator>(), IntParameter = 0 });
        handler.OnAnimEvent(new AnimationEvent { ObjectParameter = a, IntParameter = 0 });
        Assert.Equal(1, calls);
    }
}
