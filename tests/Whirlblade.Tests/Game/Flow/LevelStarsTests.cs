/*
 * Checks how stars are earned, kept and opened up to the player, from the goals in a level file to
 * the store on disk. Rounds are judged by LevelStars.earned, and LevelStars.record adds the result
 * to what is already held. Tests of lasting progress call Engine.ResetProgram, then set
 * DataFolder.Path again and only then read, so the values have to come from the saved file. The
 * last tests parse level text directly and look at the goals or errors it yields.
 */
using System.Text;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Flow;

public sealed class LevelStarsTests : GameSceneTest
{
    /// <summary>
    /// With no kill count the third star is for a round without being hurt; KillGoal below asks for
    /// six kills instead.
    /// </summary>
    static readonly LevelStarGoals HeartGoal = new(20f);
    static readonly LevelStarGoals KillGoal = new(20f, Kills: 6);

    /// <summary>
    /// An outcome reads as won, seconds, kills, hurt. A time equal to the par of 20 earns Par and
    /// 20.01 does not; NaN fails every such comparison, so an unmeasured time earns no Par but
    /// leaves the other stars alone. With KillGoal, 6 kills earn Feat even when hurt, and 5 do not
    /// even when unhurt.
    /// </summary>
    public static TheoryData<string, LevelStarGoals, RoundOutcome, StarSet> Rounds => new()
    {
        { "lost round", HeartGoal, new(false, 5f, 9, false), StarSet.None },
        { "slow, hurt", HeartGoal, new(true, 31f, 2, true), StarSet.Clear },
        { "on par to the second", HeartGoal, new(true, 20f, 0, true), StarSet.Clear | StarSet.Par },
        { "slow, unhurt", HeartGoal, new(true, 20.01f, 0, false), StarSet.Clear | StarSet.Feat },
        { "quick, unhurt", HeartGoal, new(true, 12f, 0, false), StarSet.All },
        { "time not measured", HeartGoal, new(true, float.NaN, 0, false), StarSet.Clear | StarSet.Feat },
        { "kill goal met while hurt", KillGoal, new(true, 25f, 6, true), StarSet.Clear | StarSet.Feat },
        { "kill goal missed though unhurt", KillGoal, new(true, 10f, 5, false), StarSet.Clear | StarSet.Par },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_round_earns_the_stars_whose_goals_it_met(string round, LevelStarGoals goals, RoundOutcome outcome, StarSet expected) =>
        Assert.True(expected == LevelStars.earned(goals, outcome), $"{round}: {LevelStars.earned(goals, outcome)}");

    [Fact]
    public void Stars_only_add_up_open_the_next_level_and_outlast_the_program()
    {
        Assert.True(LevelStars.isOpen(1));
        Assert.False(LevelStars.isOpen(2));
        // newlyEarned holds only stars not held before: after Clear and Par, a round with Clear
        // and Feat reports Feat alone, and a plain Clear reports None without taking anything
        // away.
        Assert.Equal(StarSet.Clear | StarSet.Par, LevelStars.record(1, StarSet.Clear | StarSet.Par).newlyEarned);
        Assert.Equal(StarSet.Feat, LevelStars.record(1, StarSet.Clear | StarSet.Feat).newlyEarned);
        Assert.Equal(StarSet.None, LevelStars.record(1, StarSet.Clear).newlyEarned);
        Assert.True(LevelStars.isOpen(2));
        Assert.False(LevelStars.isOpen(3));

        // The data folder has to be named again after the reset and before the first read.
        Engine.ResetProgram();
        DataFolder.Path = Data.Path;
        Assert.Equal(StarSet.All, LevelStars.get(1));
        Assert.Equal(3, LevelStars.total(15));
    }

    [Fact]
    public void A_store_of_the_format_before_stars_is_upgraded_with_nothing_lost()
    {
        // Holds no star entries, so what is open must be worked out from the saved level and the
        // best times. Times are whole milliseconds.
        var before = new Dictionary<string, object>
        {
            [GameSettings.LevelKey] = 5,
            [LevelBests.TimeKey(3)] = 14_200,
            [LevelBests.KillsKey(3)] = 9,
            [LevelBests.TimeKey(9)] = 30_000, // cleared before the level was set back: it opens the next
            ["LastABTestVer"] = "1",
            [GameSettings.LastUsedLevelsDatasKey] = "2,3",
        };
        byte[] oldFile = KeyValueStoreFormat.Encode(before, version: 1);
        File.WriteAllBytes(Data.File(KeyValueStore.FileName), oldFile);

        Assert.All(before, kv => Assert.Equal(kv.Value, kv.Value is int ? KeyValueStore.GetInt(kv.Key) : KeyValueStore.GetString(kv.Key)));
        Assert.Equal(1, KeyValueStore.LoadedVersion);
        // The saved level 5 opens 1 to 5, the best time on level 9 opens 10, and 6 to 9 stay shut.
        Assert.Equal(new[] { true, true, true, true, true, false, false, false, false, true },
            Enumerable.Range(1, 10).Select(LevelStars.isOpen).ToArray());
        Assert.Equal(new LevelBest(14.2f, 9), LevelBests.get(3));

        // Loading alone keeps the old version number; saving is what writes the current format,
        // with the old entries carried over.
        Assert.True(KeyValueStore.Save());
        var written = KeyValueStoreFormat.Decode(File.ReadAllBytes(Data.File(KeyValueStore.FileName)));
        Assert.Equal(KeyValueStoreFormat.Version, written.Version);
        Assert.All(before, kv => Assert.Equal(kv.Value, written.Entries![kv.Key]));
        // The file as the older build wrote it stays beside the new one, for a return to that build.
        Assert.Equal(oldFile, File.ReadAllBytes(Data.File(KeyValueStore.FileName + ".bak")));
    }

    [Theory]
    [InlineData("temp-written")]
    [InlineData("backup-written")]
    [InlineData("replacing")]
    public void A_save_cut_short_at_any_step_leaves_the_last_good_progress(string step)
    {
        // Recorded before the failure is set up, so this is the last good progress.
        // addLevelComplete moves the current level from 1 to 2.
        LevelStars.record(1, StarSet.All);
        LevelBests.record(1, 9.5f, 5);
        GameSettings.addLevelComplete();

        // Throws when the save reaches the named step. The exception must not leave
        // LevelStars.record, or the test would end there.
        KeyValueStoreFile.SaveStep = at => { if (at == step) throw new IOException("power cut at " + at); };
        LevelStars.record(2, StarSet.Clear);
        KeyValueStoreFile.SaveStep = null;
        // A crash leaves the temp file as far as it got.
        string temp = Data.File(KeyValueStore.FileName + ".tmp");
        // Cut to its first 40 bytes if the step left one behind; a temp file shorter than that
        // would make AsSpan throw.
        if (File.Exists(temp)) File.WriteAllBytes(temp, File.ReadAllBytes(temp).AsSpan(0, 40).ToArray());

        Engine.ResetProgram();
        DataFolder.Path = Data.Path;
        Assert.Equal(StarSet.All, LevelStars.get(1));
        Assert.Equal(new LevelBest(9.5f, 5), LevelBests.get(1));
        Assert.Equal(2, GameSettings.curLevel);
        // The interrupted record is lost whole, not half kept.
        Assert.Equal(StarSet.None, LevelStars.get(2));
    }

    /// <summary>
    /// A null field marks the accepted case. The level has two enemies, so 2 kills can be met and 3
    /// cannot.
    /// </summary>
    [Theory]
    [InlineData(""" "stars": { "parSeconds": 12, "kills": 2 } """, null, null)]
    [InlineData(""" "stars": { "kills": 1 } """, "stars.parSeconds", "missing")]
    [InlineData(""" "stars": { "parSeconds": 2 } """, "stars.parSeconds", "from 5 to 600")]
    [InlineData(""" "stars": { "parSeconds": 12, "kills": 3 } """, "stars.kills", "more than the 2 enemies")]
    [InlineData(""" "stars": { "parSeconds": 12, "hearts": 3 } """, "stars.hearts", "unknown field")]
    public void The_level_file_states_its_star_goals_and_a_goal_no_round_could_meet_is_an_error(string stars, string? field, string? message)
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are.
        string json = $$"""
            { "title": "T", "ground": { "length": 50 }, "hero": { "position": [0, 0, 2] }, "winZone": { "position": [0, 0, 45] },
              "enemies": [ { "kind": "enemy", "position": [0, 0, 20] }, { "kind": "enemy", "position": [2, 0, 20] } ], {{stars}} }
            """;
        var (level, errors) = LevelFileReader.Parse("04-stars.json", json);
        if (field == null)
        {
            Assert.Empty(errors);
            Assert.Equal(new LevelStarGoals(12f, 2), level!.StarGoals);
            return;
        }
        // Exactly one error: a bad goal must not set off others.
        var e = Assert.Single(errors);
        Assert.Equal(field, e.Field);
        Assert.Contains(message!, e.Message);
    }

    /// <summary>
    /// The 96 m is the win zone at 100 less the hero at 4, which takes 16 s. Leaving Kills out of
    /// the expected goals is what stands for the heart goal.
    /// </summary>
    [Fact]
    public void A_file_without_goals_gets_a_par_of_whole_five_seconds_and_the_heart_goal()
    {
        var (level, _) = LevelFileReader.Parse("04-plain.json", """
            { "title": "T", "ground": { "length": 110 }, "hero": { "position": [0, 0, 4] }, "winZone": { "position": [0, 0, 100] },
              "enemies": [ { "kind": "enemy", "position": [0, 0, 20] } ] }
            """);
        // 5 s + 96 m at 6 m/s + 2 s for the enemy = 23 s, up to 25.
        Assert.Equal(new LevelStarGoals(25f), level!.StarGoals);
    }
}
