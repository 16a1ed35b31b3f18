using Whirlblade.Content;
using Whirlblade.Interface;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;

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
        Find<Button>(StartScreen.PlayBtnName).OnClick.Invoke();
        for (int i = 0; i < 40; i++) host.Frame();
    }

    /// <summary>The first active-or-not component of that name anywhere in the scene.</summary>
    public static T Find<T>(string name, SceneObject? under = null) where T : Component =>
        (under != null ? under.GetComponentsInChildren<T>(true) : SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true)))
            .FirstOrDefault(c => c.Name == name) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} named '{name}'");

    /// <summary>
    /// <paramref name="shot"/> shows the start screen of a fresh start as the loaded scene lays it out
    /// for a screen the picture's size: the name, the level, the hints and both buttons.
    /// </summary>
    public static void AssertStartScreen(ScreenPicture shot, int level = 1)
    {
        var screen = Find<StartScreen>("StartScreen").SceneObject;
        const string what = "start screen";
        shot.AssertLabel(Find<TextLabel>("Title", screen), "WHIRLBLADE", what);
        shot.AssertLabel(Find<TextLabel>("LevelTF", screen), $"LEVEL {level}", what);
        shot.AssertLabel(Find<TextLabel>("Text", Find<Image>("Hints", screen).SceneObject), "DRAG  to run\nFLICK  to slash\nHOLD  to spin", what);
        shot.AssertButton(Find<Button>(StartScreen.PlayBtnName, screen), "PLAY", what);
        shot.AssertButton(Find<Button>("SettingsBtn", screen), "SETTINGS", what);
    }
}
