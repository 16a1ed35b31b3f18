/*
 * Opens the level map from the start screen and from the pause card, and checks what can be chosen
 * there and what playing a level does to the round. The constructor builds the shell before the
 * game scene is loaded; the tests then click buttons by name, send keys through the host's input
 * and read the shell's view, the map's nodes and the game's static state.
 */
using Whirlblade.Content.Screens;
using Whirlblade.Desktop;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Tests.Game.Flow;

namespace Whirlblade.Tests.Game.Desktop;

public sealed class LevelMapTests : GameSceneTest
{
    readonly DesktopShell shell;

    public LevelMapTests()
    {
        shell = DesktopShellBuilder.Build(Preferences.Defaults);
        LoadGame();
    }

    /// <summary>
    /// Each call spends a frame with the key down and one with it up, so three calls for Right
    /// count as three steps.
    /// </summary>
    void Press(Key key)
    {
        Host.Input.PressKey(key);
        Host.Frame();
        Host.Input.ReleaseKey(key);
        Host.Frame();
    }

    LevelMapScreen Map => shell.levelMap!;

    [Fact]
    public void From_the_start_screen_the_keys_walk_the_open_levels_and_Enter_plays_one_without_the_start_screen()
    {
        // Two cleared levels open the third, hence three usable nodes and a locked fourth. Nodes
        // count from 0, so allNodes[1] holds the stars of level 2.
        LevelStars.record(1, StarSet.Clear);
        LevelStars.record(2, StarSet.Clear | StarSet.Par);
        ButtonNamed("LevelsBtn").OnClick.Invoke();
        Assert.Equal(DeskView.LevelMap, shell.view);
        Assert.True(Engine.Paused);
        Assert.Equal(new[] { true, true, true, false }, Map.allNodes.Take(4).Select(n => n.button.Interactable).ToArray());
        Assert.Equal(StarSet.Clear | StarSet.Par, Map.allNodes[1].stars.shown);

        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Right); // level 4 is locked: the selection stays on 3
        Press(Key.Down);  // so is the row below
        // The selection counts from 0 while play takes the level's number: 2 here is level 3, and
        // play(4) is the locked one.
        Assert.Equal(2, Map.selected);
        Map.play(4);      // a press on a locked node does nothing
        Assert.Equal(DeskView.LevelMap, shell.view);

        // The old controller is remembered so the wait can tell when the new scene has replaced
        // it; the fade must be over too, within 600 frames.
        var before = GameController.current;
        Press(Key.Enter);
        Assert.Equal(DeskView.None, shell.view);
        Assert.False(Engine.Paused);
        Host.RunUntil(() => GameController.current != before && !FadeEffectSceneLoad.areWeFading, 600, "the level's scene");
        Assert.Equal(3, GameSettings.curLevel);
        Assert.True(GameController.GameStarted);
        Host.RunFrames(30);
        Assert.True(RoundStats.current!.seconds > 0.2f, "the round runs without a press of PLAY");
    }

    [Fact]
    public void The_pause_card_opens_the_map_Esc_goes_back_to_the_card_and_a_level_left_mid_round_counts_as_failed()
    {
        ButtonNamed(StartScreen.PlayBtnName).OnClick.Invoke();
        Host.RunFrames(30);
        shell.pause();
        ButtonNamed("LEVELMAPBtn").OnClick.Invoke();
        Assert.Equal(DeskView.LevelMap, shell.view);
        Press(Key.Escape);
        Assert.Equal(DeskView.PauseCard, shell.view);

        shell.openLevelMap();
        // Choosing the level already being played still ends its round. The whole list is compared
        // in order, so a second start or a doubled failure would show.
        Map.play(1);
        Host.RunFrames(5);
        Assert.Equal(new[] { "start LEVEL1", "fail LEVEL1" }, Reported);
    }
}
