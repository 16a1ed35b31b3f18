/*
 * Checks cross-fades between states: how long they last, which pose they show, and what Play or
 * another fade does to one under way. Most clips hold a fixed angle, so the arm's yaw shows the
 * blend directly. During a fade the old state remains the current one and the target is reported
 * as the next; once the duration has passed, the target becomes current and there is no next
 * state. The last test starts a fade by exit time, without a call.
 */
using Whirlblade.Platform.Animation;
using static Whirlblade.Tests.Platform.Animation.AnimatorFixture;

namespace Whirlblade.Tests.Platform.Animation;

public sealed class AnimatorTransitionTests : EngineTest
{
    static readonly int A = Animator.StringToHash("A"), B = Animator.StringToHash("B");

    static Animator TwoStill(float aLength = 1f)
    {
        // A holds the arm at 0°, B at 90°, so a blend shows as the angle between.
        return Rig(Controller(Sweep("A", 0, 0, aLength, loop: true), Sweep("B", 90, 90, 1f, loop: true)));
    }

    [Fact]
    public void A_fixed_time_cross_fade_blends_and_ends_in_the_target()
    {
        var a = TwoStill();
        a.Update(0.1f);
        a.CrossFadeInFixedTime("B", 0.3f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(A, a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        Assert.Equal(B, a.GetNextAnimatorStateInfo(0).ShortNameHash);
        a.Update(0.15f);
        // 0.15 s is half of the 0.3 s fade, so the arm is near 45°. The next step brings the total
        // to 0.31 s and ends the fade.
        Assert.InRange(a.ArmYaw(), 40f, 50f);
        a.Update(0.16f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(B, a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        // A hash of 0 means that there is no next state.
        Assert.Equal(0, a.GetNextAnimatorStateInfo(0).ShortNameHash);
        Assert.Equal(90f, a.ArmYaw(), 2);
    }

    [Fact]
    public void A_normalized_cross_fade_lasts_a_fraction_of_the_current_states_length()
    {
        var a = TwoStill(aLength: 2f);
        a.CrossFade("B", 0.25f); // a quarter of A's 2 s
        // The fade lasts 0.5 s, so it is still on at 0.45 s and over at 0.55 s. Read as seconds,
        // or as a share of B's 1 s, 0.25 would have ended it before the first check.
        a.Update(0.45f);
        Assert.True(a.IsInTransition(0));
        a.Update(0.1f);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void The_target_starts_at_the_given_offset_and_runs_during_the_fade()
    {
        var a = Rig(Controller(Sweep("A", 0, 0), Sweep("B", 0, 90, 2f)));
        a.CrossFadeInFixedTime("B", 0.2f, 0, fixedTimeOffset: 0.5f);
        a.Update(0.1f);
        // The offset is in seconds: 0.5 plus the 0.1 s played during the fade is 0.6 s, or 0.3 of
        // the 2 s clip.
        Assert.Equal(0.3f, a.GetNextAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Interrupting_a_fade_continues_from_the_shown_pose()
    {
        var a = Rig(Controller(Sweep("A", 0, 0, loop: true), Sweep("B", 90, 90, loop: true), Sweep("C", -90, -90, loop: true)));
        a.CrossFadeInFixedTime("B", 0.4f);
        a.Update(0.2f);
        float shown = a.ArmYaw();
        a.CrossFadeInFixedTime("C", 0.4f);
        // A step of zero shows the new fade at its very start. It must begin from the blend of A
        // and B on screen, since starting from either state's own pose would make the arm jump.
        a.Update(0f);
        Assert.Equal(shown, a.ArmYaw(), 1);
        Assert.Equal(Animator.StringToHash("C"), a.GetNextAnimatorStateInfo(0).ShortNameHash);
        a.Update(0.41f);
        Assert.Equal(-90f, a.ArmYaw(), 1);
    }

    [Fact]
    public void Fading_again_to_the_state_already_faded_to_does_not_restart_the_fade()
    {
        var a = TwoStill();
        a.CrossFadeInFixedTime("B", 0.3f);
        a.Update(0.2f);
        a.CrossFadeInFixedTime("B", 0.3f);
        // 0.2 + 0.11 = 0.31 s completes the first fade. Had the second call restarted it, 0.19 s
        // would be left.
        a.Update(0.11f);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void Play_ends_a_fade_at_once()
    {
        var a = TwoStill();
        a.CrossFadeInFixedTime("B", 0.3f);
        a.Update(0.1f);
        a.Play("A", 0, 0f);
        // Checked before any Update, so Play itself has to drop the fade.
        Assert.False(a.IsInTransition(0));
        a.Update(0);
        Assert.Equal(0f, a.ArmYaw(), 2);
    }

    [Fact]
    public void An_exit_time_transition_starts_when_the_state_reaches_it()
    {
        var c = Controller(Sweep("GetUp", 0, 0), Sweep("Idle", 90, 90, loop: true));
        // The exit time is a fraction of the clip, here 0.9 s of 1 s, while the duration is in
        // seconds. The steps below stop at 0.85 s, before it, and at 0.95 s, past it.
        c.Layers[0].States[0].AddExitTransition("Idle", exitTime: 0.9f, duration: 0.2f);
        var a = Rig(c);
        a.Update(0.85f);
        Assert.False(a.IsInTransition(0));
        a.Update(0.1f);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(Animator.StringToHash("Idle"), a.GetNextAnimatorStateInfo(0).ShortNameHash);
        // Enough to finish the 0.2 s fade whether it counts from 0.9 s or from the step that
        // noticed it.
        a.Update(0.21f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(90f, a.ArmYaw(), 2);
    }
}
