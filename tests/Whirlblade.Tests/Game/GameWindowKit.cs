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
        // The level's card opens the round and then goes; the round proper is what is looked at.
        for (int i = 0; i < 240 && Whirlblade.Interface.LevelCard.Showing; i++) host.Frame();
    }

    /// <summary>The first active-or-not component of that name anywhere in the scene.</summary>
    public static T Find<T>(string name, SceneObject? under = null) where T : Component =>
        (under != null ? under.GetComponentsInChildren<T>(true) : SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true)))
            .FirstOrDefault(c => c.Name == name) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} named '{name}'");

    /// <summary>
    /// <paramref name="shot"/> shows the start screen of a fresh start as the loaded scene lays it out
    /// for a screen the picture's size: the name, the level, the hints and both buttons.
    /// </summary>
    public static void AssertStartScreen(ScreenPicture shot, int level = 1) => AssertScreen(shot, Find<StartScreen>("StartScreen").SceneObject, "start screen",
        new[] { ("Title", "WHIRLBLADE"), ("LevelTF", $"LEVEL {level}"), ("Text", "DRAG  to run\nFLICK  to slash\nHOLD  to spin") },
        new[] { (StartScreen.PlayBtnName, "PLAY"), ("SettingsBtn", "SETTINGS") });

    /// <summary>The win card: the level, the headline and its line, and the button to the next level.</summary>
    public static void AssertWinScreen(ScreenPicture shot, int level) => AssertScreen(shot, WinScreen.current!.SceneObject, "win screen",
        new[] { ("LevelTXT", $"LEVEL {level}"), ("Headline", "CLEARED!"), ("Message", "Every blade found its mark.") },
        new[] { (WinScreen.RestartBtnName, "NEXT LEVEL") });

    /// <summary>The fail card: the level, the headline and its line, and the button to try again.</summary>
    public static void AssertFailScreen(ScreenPicture shot, int level) => AssertScreen(shot, FailScreen.current!.SceneObject, "fail screen",
        new[] { ("LevelTXT", $"LEVEL {level}"), ("Headline", "CUT SHORT"), ("Message", "They got you this time.") },
        new[] { (FailScreen.RestartBtnName, "TRY AGAIN") });

    /// <summary>Each label reads its text and each button its caption, where the layout puts them in <paramref name="shot"/>.</summary>
    public static void AssertScreen(ScreenPicture shot, SceneObject screen, string what, (string Name, string Text)[] labels, (string Name, string Caption)[] buttons)
    {
        foreach (var (name, text) in labels) shot.AssertLabel(Find<TextLabel>(name, screen), text, what);
        foreach (var (name, caption) in buttons) shot.AssertButton(Find<Button>(name, screen), caption, what);
    }
}
