/*
 * Checks the generated daily level and the round played on it. The first test calls the generator
 * alone, for 366 dates in a row. The second drives the loaded game from level 4 to the daily, back
 * to level 4, to the daily again and on to the endless horde. Its last assertions read the trail
 * of events left by those switches, so the order of the steps is part of the test.
 */
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Flow;

public sealed class DailyChallengeTests : GameSceneTest
{
    static readonly List<LevelFile> Shipped = LevelFileReader.ReadFolder(LevelFolder.Path).levels;

    /// <summary>Every piece of the level, in order, as text: two levels alike in this are the same level.</summary>
    static string Layout(LevelFile level) => string.Join(";",
        new[] { level.Enemies, level.Obstacles, level.Props }.SelectMany(list => list).Select(p => $"{p.Kind}@{p.Position}/{p.RotationY}"));

    [Fact]
    public void A_day_has_one_level_the_next_day_another_and_every_day_of_a_year_passes_the_level_checks()
    {
        var day = new DateOnly(2027, 1, 4);
        // The second call gets a copy of the list, so the level must follow from the date and the
        // levels' content, not from the list instance or the earlier call.
        Assert.Equal(Layout(DailyLevel.Generate(day, Shipped)), Layout(DailyLevel.Generate(day, Shipped.ToList())));
        var layouts = new HashSet<string>();
        for (int i = 0; i < 366; i++)
        {
            var level = DailyLevel.Generate(day.AddDays(i), Shipped);
            Assert.Empty(LevelRules.Check(level));
            Assert.True(level.Enemies.Count >= 6, $"{level.Title}: only {level.Enemies.Count} enemies");
            layouts.Add(Layout(level));
        }
        // Equal layouts collapse in the set, so 366 entries mean no two days match. The range ends
        // on 4 January 2028, so the same calendar date a year later must differ too.
        Assert.Equal(366, layouts.Count);
    }

    [Fact]
    public void The_daily_round_keeps_its_best_for_the_day_moves_no_level_and_hands_back_to_the_level_reached()
    {
        GameSettings.curLevel = 4;
        LoadGame();
        var levelRound = GameController.current;
        DailyChallenge.play();
        Host.RunUntil(() => GameController.current != levelRound && !FadeEffectSceneLoad.areWeFading, 600, "the daily's scene");
        var today = DailyChallenge.today;
        Assert.StartsWith("Level00-Daily", GameController.levelObject!.SceneObject.Name);
        Assert.Equal("DAILY", Find("LevelTF")!.GetComponentInChildren<Whirlblade.Platform.Interface.TextLabel>()!.Text);
        Host.RunFrames(30);

        var daily = GameController.current!;
        daily.onWin(0);
        Host.RunFrames(3);
        Assert.Equal(4, GameSettings.curLevel);
        Assert.NotNull(DailyChallenge.best(today).Seconds);
        Assert.Null(DailyChallenge.best(today.AddDays(1)).Seconds);
        // The win was played while curLevel was 4, yet it must count for the day and not for that
        // level.
        Assert.Null(LevelBests.get(4).Seconds);

        daily.restart(false);
        Host.RunUntil(() => GameController.current != daily && !FadeEffectSceneLoad.areWeFading, 600, "the next round");
        Assert.StartsWith("Level04", GameController.levelObject!.SceneObject.Name);

        // The daily's events name the day; one left for the endless horde is still the daily's.
        DailyChallenge.play();
        Host.RunUntil(() => GameController.current?.roundName.StartsWith("DAILY") == true && !FadeEffectSceneLoad.areWeFading, 600, "the daily again");
        Host.RunFrames(3);
        EndlessMode.play();
        Host.RunUntil(() => GameController.current?.roundName == "ENDLESS" && !FadeEffectSceneLoad.areWeFading, 600, "the arena");
        Host.RunFrames(3);
        string name = "DAILY" + today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // Leaving a round before its end reports a fail: the daily was won, so it completes, while
        // level 4 and the second daily are each left midway.
        Assert.Equal(new[] { "start " + name, "complete " + name, "start LEVEL4", "fail LEVEL4", "start " + name, "fail " + name, "start ENDLESS" }, Reported[^7..]);
        // Pairs by index with the seven reports above; rounds of ordinary levels carry no mode.
        Assert.Equal(new[] { "daily", "daily", null, null, "daily", "daily", "endless" }, Events.Events.TakeLast(7).Select(e => e.Mode));
    }
}
