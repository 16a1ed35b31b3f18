using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Tests.Windowing;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Hero;

/// <summary>Photographs the game's stick under a still finger and finds where it was drawn.</summary>
public sealed class JoystickWindowTests : EngineTest
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_stick_is_drawn_centred_under_the_finger(int width, int height)
    {
        using var data = new TempDataFolder();
        Engine.Deterministic = true;
        var finger = new ScriptedInput();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "stick"));
        host.Input = finger;
        WindowPasses.AddTo(host);
        try
        {
            GameWindowKit.StartRound(host);
            // On open floor beside the hero, away from fences and props, so the only change under
            // the finger is the stick and the plain ground keeps the translucent stick's centre true.
            var at = new Vector2(width * 0.4f, height * 0.5f);
            var without = ScreenshotFile.Capture(host, $"stick-{width}x{height}-off.png", width, height);
            finger.Press(at);
            host.Frame();
            var with = ScreenshotFile.Capture(host, $"stick-{width}x{height}-on.png", width, height);
            Assert.True(Joystick.current!.center!.SceneObject.ActiveInHierarchy);

            var image = new Vector2(at.X, height - at.Y);
            float reach = Joystick.current.center.WorldRect.Width;
            var drawn = ScreenshotFile.CentreOfChange(without, with, image, reach);
            Assert.True(Vector2.Distance(image, drawn) <= 2f, $"stick drawn around {drawn}, finger at {image}");
        }
        finally
        {
            WindowPasses.Release();
            Engine.Deterministic = false;
        }
    }
}
