/*
 * Plays through the scene's buttons and round-end calls and reads how often Sfx has played each
 * named sound. The counts add up over a test, so a later check includes the earlier sounds.
 */
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform.Audio;

namespace Whirlblade.Tests.Game.Flow;

public sealed class RoundSoundTests : GameSceneTest
{
    [Fact]
    public void Buttons_click_and_a_round_end_sounds_once()
    {
        LoadGame();
        Click(ButtonNamed(StartScreen.PlayBtnName));
        Assert.Equal(1, Sfx.PlayCount("click"));
        Host.RunFrames(15);

        GameController.current!.onWin(0);
        GameController.current!.onWin(0);
        // The first onWin has ended the round, so neither the second win nor this fail may add a
        // sound.
        GameController.current!.onFail();
        Host.Frame();
        Assert.Equal(1, Sfx.PlayCount("win"));
        Assert.Equal(0, Sfx.PlayCount("fail"));

        // The end screen is built from the same kit: its restart button clicks as well.
        WaitForEndScreen();
        Click(ButtonNamed(RoundEndScreen<WinScreen>.RestartBtnName, WinScreen.current));
        Assert.Equal(2, Sfx.PlayCount("click"));
        // Checks the names really played, so a sound that is requested under an unregistered name
        // shows up here.
        Assert.All(Sfx.Played, name => Assert.True(Sfx.IsRegistered(name), $"'{name}' is played but not registered"));
    }

    [Fact]
    public void A_lost_round_sounds_the_fail()
    {
        LoadGame();
        GameController.current!.onFail();
        Assert.Equal(1, Sfx.PlayCount("fail"));
    }
}
