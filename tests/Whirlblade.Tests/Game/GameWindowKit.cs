using Whirlblade.Content;
using Whirlblade.Interface;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game;

/// <summary>Window tests of the game itself: the game scene loaded and its round under way.</summary>
public static class GameWindowKit
{
    /// <summary>Loads the game scene in <paramref name="host"/>, presses PLAY and lets the round begin.</summary>
    public static void StartRound(WindowHost host)
    {
        GameContent.RegisterAll();
        SceneManager.LoadNow(GameScene.Name);
        for (int i = 0; i < 20; i++) host.Frame();
        SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)).First(b => b.Name == StartScreen.PlayBtnName).OnClick.Invoke();
        for (int i = 0; i < 40; i++) host.Frame();
    }
}
