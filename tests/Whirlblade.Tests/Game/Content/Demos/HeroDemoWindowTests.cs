/*
 * Runs the hero demo scene in a real window, drags a scripted finger across it and checks that the
 * hero runs, the joystick shows and the picture is not blank. The renderer and interface passes
 * are added first, then content and demo scenes are registered, and only then is the scene loaded
 * by name. The captured file is inspected after the renderer is disposed.
 */
using Whirlblade.Content;
using Whirlblade.Content.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Interface;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Hero;

public sealed class HeroDemoWindowTests : EngineTest
{
    // Run(n) counts frames from the window's start; these are frames from now.
    static void Frames(WindowHost window, int n)
    {
        for (int i = 0; i < n; i++) window.Frame();
    }

    [WindowFact]
    public void The_hero_runs_under_a_scripted_drag_with_the_joystick_shown()
    {
        const int width = 540, height = 960;
        var path = ScreenshotFile.PathFor("hero-running.png");
        // An image left by an earlier run is removed, so the inspection at the end cannot pass on
        // a stale picture.
        File.Delete(path);
        var finger = new ScriptedInput();
        var window = SharedWindow.Open(new WindowOptions(width, height, Title: "hero demo"));
        window.Input = finger;
        using (var renderer = new SceneRenderer())
        {
            window.AddPass(renderer);
            InterfacePasses.AddTo(window);
            GameContent.RegisterAll();
            Whirlblade.Content.Demos.DemoScenes.RegisterAll();
            SceneManager.LoadNow(HeroDemo.Name);
            window.Run(20);
            var hero = Whirlblade.Hero.Player.current!;
            var start = hero.controlBodyPos;

            var down = new Vector2(width * 0.5f, height * 0.25f);
            finger.Press(down);
            Frames(window, 2);
            for (int i = 1; i <= 6; i++)
            {
                // The finger moves 12 by 20 pixels a frame, ending 72 by 120 pixels from the press
                // point, and is then held there while the hero runs.
                finger.MoveTo(down + new Vector2(12f, 20f) * i);
                window.Frame();
            }
            Frames(window, 40);
            // The request comes before the frame that is to be captured, so one more frame must
            // run before the file is read.
            window.RequestScreenshot(path);
            window.Frame();
            InterfacePasses.Release();

            Assert.True(hero.isRunAnim);
            Assert.True(hero.joystick!.center!.SceneObject.ActiveInHierarchy);
            Assert.True(Vector3.Distance(start, hero.controlBodyPos) > 4f, $"the hero only got from {start} to {hero.controlBodyPos}");
        }
        var (w, h, colors) = ScreenshotFile.Inspect(path);
        Assert.Equal((width, height), (w, h));
        Assert.True(colors > 50, $"the frame holds only {colors} colours");
    }
}
