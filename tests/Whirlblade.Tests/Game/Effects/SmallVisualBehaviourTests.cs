/*
 * Checks two small frame-driven visuals, the wrapping texture scroll of MaterialUVAnimation and
 * the steady spin of AutoRotating, by running frames and reading the result.
 */
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Effects;

public sealed class SmallVisualBehaviourTests : EngineTest
{
    [Theory]
    [InlineData(60f, 100.5f, 0.5f)]
    [InlineData(-60f, -100.5f, -0.5f)]
    public void UV_scroll_wraps_past_a_hundred_keeping_the_sign(float speed, float start, float expected)
    {
        // Starts one frame's step short of the limit: at speed 60 the step is 1, so 99.5 becomes
        // 100.5 and wraps to 0.5.
        var material = new Material { MainTextureOffset = new Vector2(0, start - speed / 60f) };
        var anim = new SceneObject("uv").AddComponent<MaterialUVAnimation>();
        anim.material = material;
        anim.vInSec = speed;
        Host.Frame();
        Assert.Equal(expected, material.MainTextureOffset.Y, 3);
    }

    [Fact]
    public void AutoRotating_turns_a_third_of_a_turn_per_second()
    {
        var o = new SceneObject("spin");
        o.AddComponent<AutoRotating>();
        Host.RunFrames(60);
        // Sixty frames are one second, which turns the object by 120° about z.
        Assert.Equal(120f, o.Transform.LocalEulerAngles.Z, 1);
    }
}
