/*
 * Walks one game through its start, play, win and fail screens in a real window, saving a picture
 * of each and checking it. The steps share one running game, so each screen is reached from the
 * one before. Round ends are forced through GameController, and WaitUntil holds each capture back
 * until the screen has settled.
 */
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
        // The window is shared between tests, so the passes added here are released in the finally
        // block even when a check fails.
        WindowPasses.AddTo(host);
        try
        {
            string Shot(string name) => ScreenshotFile.Capture(host, $"game-{name}-{shape}.png", width, height);

            GameContent.RegisterAll();
            SceneManager.LoadNow(GameScene.Name);
            host.Run(20);
            var start = Shot("start");
            GameWindowKit.AssertStartScreen(ScreenPicture.Load(start));
            Press(StartScreen.PlayBtnName);
            host.Run(40);
            var play = Shot("play");
            Assert.True(ScreenshotFile.DifferentFraction(start, play) > 0.2f);
            GameController.current!.onWin(0);
            // The property pattern is also false while the screen or its GroupOpacity is null, so
            // waiting can begin before either exists.
            WaitUntil(host, () => WinScreen.current?.GetComponent<GroupOpacity>() is { Alpha: >= 1f } && RoundEndReveal.ScreensShown);
            GameWindowKit.AssertWinScreen(ScreenPicture.Load(Shot("win")), 1);

            // Kept to tell the new round from the won one; without the wait, onFail could reach
            // the round that is already over.
            var won = GameController.current;
            GameController.current!.restart(false);
            WaitUntil(host, () => GameController.current != won && !FadeEffectSceneLoad.areWeFading);
            GameController.current!.onFail();
            WaitUntil(host, () => FailScreen.current?.GetComponent<GroupOpacity>() is { Alpha: >= 1f } && RoundEndReveal.ScreensShown);
            GameWindowKit.AssertFailScreen(ScreenPicture.Load(Shot("fail")), GameSettings.curLevel);
        }
        finally { WindowPasses.Release(); }
    }

    /// <summary>Frames until <paramref name="done"/>, within 10 s of the window's fixed frames, however slowly they draw.</summary>
    static void WaitUntil(WindowHost host, Func<bool> done)
    {
        for (int frames = 0; !done(); frames++)
        {
            Assert.True(frames < 600, "the screen did not settle within 600 frames");
            host.Frame();
        }
        // One more frame is drawn after the condition holds, so the next capture shows the settled
        // screen.
        host.Frame();
    }

    /// <summary>
    /// Invokes the handler directly, with no pointer involved, so it works at either window size
    /// and on hidden buttons; First throws if the name is missing.
    /// </summary>
    static void Press(string button) =>
        SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)).First(b => b.Name == button).OnClick.Invoke();
}
