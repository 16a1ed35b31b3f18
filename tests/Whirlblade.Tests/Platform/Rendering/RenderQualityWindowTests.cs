/*
 * Drives the real renderer through static quality settings and judges the result from captured
 * pictures. Each test opens the shared window, adds a scene renderer as a pass, loads the test
 * scene and runs it for a while. It then changes a setting, draws a single frame and captures it,
 * so a setting has to take effect within that one frame. The shots are compared in pairs that
 * differ in one setting.
 */
using Whirlblade.Content;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Platform.Rendering;

/// <summary>Both quality settings switch while the window runs, and each setting still draws the scene.</summary>
public sealed class RenderQualityWindowTests : EngineTest
{
    [WindowFact]
    public void Settings_change_between_frames_without_losing_the_picture()
    {
        const int width = 540, height = 960;
        var window = SharedWindow.Open(new WindowOptions(width, height, Title: "quality"));
        using var renderer = new SceneRenderer();
        window.AddPass(renderer);
        TestScene.Register();
        SceneManager.LoadNow(TestScene.Name);
        window.Run(30);

        var shots = new Dictionary<string, string>();
        // The last entry gives the comparisons below their partner: Off-Off against Off-Low
        // differs only in shadows, and Off-Low against X2-Low only in antialiasing.
        foreach (var (aa, shadows) in new[] { (Antialiasing.Off, ShadowQuality.Off), (Antialiasing.X4, ShadowQuality.High), (Antialiasing.X2, ShadowQuality.Low), (Antialiasing.Off, ShadowQuality.Low) })
        {
            RenderQuality.Antialiasing = aa;
            RenderQuality.Shadows = shadows;
            window.Frame();
            string name = $"quality-{aa}-{shadows}";
            shots[name] = ScreenshotFile.Capture(window, $"{name}.png", width, height);
            // Min caps the target's samples at the number asked for, so a driver that grants more
            // still passes and one that grants fewer fails.
            Assert.Equal(aa == Antialiasing.Off ? 1 : (int)aa, Math.Min(FrameTarget.Samples, (int)aa));
            Assert.Equal(shadows != ShadowQuality.Off, renderer.LastShadowDrawCalls > 0);
        }
        // Shadows show as a change of the picture; antialiasing alone changes only edge pixels.
        Assert.True(ScreenshotFile.DifferentFraction(shots["quality-Off-Off"], shots["quality-Off-Low"]) > 0.01f);
        // Of 540 × 960 = 518,400 pixels, the lower bound asks for about 260 changed ones, proof
        // that antialiasing did something, and the upper bound allows a fifth.
        float edges = ScreenshotFile.DifferentFraction(shots["quality-Off-Low"], shots["quality-X2-Low"], tolerance: 8);
        Assert.InRange(edges, 0.0005f, 0.2f);
    }

    [WindowFact]
    public void A_lower_render_scale_draws_the_scene_smaller_and_stretches_it_over_the_whole_window()
    {
        const int width = 540, height = 960;
        var window = SharedWindow.Open(new WindowOptions(width, height, Title: "render scale"));
        using var renderer = new SceneRenderer();
        window.AddPass(renderer);
        TestScene.Register();
        SceneManager.LoadNow(TestScene.Name);
        // Shadows stay fixed so that only the render scale differs between the shots.
        RenderQuality.Shadows = ShadowQuality.Low;
        window.Run(30);

        var shots = new Dictionary<RenderScale, string>();
        // Full comes twice under one key, so the shot compared below is the one taken after
        // returning from the lower scales.
        foreach (var scale in new[] { RenderScale.Full, RenderScale.Half, RenderScale.ThreeQuarters, RenderScale.Full })
        {
            RenderQuality.RenderScale = scale;
            window.Frame();
            // The setting's number is a percentage: 50 gives a scene 270 wide, 75 gives 405.
            Assert.Equal((int)MathF.Round(width * (int)scale / 100f), FrameTarget.SceneWidth);
            shots[scale] = ScreenshotFile.Capture(window, $"render-scale-{(int)scale}.png", width, height);
        }
        // The same picture, softer: most pixels near their full-resolution colour, edges changed,
        // and no band of the window left undrawn (which would differ wholesale).
        float half = ScreenshotFile.DifferentFraction(shots[RenderScale.Full], shots[RenderScale.Half], tolerance: 40);
        Assert.InRange(half, 0.0005f, 0.25f);
        Assert.True(ScreenshotFile.DifferentFraction(shots[RenderScale.Full], shots[RenderScale.Half], tolerance: 4)
            >= ScreenshotFile.DifferentFraction(shots[RenderScale.Full], shots[RenderScale.ThreeQuarters], tolerance: 4) * 0.5f);
    }
}
