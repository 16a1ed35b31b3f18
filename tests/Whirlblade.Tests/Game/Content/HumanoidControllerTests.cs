/*
 * Checks the animator controllers and clips of the humanoid figures: which states exist, how
 * get-ups return to idle, where the throwing hand is at set moments, and how far the two baked
 * runs differ. Figures are built by HumanoidRig and posed through their Animator. Single poses are
 * read after Play and Update(0), while tests of blending let the host run frames until a condition
 * holds.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform.Animation;

namespace Whirlblade.Tests.Game.Content;

public sealed class HumanoidControllerTests : EngineTest
{
    public static TheoryData<string, string[]> StatesByKind => new()
    {
        { "Hero", new[] { "Idle", "Run", "WinAnim" } },
        { "Enemy", new[] { "Idle", "Run", "Attack", "Guard", "WindUp", "Punch" } },
        { "BakedEnemy", new[] { "Idle", "Run", "Attack", "Guard", "WindUp", "Punch", "RunBaked1", "RunBaked2" } },
        { "Thrower", new[] { "Idle", "ThrowStart" } },
        { "Crowd", new[] { "Idle", "Walking", "GettingUp1", "GettingUp2" } },
    };

    /// <summary>
    /// Any kind not named here falls through to the crowd controller, so a new kind in StatesByKind
    /// needs its own arm or it is tested against the wrong controller.
    /// </summary>
    static AnimatorController Of(string kind) => kind switch
    {
        "Hero" => HumanoidControllers.Hero,
        "Enemy" => HumanoidControllers.Enemy,
        "BakedEnemy" => HumanoidControllers.BakedEnemy,
        "Thrower" => HumanoidControllers.Thrower,
        _ => HumanoidControllers.Crowd,
    };

    [Theory]
    [MemberData(nameof(StatesByKind))]
    public void Each_kind_has_the_states_the_game_plays_and_starts_in_idle(string kind, string[] states)
    {
        var f = HumanoidRig.Build(kind, HumanoidPalette.Enemy, Of(kind));
        foreach (var s in states) Assert.True(f.Animator.HasState(0, Animator.StringToHash(s)), $"{kind} lacks {s}");
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Theory]
    [InlineData("GettingUp1")]
    [InlineData("GettingUp2")]
    public void A_get_up_plays_once_then_returns_to_idle(string state)
    {
        var f = HumanoidRig.Build("Crowd", HumanoidPalette.Crowd(1), HumanoidControllers.Crowd);
        f.Animator.Play(state, 0, 0f);
        f.Animator.Update(0.01f);
        // While a blend is under way the current state is still the get-up, which the next
        // assertion relies on. The second wait therefore asks for idle and for the end of the
        // blend.
        Host.RunUntil(() => f.Animator.IsInTransition(0), 200, "the get-up starts to blend out");
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsName(state));
        Host.RunUntil(() => f.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle") && !f.Animator.IsInTransition(0), 30, "idle after the get-up");
        // The head height shows that the figure really stands at the end, not merely that the
        // state is called Idle.
        Assert.InRange(f.Bone(HumanBone.Head).Position.Y, 1.5f, 1.7f);
    }

    [Fact]
    public void The_throw_draws_the_right_hand_back_over_the_head_and_releases_it_forward_at_1_5_s()
    {
        var f = HumanoidRig.Build("Thrower", HumanoidPalette.Thrower, HumanoidControllers.Thrower);
        var hand = f.Bone(HumanBone.RightHand);
        var head = f.Bone(HumanBone.Head);
        var length = HumanoidClips.Get("ThrowStart").Length;
        // Play expects a fraction of the clip, so the moment in seconds is divided by the clip's
        // length; for a clip of 2 s, 1.1 s would be 0.55.
        f.Animator.Play("ThrowStart", 0, 1.1f / length);
        f.Animator.Update(0);
        Assert.True(hand.Position.Z < head.Position.Z - 0.2f && hand.Position.Y > 1.35f, $"wound up: hand {hand.Position} head {head.Position}");
        f.Animator.Play("ThrowStart", 0, 1.5f / length);
        f.Animator.Update(0);
        Assert.True(hand.Position.Z > 0.45f && hand.Position.Y > 1.2f && MathF.Abs(hand.Position.X) < 0.3f, $"released forward at shoulder height: {hand.Position}");
    }

    [Fact]
    public void The_two_baked_runs_move_differently()
    {
        var one = HumanoidClips.Get("RunBaked1");
        var two = HumanoidClips.Get("RunBaked2");
        Assert.NotEqual(one.Length, two.Length);
        // Despite the variable's name, this is the path of the right upper arm, and so the arm's
        // swing is what gets compared.
        var chest = HumanoidSkeleton.PathOf(HumanBone.RightUpperArm);
        // The swing is the largest angle between the arm's first rotation and its rotation at
        // eight evenly spaced times. Swings of 40 and 75 degrees would pass the check below, 40
        // and 60 would not.
        float Swing(AnimationClip c) => Enumerable.Range(0, 8).Select(i => c.FindCurve(chest)!.SampleRotation(c.Length * i / 8))
            .Max(q => Whirlblade.Platform.MathUtil.Angle(q, c.FindCurve(chest)!.SampleRotation(0)));
        Assert.True(Math.Abs(Swing(one) - Swing(two)) > 30f, $"arm swings {Swing(one):0} vs {Swing(two):0} degrees");
    }
}
