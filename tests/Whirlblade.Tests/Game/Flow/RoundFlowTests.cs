/*
 * Loads the game scene, ends rounds through buttons or direct calls on the round, and steps the
 * host until the next round is loaded. Outcomes are read from the Reported event list, the stored
 * level and the screens that are active. ScenesLoaded counts the first load too, so 2 means
 * exactly one reload. Tests that click an end screen's button call WaitForEndScreen first.
 */
using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Analytics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>Whole rounds of the game scene, driven headless through its buttons.</summary>
public class RoundFlowTests : GameSceneTest
{
    [Fact]
    public void The_play_button_starts_the_game_after_a_fifth_of_a_real_second()
    {
        LoadGame();
        Time.TimeScale = 0.25f; // the delay runs on real time
        Click(ButtonNamed(StartScreen.PlayBtnName));
        Assert.False(GameController.GameStarted);
        Assert.False(StartScreenObject()!.ActiveSelf);
        // The limit of 30 frames also guards the clock: at time scale 0.25 a scaled 0.2 s delay
        // would take 0.8 s, or 48 frames, and run into it.
        int frames = Host.RunUntil(() => GameController.GameStarted, 30, "GameStarted");
        Assert.InRange(frames, 9, 12); // 0.2 s at 60 frames a second, counted from the release
    }

    [Fact]
    public void A_win_completes_the_round_once_and_its_restart_button_plays_the_next_level()
    {
        LoadGame();
        Click(ButtonNamed(StartScreen.PlayBtnName));
        // 15 frames are 0.25 s, just past the 0.2 s start delay, so the round has begun before it
        // is won.
        Host.RunFrames(15);
        var round = GameController.current!;

        round.onWin(0);
        round.onWin(0);
        round.onFail(); // the hero dying inside the win zone changes nothing
        Host.Frame();

        Assert.True(round.isWin);
        Assert.Equal(new[] { "start LEVEL1", "complete LEVEL1" }, Reported);
        Assert.True(WinScreen.IsActive && WinScreen.current!.SceneObject.ActiveSelf);
        Assert.False(FailScreen.IsActive);
        Assert.False(ButtonNamed(UIManager.IngameRestartBtnName).SceneObject.ActiveSelf);
        var lines = File.ReadAllLines(Data.File(AnalyticsService.FileName));
        Assert.Contains(lines, l => l.Contains("\"status\":\"complete\"") && l.Contains("\"level\":\"LEVEL1\"") && l.Contains("\"build\":"));
        // The win itself has already raised the level, before the restart button is pressed; the
        // reload only has to read it.
        Assert.Equal(2, GameSettings.curLevel);

        WaitForEndScreen();
        Click(ButtonNamed(RoundEndScreen<WinScreen>.RestartBtnName, WinScreen.current));
        Host.RunUntil(() => ScenesLoaded == 2, 60, "the reload");
        // At the moment of the reload the fader is fully opaque, so the swap of scenes is not
        // seen; the fade then has to run out before the new round is checked.
        Assert.Equal(1f, Find("Fader")!.GetComponent<Whirlblade.Platform.Interface.Fader>()!.Opacity);
        Host.RunUntil(() => !FadeEffectSceneLoad.areWeFading, 60, "the fade to end");

        Assert.NotSame(round, GameController.current);
        Assert.Equal("start LEVEL2", Reported[^1]);
        // After a restart no second press of play is needed: the start screen is gone and the game
        // counts as started.
        Assert.Null(StartScreenObject());
        Assert.True(GameController.GameStarted);
        Assert.StartsWith("Level02", GameController.levelObject!.Name);

        Engine.ResetProgram(); // a new process reads the level from the disk
        Assert.Equal(2, KeyValueStore.GetInt(GameSettings.LevelKey));
    }

    [Fact]
    public void A_lost_round_is_retried_at_the_same_level_with_one_fail_event()
    {
        // Stored before LoadGame, because the round takes its level from this key when the scene
        // loads.
        KeyValueStore.SetInt(GameSettings.LevelKey, 3);
        LoadGame();
        GameController.current!.onFail();
        Host.Frame();
        Assert.True(FailScreen.IsActive);
        Assert.False(ButtonNamed(UIManager.IngameRestartBtnName).SceneObject.ActiveSelf);
        var fade = FailScreen.current!.GetComponent<Whirlblade.Platform.Interface.GroupOpacity>();
        Assert.True(fade is { Alpha: < 0.2f }, $"the fail screen opened at opacity {fade?.Alpha}, not fading in");
        // 0.3 s is 18 frames, and one frame has already run since the fail, which is why slightly
        // fewer than 18 is accepted.
        int frames = Host.RunUntil(() => fade!.Alpha >= 1f, 60, "the fail screen to fade in");
        Assert.InRange(frames, 15, 20); // 0.3 s at 60 frames a second

        WaitForEndScreen();
        Click(ButtonNamed(RoundEndScreen<FailScreen>.RestartBtnName, FailScreen.current));
        Host.RunUntil(() => ScenesLoaded == 2 && !FadeEffectSceneLoad.areWeFading, 120, "the reload");

        Assert.Equal(new[] { "start LEVEL3", "fail LEVEL3", "start LEVEL3" }, Reported);
        Assert.Equal(3, GameSettings.curLevel);
    }

    [Fact]
    public void The_ingame_restart_reports_a_fail_and_replays_the_level()
    {
        LoadGame();
        Click(ButtonNamed(StartScreen.PlayBtnName)); // the start screen covers the button until then
        Click(ButtonNamed(UIManager.IngameRestartBtnName));
        Host.RunUntil(() => ScenesLoaded == 2, 120, "the reload");
        // One more frame after the load, so that the new round's start event is in Reported before
        // the list is compared.
        Host.Frame();
        Assert.Equal(new[] { "start LEVEL1", "fail LEVEL1", "start LEVEL1" }, Reported);
    }

    [Fact]
    public void Two_restart_presses_in_one_frame_give_one_fade_and_one_reload()
    {
        LoadGame();
        GameController.current!.onWin(0);
        Host.Frame();
        var restart = ButtonNamed(RoundEndScreen<WinScreen>.RestartBtnName, WinScreen.current);
        // The buttons' events are invoked directly, so all the restarts and the Fade call below
        // fall between two frames, before the first fade can make any progress.
        restart.OnClick.Invoke();
        restart.OnClick.Invoke();
        ButtonNamed(UIManager.IngameRestartBtnName).OnClick.Invoke();
        FadeEffectSceneLoad.Fade(GameScene.Name, Color.Black, 2f);
        Host.RunFrames(90);

        Assert.Equal(2, ScenesLoaded);
        // Four requests give one reload but a single refusal in the log, so the repeated button
        // presses are dropped before they reach the fader, and only the direct Fade call is turned
        // away there.
        Assert.Single(LogLines, "Already Fading");
        Assert.Equal(new[] { "start LEVEL1", "complete LEVEL1", "start LEVEL2" }, Reported);
    }

    [Fact]
    public void GotoLevel_stores_the_level_and_restarts_into_it_as_a_failed_round()
    {
        LoadGame();
        GameSettings.GotoLevel(4);
        Host.RunUntil(() => ScenesLoaded == 2, 120, "the reload");
        Host.Frame();
        // GotoLevel changes the level before the running round is ended, so the fail event already
        // carries the new number: the round that started as LEVEL1 is reported as a fail of
        // LEVEL4.
        Assert.Equal(new[] { "start LEVEL1", "fail LEVEL4", "start LEVEL4" }, Reported);
        Assert.StartsWith("Level04", GameController.levelObject!.Name);
    }

    /// <summary>
    /// Find returns inactive objects as well, which the first test relies on, so null means that
    /// the start screen does not exist, not merely that it is hidden.
    /// </summary>
    static SceneObject? StartScreenObject() => Find("StartScreen");
}
