/*
 * Puts timed events on clips, advances an animator and checks which calls reach a receiver
 * component on the same object. Setup builds the clip, the rig and the receiver; the tests then
 * move time on by host frames or by direct Update calls. An event fires when playback crosses its
 * time, once for each pass.
 */
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Scene;
using static Whirlblade.Tests.Platform.Animation.AnimatorFixture;

namespace Whirlblade.Tests.Platform.Animation;

public sealed class AnimationEventTests : EngineTest
{
    sealed class Receiver : Component
    {
        public readonly List<float> times = new();
        public int bare;
        public void Step(AnimationEvent ev) => times.Add(ev.Time);
        /// <summary>
        /// Private and without a parameter, unlike Step, so the lookup by name has to accept both
        /// forms.
        /// </summary>
        void Ping() => bare++;
    }

    static (Animator, Receiver) Setup(bool loop, params (string fn, float time)[] events)
    {
        var clip = Sweep("A", 0, 90, 1f, loop);
        foreach (var (fn, time) in events) clip.AddEvent(new AnimationEvent { FunctionName = fn, Time = time });
        var a = Rig(Controller(clip));
        return (a, a.SceneObject.AddComponent<Receiver>());
    }

    [Theory]
    [InlineData(0.5f, 195, 3)]  // 3.25 s: at 0.5, 1.5, 2.5
    [InlineData(0f, 195, 4)]    // at the start and at every wrap
    [InlineData(1f, 195, 3)]    // at the end of each of three passes
    [InlineData(0.5f, 20, 0)]
    public void A_looping_clip_fires_each_event_once_per_pass(float at, int frames, int expected)
    {
        var (_, r) = Setup(true, ("Step", at));
        // A frame lasts 1/60 s, so 20 frames reach only 0.33 s and stay short of the event at 0.5.
        Host.RunFrames(frames);
        Assert.Equal(expected, r.times.Count);
    }

    [Fact]
    public void A_large_step_fires_every_pass_it_crosses_and_a_clip_that_ends_fires_once()
    {
        var (a, r) = Setup(true, ("Step", 0.5f));
        // One step of 2.75 s crosses 0.5, 1.5 and 2.5.
        a.Update(2.75f);
        Assert.Equal(3, r.times.Count);

        var (b, once) = Setup(false, ("Step", 0.5f));
        b.Update(0.4f);
        // Goes from 0.4 past the event to the end of the clip. The step after it finds the clip
        // finished and must not fire again.
        b.Update(5f);
        b.Update(5f);
        Assert.Single(once.times);
    }

    [Fact]
    public void Playing_at_an_events_time_fires_it_once_on_the_next_advance()
    {
        var (a, r) = Setup(false, ("Step", 0.5f));
        // Playback starts exactly on the event, which must be neither lost for that reason nor
        // repeated by the zero-length updates.
        a.Play("A", 0, 0.5f);
        a.Update(0);
        a.Update(0);
        a.Update(0.1f);
        Assert.Single(r.times);
    }

    [Fact]
    public void Events_reach_enabled_components_by_name_with_or_without_the_event()
    {
        // No component has a method called Missing, and that event must pass without an exception.
        var (a, r) = Setup(false, ("Step", 0.1f), ("Ping", 0.2f), ("Missing", 0.3f));
        var off = a.SceneObject.AddComponent<Receiver>();
        off.Enabled = false;
        a.Update(0.5f);
        Assert.Equal(new[] { 0.1f }, r.times);
        Assert.Equal(1, r.bare);
        Assert.Empty(off.times);
    }

    [Fact]
    public void Events_during_a_fade_come_from_both_states()
    {
        var from = Sweep("From", 0, 0, 1f, loop: true);
        var to = Sweep("To", 0, 0, 1f, loop: true);
        from.AddEvent(new AnimationEvent { FunctionName = "Step", Time = 0.15f });
        to.AddEvent(new AnimationEvent { FunctionName = "Step", Time = 0.05f });
        var a = Rig(Controller(from, to));
        var r = a.SceneObject.AddComponent<Receiver>();
        a.Update(0.1f);
        a.CrossFadeInFixedTime("To", 0.5f);
        a.Update(0.1f);
        // From runs from 0.1 to 0.2 and crosses 0.15, while To starts at 0 with the fade and
        // crosses 0.05. The event of the outgoing state comes first.
        Assert.Equal(new[] { 0.15f, 0.05f }, r.times);
    }
}
