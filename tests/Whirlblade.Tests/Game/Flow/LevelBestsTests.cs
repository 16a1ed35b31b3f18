/*
 * Checks that LevelBests keeps the quickest time and the highest kill count of each level
 * independently, and that RoundSummary words them correctly. The first test feeds one level a
 * series of results in which each changes a different part of the best, so the order of the calls
 * matters.
 */
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform;

namespace Whirlblade.Tests.Game.Flow;

public sealed class LevelBestsTests : GameSceneTest
{
    [Fact]
    public void Each_best_is_kept_on_its_own_per_level_and_survives_a_reload_of_the_store()
    {
        var first = LevelBests.record(3, 20.04f, 7);
        Assert.Equal((true, true), (first.NewTime, first.NewKills));
        Assert.Equal("FIRST CLEAR!", RoundSummary.bestLine(first));

        // 15.5 s beats 20.04 s, but 5 kills do not beat 7, so the kill best stays at 7 until the 9
        // below.
        var quicker = LevelBests.record(3, 15.5f, 5);
        Assert.Equal((true, false), (quicker.NewTime, quicker.NewKills));
        Assert.Equal("NEW BEST TIME!  (was 0:20.0)", RoundSummary.bestLine(quicker));

        var bloodier = LevelBests.record(3, 30f, 9);
        Assert.Equal((false, true), (bloodier.NewTime, bloodier.NewKills));
        Assert.Equal("NEW BEST KILLS!  BEST 0:15.5  ·  9 KILLS", RoundSummary.bestLine(bloodier));

        var worse = LevelBests.record(3, 40f, 1);
        Assert.Equal("BEST 0:15.5  ·  9 KILLS", RoundSummary.bestLine(worse));
        Assert.Equal(new LevelBest(null, null), LevelBests.get(4));

        Engine.ResetProgram();
        // The reset also clears the data folder's path, so it is set again before the store is
        // read.
        DataFolder.Path = Data.Path;
        Assert.Equal(new LevelBest(15.5f, 9), LevelBests.get(3));
    }

    [Fact]
    public void Stored_values_no_round_could_give_are_no_best()
    {
        KeyValueStore.SetInt(LevelBests.TimeKey(2), 0);
        KeyValueStore.SetInt(LevelBests.KillsKey(2), -4);
        Assert.Equal(new LevelBest(null, null), LevelBests.get(2));
        // Had the stored 0 counted as a time, 50 s could not have beaten it.
        Assert.True(LevelBests.record(2, 50f, 0).NewTime);
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 9.96 reads 0:09.9 and 68.25 reads 1:08.2. Negative and NaN
    /// times read as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(9.96f, "0:09.9")]
    [InlineData(68.25f, "1:08.2")]
    [InlineData(-3f, "0:00.0")]
    [InlineData(float.NaN, "0:00.0")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, RoundSummary.clock(seconds));
}
