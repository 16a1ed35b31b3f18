/*
 * Runs Program.Main inside the test process, headless and with the bot playing, and judges most of
 * what happened from the files a run leaves in its data folder: the analytics events and the
 * "autoplay: " summary line in whirlblade.log. Run adds the common options and passes them to
 * RunWith, which creates the folder, requires exit code 0 and closes the log before the test reads
 * it. SummaryPattern then takes the figures out of the summary line. The replay, full-disk and
 * second-start tests call Engine.ResetProgram before a run that must begin afresh in the same
 * process.
 */
using System.Text.RegularExpressions;
using Whirlblade.Platform;
using Whirlblade.Platform.Analytics;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.EndToEnd;

/// <summary>
/// The whole program run headless as from the command line, with the bot playing: level 1 is
/// completed, enemies fall to the blade on the way, and a recording of the bot's finger replays
/// to the same outcome.
/// </summary>
public sealed partial class AutoplayEndToEndTests : EngineTest
{
    /// <summary>
    /// At 60 frames a second, the rate behind the one-minute limit below, this is 90 seconds of
    /// play.
    /// </summary>
    const int Frames = 5400;
    readonly List<TempDataFolder> folders = new();
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the seed from before the
    /// test touched anything. Dispose puts it back, because the runs here pass --seed and the value
    /// is static.
    /// </summary>
    readonly int programSeed = Random.ProgramSeed;

    public override void Dispose()
    {
        // The log file lies in one of the temporary folders, so it is closed first and the folders
        // are deleted last.
        Log.CloseFile();
        Random.ProgramSeed = programSeed;
        base.Dispose();
        foreach (var f in folders) f.Dispose();
    }

    [Fact]
    public void The_bot_completes_level_1_and_kills_by_cuts_along_the_way()
    {
        var data = Run("--autoplay");

        var events = File.ReadAllLines(data.File(AnalyticsService.FileName));
        // Both pieces must stand on the same line, so a completion of another level does not
        // count.
        Assert.Contains(events, l => l.Contains("\"status\":\"complete\"") && l.Contains("\"level\":\"LEVEL1\""));
        // Last throws when no such line exists, so a run that logged no summary fails here.
        var summary = File.ReadAllLines(data.File("whirlblade.log")).Last(l => l.StartsWith("autoplay: ", StringComparison.Ordinal));
        var m = SummaryPattern().Match(summary);
        Assert.True(m.Success, summary);
        Assert.NotEqual("never", m.Groups["level1"].Value);
        Assert.True(int.Parse(m.Groups["cuts"].Value) >= 1, summary);
    }

    [Fact]
    public void The_human_like_bot_clears_the_first_level_inside_a_minute_and_the_expert_is_quicker()
    {
        // Plays level 1 with the given bot and returns the frame at which it was completed.
        // "never" is ruled out first, since int.Parse could not read it.
        int Level1Frames(string bot)
        {
            var data = Run(bot, "--level", "1");
            var summary = File.ReadAllLines(data.File("whirlblade.log")).Last(l => l.StartsWith("autoplay: ", StringComparison.Ordinal));
            var m = SummaryPattern().Match(summary);
            Assert.True(m.Success && m.Groups["level1"].Value != "never", $"{bot} never finished level 1: {summary}");
            return int.Parse(m.Groups["level1"].Value);
        }
        int human = Level1Frames("--autoplay=human");
        // 60 * 60 is 3600 frames. The run itself lasts 5400, so a bot finishing at frame 4000 is
        // still measured, and then fails this limit.
        Assert.True(human < 60 * 60, $"the human-like bot took {human} frames");
        Assert.True(Level1Frames("--autoplay") < human, "the expert was no quicker than the human-like bot");
    }

    [Fact]
    public void A_recorded_bot_run_replays_to_the_same_outcome()
    {
        // The recording gets a directory of its own, because the replay starts on a fresh data
        // folder and must still find the file.
        string recording = Path.Combine(Directory.CreateTempSubdirectory("whirlblade-rec-").FullName, "bot.input");
        var played = Run("--autoplay", "--record", recording);
        Engine.ResetProgram();
        // The recording carries the seed and the deterministic flag, so the replay needs neither.
        var replayed = RunWith("--headless", "--frames", Frames.ToString(), "--replay", recording);

        Assert.Equal(Frames, InputRecordingFormat.Read(recording).Frames.Count);
        var expected = File.ReadAllText(played.File(AnalyticsService.FileName));
        // Without this check, two runs that both got nowhere would also compare as equal.
        Assert.Contains("\"status\":\"complete\"", expected);
        Assert.Equal(expected, File.ReadAllText(replayed.File(AnalyticsService.FileName)));
        Directory.Delete(Path.GetDirectoryName(recording)!, true);
    }

    [Fact]
    public void On_a_full_disk_the_bot_plays_on_and_the_stored_level_stays_the_last_good_one()
    {
        var data = new TempDataFolder();
        folders.Add(data);
        KeyValueStore.SetInt("Level", 1);
        Assert.True(KeyValueStore.Save());
        // These bytes are the reference for the end of the test, so they are read after the save
        // and before the program runs.
        byte[] lastGood = File.ReadAllBytes(data.File(KeyValueStore.FileName));
        Engine.ResetProgram();

        var lines = new List<string>();
        // Log lines are gathered in memory, so the checks need no log file from a run made on a
        // full disk.
        Log.LineWritten += lines.Add;
        try
        {
            using var disk = new FullDisk();
            Assert.Equal(0, Whirlblade.Program.Main(["--headless", "--deterministic", "--seed", "1", "--frames", Frames.ToString(), "--autoplay", "--data-dir", data.Path]));
        }
        finally { Log.LineWritten -= lines.Add; }

        Assert.Contains(lines, l => l.StartsWith("autoplay: ", StringComparison.Ordinal) && !l.Contains("level 1 complete at frame never"));
        // Single allows one such line in the whole run, so a message repeated at each failed save
        // would break the test.
        Assert.Single(lines, l => l.StartsWith("Saving store.json failed: No space left on device", StringComparison.Ordinal));
        // Comparing bytes also catches a file that was cut short or half written, which comparing
        // the level alone might miss.
        Assert.Equal(lastGood, File.ReadAllBytes(data.File(KeyValueStore.FileName)));
    }

    [Fact]
    public void A_second_start_in_one_process_plays_the_round_the_first_played_with_or_without_the_rehearsal()
    {
        // The bot steers from what it sees, so its recorded finger follows the hero's pose frame by frame.
        string[] Start(bool rehearse)
        {
            Engine.ResetProgram();
            Whirlblade.Content.FirstPlayRehearsal.Skipped = !rehearse;
            string recording = Path.Combine(Directory.CreateTempSubdirectory("whirlblade-rec-").FullName, "bot.input");
            var data = RunWith("--headless", "--deterministic", "--seed", "1", "--frames", "1200", "--autoplay", "--record", recording);
            var summary = File.ReadAllLines(data.File("whirlblade.log")).Last(l => l.StartsWith("autoplay: ", StringComparison.Ordinal));
            // Index 0 is the summary, 1 the whole analytics text, and the recording's lines start
            // at 2. A difference reported at 7 is therefore the sixth line of the recording.
            string[] outcome = [summary, File.ReadAllText(data.File(AnalyticsService.FileName)), .. File.ReadAllLines(recording)];
            Directory.Delete(Path.GetDirectoryName(recording)!, true);
            return outcome;
        }
        // The first start goes as in a fresh process: its rehearsal ends by starting the physics afresh.
        var first = Start(rehearse: true);
        Assert.Contains("\"status\":\"complete\"", first[1]);
        foreach (bool rehearse in new[] { false, true })
        {
            var again = Start(rehearse);
            // Gives the first differing index within the shared length, or -1 if there is none. A
            // run that only stopped earlier also gives -1, which is why the lengths are compared
            // separately.
            int at = Enumerable.Range(0, Math.Min(first.Length, again.Length)).FirstOrDefault(i => first[i] != again[i], -1);
            Assert.True(at < 0 && first.Length == again.Length,
                $"a later start {(rehearse ? "with" : "without")} the rehearsal went otherwise from line {at} of [summary, analytics, recording]: '{(at < 0 ? "" : first[at])}' / '{(at < 0 ? "" : again[at])}'");
        }
    }

    /// <summary>Runs the program on a fresh data folder with the common options and <paramref name="extra"/>.</summary>
    TempDataFolder Run(params string[] extra) =>
        RunWith(["--headless", "--deterministic", "--seed", "1", "--frames", Frames.ToString(), .. extra]);

    /// <summary>Runs the program on a fresh data folder with exactly <paramref name="args"/>.</summary>
    TempDataFolder RunWith(params string[] args)
    {
        var data = new TempDataFolder();
        // Listed before the program runs, so Dispose removes the folder even when the exit code
        // check throws.
        folders.Add(data);
        Assert.Equal(0, Whirlblade.Program.Main([.. args, "--data-dir", data.Path]));
        Log.CloseFile();
        return data;
    }

    /// <summary>
    /// Tied to the exact wording of the summary line. For "kills by cut 3, by spin 1; flicks 9,
    /// spins charged 2; level 1 complete at frame 1800" it gives cuts = 3 and level1 = 1800.
    /// </summary>
    [GeneratedRegex(@"kills by cut (?<cuts>\d+), by spin (?<spins>\d+); flicks (?<flicks>\d+), spins charged (?<charged>\d+); level 1 complete at frame (?<level1>\d+|never)")]
    private static partial Regex SummaryPattern();
}
