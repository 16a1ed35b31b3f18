/*
 * Samples animation clips on a built figure and checks how high the soles are above the ground at
 * Y = 0. LowestSole plays one clip on its own single-state controller and returns one height per
 * sample time. The theory then judges the lowest and highest of these heights, with a stricter
 * rule for clips that should keep a foot down throughout.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform.Animation;
using Xunit.Abstractions;

namespace Whirlblade.Tests.Game.Content;

/// <summary>Authored poses keep the feet on the ground: no sinking in, no floating off in stances.</summary>
public sealed class ClipGroundContactTests(ITestOutputHelper output) : EngineTest
{


    /// <summary>Lowest sole point of either foot, metres above the ground, at each of <paramref name="samples"/> times.</summary>
    internal static float[] LowestSole(string clipName, int samples)
    {
        var clip = HumanoidClips.Get(clipName);
        var controller = new AnimatorController(clipName);
        controller.AddLayer("Base Layer").AddState(clipName, clip);
        var figure = HumanoidRig.Build("Figure", HumanoidPalette.Enemy, controller);
        var heights = new float[samples];
        for (int i = 0; i < samples; i++)
        {
            // Play takes the time as a fraction of the clip, so 40 samples run from 0 to 0.975 and
            // the very end is not sampled. Update(0) then applies the pose without moving time on.
            figure.Animator.Play(clipName, 0, (float)i / samples);
            figure.Animator.Update(0);
            float low = float.MaxValue;
            foreach (var foot in new[] { HumanBone.LeftFoot, HumanBone.RightFoot })
                foreach (var c in HumanoidSkeleton.SoleCorners)
                    low = MathF.Min(low, figure.Bone(foot).TransformPoint(c).Y);
            heights[i] = low;
        }
        figure.Root.DestroyImmediate();
        return heights;
    }

    [Theory]
    [InlineData("Idle", true)]
    [InlineData("IdleSword", true)]
    [InlineData("Walking", true)]
    [InlineData("Run", false)]
    [InlineData("RunSword", false)]
    [InlineData("RunBaked1", false)]
    [InlineData("RunBaked2", false)]
    [InlineData("Attack", true)]
    [InlineData("ThrowStart", true)]
    [InlineData("WinAnim", false)]
    [InlineData("GettingUp1", false)]
    [InlineData("GettingUp2", false)]
    public void Feet_do_not_sink_into_the_ground(string clip, bool alwaysStanding)
    {
        var h = LowestSole(clip, 40);
        output.WriteLine($"{clip}: min {h.Min():0.000} max {h.Max():0.000}  " + string.Join(" ", h.Select(x => x.ToString("0.00"))));
        // The lowest sample must lie between -0.035 and 0.03 m: -0.02 passes, -0.05 counts as
        // sinking and 0.04 as never landing.
        Assert.True(h.Min() > -0.035f, $"{clip}: a foot sinks {-h.Min():0.000} m into the ground");
        Assert.True(h.Min() < 0.03f, $"{clip}: no foot ever touches the ground (lowest {h.Min():0.000} m)");
        // This limits the highest sample, so at least one foot must stay near the ground at each
        // sampled time; running and get-up clips are exempt.
        if (alwaysStanding) Assert.True(h.Max() < 0.035f, $"{clip}: both feet leave the ground ({h.Max():0.000} m)");
    }
}
