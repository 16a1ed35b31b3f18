/*
 * Renders the test scene in a real window and checks that something substantial was drawn. The
 * scene runs for 119 frames and the next one is captured, since a requested screenshot is written
 * by the frame that follows. Draw counters are read before the renderer is disposed, the saved
 * file after.
 */
using Whirlblade.Content;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Platform.Rendering;

public sealed class SceneRendererWindowTests : EngineTest
{
    [WindowFact]
    public void Test_scene_draws_a_lit_frame_of_the_requested_size()
    {
        const int width = 540, height = 960;
        var path = ScreenshotFile.PathFor("test-scene.png");
        File.Delete(path);
        var window = SharedWindow.Open(new WindowOptions(width, height, Title: "render test"));
        using (var renderer = new SceneRenderer())
        {
            window.AddPass(renderer);
            TestScene.Register();
            SceneManager.LoadNow(TestScene.Name);
            window.Run(119);
            window.RequestScreenshot(path);
            window.Frame();
            Assert.True(renderer.LastDrawCalls > 20, $"only {renderer.LastDrawCalls} draws");
            Assert.True(renderer.LastShadowCasters > 0);
        }
        var (w, h, colors) = ScreenshotFile.Inspect(path);
        Assert.Equal((width, height), (w, h));
        // Inspect samples every fourth pixel both ways, 135 × 240 points here; a frame holding
        // nothing but its clear colour would give a count of 1.
        Assert.True(colors > 50, $"the frame holds only {colors} colours");
    }
}
