using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>Photographs the start, play, win and fail screens of the game in portrait and landscape windows.</summary>
public class GameScreensWindowTests : EngineTest
{
    [WindowTheory]
    [InlineData(540, 960, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void Every_game_screen_draws(int width, int height, string shape)
    {
        using var data = new TempDataFolder();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "game screens"));
        host.FixedFrameLength = 1f / 60f;
        WindowPasses.AddTo(host);
        try
        {
            string Shot(string name) => ScreenshotFile.Capture(host, $"game-{name}-{shape}.png", width, height);

            GameContent.RegisterAll();
            SceneManager.LoadNow(GameScene.Name);
            host.Run(20);
            var start = Shot("start");
            Press(StartScreen.PlayBtnName);
            host.Run(40);
            var play = Shot("play");
            Assert.True(ScreenshotFile.DifferentFraction(start, play) > 0.2f);
            GameController.current!.onWin(0);
            WaitUntil(host, () => WinScreen.current?.GetComponent<GroupOpacity>() is { Alpha: >= 1f });
            Shot("win");

            var won = GameController.current;
            GameController.current!.restart(false);
            WaitUntil(host, () => GameController.current != won && !FadeEffectSceneLoad.areWeFading);
            GameController.current!.onFail();
            WaitUntil(host, () => FailScreen.current?.GetComponent<GroupOpacity>() is { Alpha: >= 1f });
            Shot("fail");
        }
        finally { WindowPasses.Release(); }
    }

    /// <summary>Fades run on real or game time, which a fast window outruns: frames until <paramref name="done"/>, within 5 s.</summary>
    static void WaitUntil(WindowHost host, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the screen did not settle within 5 s");
            host.Frame();
            Thread.Sleep(5);
        }
        host.Frame();
    }

    static void Press(string button) =>
        SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)).First(b => b.Name == button).OnClick.Invoke();
}
