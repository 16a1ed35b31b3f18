/*
 * Records a ghost from a won round and checks when it may run again beside the hero. Ghosts pass
 * between program starts only as files in the data folder, so the tests reset the engine, point it
 * at a folder and load the game anew. A bot's clear of level 1 supplies the ghost for the replay
 * and rejection tests, while the daily test forces its win.
 */
using Whirlblade.Autoplay;
using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Services;

namespace Whirlblade.Tests.Game.Flow;

public sealed class GhostRunTests : GameSceneTest
{
    /// <summary>A fresh program on the same data folder, as the next start of the game, at level 1 again.</summary>
    void Restart()
    {
        // The reset comes first because the folder, the deterministic mode and the content have to
        // be set up again after it. The files in Data stay, which is how a ghost outlives the
        // restart.
        Engine.ResetProgram();
        DataFolder.Path = Data.Path;
        Engine.Deterministic = true;
        GameContent.RegisterAll();
        GameSettings.curLevel = 1;
    }

    /// <summary>
    /// The fixed bot seed and deterministic engine make the clear repeatable; a loss or a missing
    /// ghost fails here, before the caller's own checks.
    /// </summary>
    GhostRun BotClearsLevelOne()
    {
        Restart();
        Input.Source = new AutoplayInput(5);
        LoadGame();
        Host.RunUntil(() => RoundStats.current is { finished: true }, 3000, "the bot's win");
        Host.Frame();
        Assert.True(GameController.current!.isWin);
        return Find("GhostRecorder")!.GetComponent<GhostRecorder>()!.kept ?? throw new Xunit.Sdk.XunitException("the first clear kept no ghost");
    }

    [Fact]
    public void A_ghost_replays_to_the_finish_time_of_the_run_it_was_recorded_from_and_runs_beside_the_hero()
    {
        var ghost = BotClearsLevelOne();
        float recorded = RoundStats.current!.seconds;
        // Rounded to the nearest millisecond: 12.3456 s is kept as 12346.
        Assert.Equal((int)MathF.Round(recorded * 1000f), ghost.finishMs);

        // The replay starts from what the recorded round started from: an empty store (what the
        // store holds steers first-run draws) with only the ghost in it.
        using var fresh = new Whirlblade.Tests.Platform.Storage.TempDataFolder();
        File.Copy(Data.File(GhostRun.FileName(1)), fresh.File(GhostRun.FileName(1)));
        Engine.ResetProgram();
        DataFolder.Path = fresh.Path;
        Engine.Deterministic = true;
        GameContent.RegisterAll();
        // Restored after registration and just before loading, so the draws made while the level
        // loads already match the recorded run.
        Random.State = ghost.random;
        Input.Source = new ReplayInput(ghost.input);
        LoadGame();
        var runner = Find(Whirlblade.Content.Hero.GhostFigure.Name)?.GetComponent<GhostRunner>();
        Assert.NotNull(runner);
        Host.RunUntil(() => RoundStats.current is { finished: true }, 3000, "the replay's finish");
        // Compared without tolerance: one differing draw or input frame could shift the finish.
        Assert.Equal(recorded, RoundStats.current!.seconds);
        Assert.True(GameController.current!.isWin);
    }

    /// <summary>Plays <paramref name="play"/> (the daily or the endless horde) from the round under way; its figure of the ghost, if any.</summary>
    Whirlblade.Platform.Scene.SceneObject? GhostIn(Action play)
    {
        // The old round is remembered because play does not switch at once; the wait also covers a
        // moment with no current round.
        var before = GameController.current;
        play();
        Host.RunUntil(() => GameController.current != before && GameController.current != null && !FadeEffectSceneLoad.areWeFading, 600, "the next round");
        Host.RunFrames(3);
        return Find(Whirlblade.Content.Hero.GhostFigure.Name);
    }

    [Fact]
    public void The_daily_best_is_that_days_ghost_and_the_endless_horde_has_none()
    {
        Restart();
        LoadGame();
        Assert.Null(GhostIn(DailyChallenge.play));
        Host.RunFrames(30);
        GameController.current!.onWin(0);
        Host.RunFrames(3);
        var kept = Find("GhostRecorder")!.GetComponent<GhostRecorder>()!.kept;
        Assert.Equal(GhostRun.dailyKey(DailyChallenge.today), kept?.levelHash);
        Assert.True(File.Exists(Data.File(GhostRun.DailyFileName)));

        Assert.NotNull(GhostIn(DailyChallenge.play));
        Assert.Null(GhostIn(EndlessMode.play));

        // A ghost of yesterday's level is not today's.
        (kept! with { levelHash = GhostRun.dailyKey(DailyChallenge.today.AddDays(-1)) }).save(GhostRun.DailyFileName);
        // Today's file exists but carries yesterday's key, so it is the key that must turn the
        // ghost away, not a missing file.
        Assert.Null(GhostIn(DailyChallenge.play));
    }

    [Theory]
    [InlineData("another build")]
    [InlineData("changed level")]
    [InlineData("switched off")]
    [InlineData("damaged file")]
    public void A_ghost_that_no_longer_fits_is_dropped_quietly(string why)
    {
        var ghost = BotClearsLevelOne();
        string file = Data.File(GhostRun.FileName(1));
        switch (why)
        {
            case "another build": (ghost with { build = "Whirlblade 0.0.1 (build abc1234, linux-x64)" }).save(1); break;
            case "changed level": (ghost with { levelHash = "0000" }).save(1); break;
            // Keeps only the first 200 bytes and removes the backup, so no whole copy is left to
            // load.
            case "damaged file": File.WriteAllBytes(file, File.ReadAllBytes(file).AsSpan(0, 200).ToArray()); File.Delete(file + ".bak"); break;
        }
        Restart();
        // Set after Restart so that the reset cannot undo it; the ghost's file is left intact in
        // this case.
        if (why == "switched off") PlayerSettings.ghost = false;
        Input.Source = null;
        LoadGame();
        Host.RunFrames(3);
        Assert.Null(Find(Whirlblade.Content.Hero.GhostFigure.Name));
        // An exception caught inside a hook would not fail the test by itself, so the count shows
        // the ghost was dropped without one.
        Assert.Equal(0, Engine.HookExceptionCount);
    }
}
