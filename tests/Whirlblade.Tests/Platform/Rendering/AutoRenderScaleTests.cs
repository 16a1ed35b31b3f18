/*
 * Checks the automatic render scale in two steps: tables pin the scale computed for a machine and
 * window size and which renderer strings count as software, and a fact pins which scale takes
 * effect once a fixed choice is set. The fact works on static settings, so it resets them before
 * and after.
 */
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Tests.Platform.Rendering;

public sealed class AutoRenderScaleTests : EngineTest
{
    /// <summary>
    /// In the 1080 by 1920 row, 960,000 of 2,073,600 pixels is 0.463, its root 0.680, and the step
    /// below that 0.65. The root is taken because the scale shrinks both width and height.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 3840, 2160, 1.0f)] // a graphics card draws every pixel
    [InlineData(true, 8, 720, 1280, 1.0f)]   // 921,600 pixels within 8 cores' 960,000
    [InlineData(true, 3, 720, 1280, 0.6f)]   // 360,000 of 921,600: sqrt 0.625, down to the step
    [InlineData(true, 8, 1080, 1920, 0.65f)]
    [InlineData(true, 1, 3840, 2160, 0.5f)]  // never below half
    [InlineData(true, 64, 540, 960, 1.0f)]   // never above full
    [InlineData(true, 3, 0, 0, 1.0f)]        // a minimised window
    public void The_automatic_scale_keeps_a_software_rasterisers_pixels_within_its_cores(bool software, int cores, int width, int height, float expected)
    {
        Assert.Equal(expected, AutoRenderScale.For(software, cores, width, height), 3);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Software_rasterisers_are_known_by_their_renderer_string(string renderer, bool software)
    {
        Assert.Equal(software, AutoRenderScale.IsSoftware(renderer));
    }

    [Fact]
    public void A_fixed_choice_overrides_the_automatic_scale()
    {
        RenderQuality.Reset();
        RenderQuality.AutoRenderScale = 0.6f;
        Assert.Equal(0.6f, RenderQuality.EffectiveRenderScale);
        // The automatic 0.6 is still stored here, so 0.75 shows the fixed choice winning over it.
        RenderQuality.RenderScale = RenderScale.ThreeQuarters;
        Assert.Equal(0.75f, RenderQuality.EffectiveRenderScale);
        RenderQuality.RenderScale = RenderScale.Full;
        Assert.Equal(1f, RenderQuality.EffectiveRenderScale);
        RenderQuality.Reset();
    }
}
