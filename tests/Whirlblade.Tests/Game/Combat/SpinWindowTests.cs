/*
 * Drives the game in a real window with a scripted finger and checks that the hero's body turns
 * while it spins. The finger presses, holds and releases to start the spin, then presses again and
 * drags in the running case. Six captures follow, and the body's yaw is read after each one. The
 * window is shared between tests, so the passes and the deterministic flag are put back in a
 * finally block even when an assertion fails.
 */
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Tests.Windowing;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Combat;

/// <summary>Photographs the hero's spin in the game, every second frame, standing and running.</summary>
public sealed class SpinWindowTests : EngineTest
{
    const int Width = 540, Height = 960;

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_whole_figure_and_its_blade_whirl_round(bool running)
    {
        using var data = new TempDataFolder();
        Engine.Deterministic = true;
        Random.Seed(5);
        var finger = new ScriptedInput();
        var host = SharedWindow.Open(new WindowOptions(Width, Height, Title: "spin"));
        host.Input = finger;
        WindowPasses.AddTo(host);
        try
        {
            void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(); }
            GameWindowKit.StartRound(host);
            var hero = Player.current!;
            var at = new Vector2(Width * 0.5f, Height * 0.3f);
            finger.Press(at);
            // The hold has to last this long before the release; the assertion on isInSpinMode
            // below fails if the press did not lead to a spin.
            Frames(66);
            finger.Release();
            Frames(2);
            if (running)
            {
                finger.Press(at);
                host.Frame();
                finger.MoveTo(at + new Vector2(0f, 2f * GameSettings.ScreenPixelsPerCm));
                Frames(3);
            }
            Assert.True(hero.isInSpinMode);
            var yaws = new List<float>();
            for (int i = 0; i < 6; i++)
            {
                host.Frame();
                ScreenshotFile.Capture(host, $"spin-{(running ? "running" : "standing")}-{i}.png", Width, Height);
                var f = hero.controlBody!.Transform.Forward;
                yaws.Add(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg);
            }
            Assert.True(hero.isInSpinMode);
            // Yaws are sorted into 10 degree buckets and all six must differ: 12 and 14 degrees
            // both round to 1 and would fail, while 12 and 47 give 1 and 5.
            Assert.Equal(6, yaws.Select(y => MathF.Round(y / 10f)).Distinct().Count());
        }
        finally
        {
            WindowPasses.Release();
            Engine.Deterministic = false;
        }
    }
}
