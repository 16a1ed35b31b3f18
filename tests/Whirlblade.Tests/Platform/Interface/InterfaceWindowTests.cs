/*
 * Renders the demo interface in a real window at a portrait and a landscape size, saves a
 * screenshot and checks its size and one pixel of the play button. The interface passes are added
 * to the shared window's host before the demo is built, and released at the end even when an
 * assertion fails.
 */
using Whirlblade.Content.Demos;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Interface;
using RL = Raylib_cs.Raylib;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Platform.Interface;

/// <summary>Opens a real window (only where a display exists) and photographs the demo screen.</summary>
public class InterfaceWindowTests : EngineTest
{
    [WindowTheory]
    [InlineData(540, 960, "interface-portrait.png")]
    [InlineData(1280, 720, "interface-landscape.png")]
    public void The_demo_canvas_draws_buttons_labels_and_bars(int width, int height, string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A picture left by an earlier run would make the File.Exists check below pass without a
        // new screenshot.
        File.Delete(path);
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "interface demo"));
        try
        {
            InterfacePasses.AddTo(host);
            var demo = InterfaceDemo.Build();
            host.Run(5);
            host.RequestScreenshot(path);
            host.Frame();

            Assert.True(File.Exists(path));
            var shot = RL.LoadImage(path);
            try
            {
                Assert.Equal(width, shot.Width);
                Assert.Equal(height, shot.Height);
                // The play button's centre is its green, seen through raylib's y-down image.
                var c = demo.Play.GetComponent<Whirlblade.Platform.Interface.Image>()!.RectTransform.WorldRect.Center;
                // With a height of 960 and a centre at y = 300, this reads row 630: 30 pixels
                // above the centre.
                var px = RL.GetImageColor(shot, (int)c.X, height - (int)c.Y - 30);
                Assert.True(px.G > 140 && px.R < 90, $"play button pixel was {px.R},{px.G},{px.B}");
            }
            finally { RL.UnloadImage(shot); }
        }
        finally { InterfacePasses.Release(); }
    }
}
