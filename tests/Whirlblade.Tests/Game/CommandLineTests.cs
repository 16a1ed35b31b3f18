/*
 * Checks how command lines become game options: which values the parser accepts, which message
 * each refusal carries, and how the settings of a recorded run turn back into options.
 * CommandLine.Parse returns a pair of options and error, and a refusal leaves the options null.
 * Most cases stay inside the parser or RecordedRun. The endless run and the oversized scene name
 * also start the game through GameProcess, each with a temporary data folder that a finally block
 * deletes.
 */
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Tests.Game;

public sealed class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        // Flags without a value stand between options that take one, so an option reading too many
        // or too few arguments would upset its neighbours. The seed -4 shows that a value may
        // begin with a dash, whereas a following option such as --headless is refused as a value.
        var (o, err) = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "120", "--seed", "-4", "--deterministic", "--data-dir", "d", "--level", "3",
            "--autoplay", "--record", "r.txt", "--screenshot", "s.png", "--size", "1280x720", "--fullscreen",
            "--scene", "Test", "--bench", "--validate-content", "--version", "--msaa", "4", "--shadows", "high",
            "--interface-size", "150",
        });
        Assert.Null(err);
        Assert.NotNull(o);
        Assert.True(o!.Headless && o.Deterministic && o.Autoplay && o.Fullscreen && o.Bench && o.ValidateContent && o.Version);
        Assert.Equal((120, -4, 3), (o.Frames, o.Seed, o.Level));
        Assert.Equal(("d", "r.txt", "s.png", "Test"), (o.DataDir, o.Record, o.Screenshot, o.Scene));
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Parsed on its own because --enemies is accepted only together with --scene Horde, and
        // the line above asks for the scene Test.
        Assert.Equal(250, CommandLine.Parse(new[] { "--scene", "Horde", "--enemies", "250" }).options!.Enemies);
        Assert.Equal((Antialiasing.X4, ShadowQuality.High), (o.Antialiasing, o.Shadows));
        Assert.Equal(Whirlblade.Platform.Interface.InterfaceSize.Percent150, o.InterfaceSize);
        Assert.Equal(Whirlblade.Platform.Interface.InterfaceSize.Auto, CommandLine.Parse(["--interface-size", "auto"]).options!.InterfaceSize);
        // Plain --autoplay means the expert bot. Assert.Same compares references, so the options
        // must hold the shared profile object itself, not an equal copy.
        Assert.Same(Whirlblade.Autoplay.BotProfile.Expert, o.Bot);
    }

    [Fact]
    public void Picks_the_human_bot_and_the_level_map()
    {
        // The bot's name is joined to --autoplay by an equals sign and forms one argument, while
        // --level-map takes two arguments, the level and the picture's path.
        var (o, err) = CommandLine.Parse(new[] { "--autoplay=human", "--level-map", "4", "map.png" });
        Assert.Null(err);
        Assert.Same(Whirlblade.Autoplay.BotProfile.Human, o!.Bot);
        Assert.Equal((4, "map.png"), o.LevelMap);
    }

    [Fact]
    public void Reads_the_difficulty_report_and_the_bot_run_options()
    {
        var (o, err) = CommandLine.Parse(new[] { "--difficulty-report", "--seeds", "12", "--levels", "3-9", "--jobs", "4", "--plot", "p.png" });
        Assert.Null(err);
        Assert.True(o!.DifficultyReport);
        Assert.Equal((12, (3, 9), 4, "p.png"), (o.Seeds, o.Levels, o.Jobs, o.Plot));
        // A single level becomes a range with equal ends: "7" gives (7, 7), where "3-9" gives (3,
        // 9).
        Assert.Equal((7, 7), CommandLine.Parse(new[] { "--difficulty-report", "--levels", "7" }).options!.Levels);
        // A separate line is needed, since --rounds and --bot-trace belong to --autoplay and the
        // difficulty report refuses --rounds.
        var bot = CommandLine.Parse(new[] { "--autoplay=human", "--rounds", "1", "--bot-trace", "t.json" }).options!;
        Assert.Equal((1, "t.json"), (bot.Rounds, bot.BotTrace));
    }

    [Fact]
    public void A_replay_opens_its_window_at_the_recorded_size_instead_of_fitting_the_monitor()
    {
        var (o, err) = RecordedRun.Apply(new GameOptions(), new Dictionary<string, string> { ["size"] = "540x960" });
        Assert.Null(err);
        // The recorded text "540x960" is split into width 540 and height 960, and SizeGiven must
        // be set along with them.
        Assert.Equal((540, 960, true), (o!.Width, o.Height, o.SizeGiven));
    }

    [Fact]
    public void The_endless_horde_is_played_from_the_start_recorded_and_replayed()
    {
        var (o, err) = CommandLine.Parse(new[] { "--endless", "--headless", "--autoplay", "--frames", "240" });
        Assert.Null(err);
        Assert.True(o!.Endless);
        var recorded = RecordedRun.Settings(o, 1, "Game", 1);
        Assert.Equal("1", recorded["endless"]);
        // An ordinary run has to leave the key out altogether, not write it with another value.
        // The with expression copies the options and changes only Endless.
        Assert.False(RecordedRun.Settings(o with { Endless = false }, 1, "Game", 1).ContainsKey("endless"));
        // Closes the circle: the settings just written, applied to fresh options, switch the
        // endless mode on again.
        Assert.True(RecordedRun.Apply(new GameOptions(), recorded).options!.Endless);

        // A new folder for this run means that the analytics text read below can only have been
        // written by the process started here.
        string data = Directory.CreateTempSubdirectory("whirlblade-endless-").FullName;
        try
        {
            var run = GameProcess.Run(["--endless", "--headless", "--autoplay", "--frames", "240", "--data-dir", data]);
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("\"level\":\"ENDLESS\"", File.ReadAllText(Path.Combine(data, Whirlblade.Platform.Analytics.AnalyticsService.FileName)));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Each row is a whole command line and a fragment of its message. With --bench, 1000001 frames
    /// is one over the bench limit and gets the bench message, while 2147483647, the largest int,
    /// gets the general range message. Repeats are found by option and not by spelling: -h clashes
    /// with --help, and --autoplay with --autoplay=human.
    /// </summary>
    [Theory]
    [InlineData("--nope", "unknown option '--nope'")]
    [InlineData("--endless --scene Horde", "--endless plays in the game; drop --scene Horde")]
    [InlineData("--frames", "--frames expects a number")]
    [InlineData("--frames 0", "from 1 to 100000000")]
    [InlineData("--frames 2147483647", "from 1 to 100000000")]
    [InlineData("--bench --frames 2147483647", "from 1 to 100000000")]
    [InlineData("--bench --frames 1000001", "--frames with --bench expects at most 1000000 frames")]
    [InlineData("--level 0", "from 1 to 99999")]
    [InlineData("--level 2147483647", "from 1 to 99999, got '2147483647'")]
    [InlineData("--frames ten", "got 'ten'")]
    [InlineData("--size 800", "--size expects WxH")]
    [InlineData("--size 10x10", "64 to 16384")]
    [InlineData("--data-dir --headless", "--data-dir expects a value")]
    [InlineData("--record a --replay b", "cannot be used together")]
    [InlineData("--enemies 50", "--enemies needs --scene Horde")]
    [InlineData("--scene Horde --enemies 0", "from 1 to 1000")]
    [InlineData("--scene Horde --enemies 5000", "from 1 to 1000")]
    [InlineData("--autoplay=pro", "expects one of expert, human, got 'pro'")]
    [InlineData("--level-map 0 m.png", "--level-map expects a whole number from 1")]
    [InlineData("--level-map 2", "--level-map expects a value")]
    [InlineData("--msaa 8", "--msaa expects off, 2 or 4")]
    [InlineData("--shadows ultra", "--shadows expects off, low or high")]
    [InlineData("--interface-size 0", "--interface-size expects auto, 75, 100, 125, 150, 175 or 200, got '0'")]
    [InlineData("--interface-size 120", "got '120'")]
    [InlineData("--interface-size Percent150", "got 'Percent150'")]
    [InlineData("--bench-window --headless", "draws in the window")]
    [InlineData("--rounds 1", "--rounds and --bot-trace need --autoplay")]
    [InlineData("--seeds 5", "go with --difficulty-report")]
    [InlineData("--difficulty-report --levels 5-2", "--levels expects A-B or A")]
    [InlineData("--difficulty-report --levels x", "--levels expects A-B or A")]
    [InlineData("--difficulty-report --seeds 0", "--seeds expects a whole number from 1")]
    [InlineData("--difficulty-report --deterministic", "drop --deterministic")]
    [InlineData("--difficulty-report --autoplay --rounds 2", "plays its own rounds")]
    [InlineData("--frames 5 --frames 9", "--frames is given more than once")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--autoplay --autoplay=human", "--autoplay is given more than once")]
    [InlineData("-h --help", "--help is given more than once")]
    [InlineData("--level-map 1 a.png --level-map 2 b.png", "--level-map is given more than once")]
    public void Rejects_bad_input_with_a_message(string line, string expected)
    {
        // Splitting at spaces means that no value in a row can itself contain a space.
        var (o, err) = CommandLine.Parse(line.Split(' '));
        Assert.Null(o);
        // Only a fragment is compared, so the wording around it can change without breaking the
        // row.
        Assert.Contains(expected, err);
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--msaa")]
    [InlineData("--nope")]
    public void A_huge_value_is_quoted_short_and_on_one_line(string option)
    {
        // 100,000 letters test the shortening; the line break and terminal escape sequence after
        // them must not reach the message either.
        string huge = new string('s', 100_000) + "\n\u001b[2J";
        string problem;
        if (option == "--scene")
        {
            // A scene name passes the parser and is refused by the program, which prints it.
            string data = Directory.CreateTempSubdirectory("whirlblade-scene-").FullName;
            try
            {
                var run = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", data, "--scene", huge]);
                Assert.Equal(2, run.ExitCode);
                // Assert.Single also fails when the scene is mentioned on a second output line, so
                // the refusal must be printed just once.
                problem = Assert.Single(run.Lines, l => l.Contains("--scene"));
            }
            finally { Directory.Delete(data, recursive: true); }
        }
        else problem = CommandLine.Parse(option == "--nope" ? [huge] : [option, huge]).error ?? "";
        // The lower bound of 1 catches a missing error, which the fallback above turns into an
        // empty string. For --nope the huge text is itself the unknown option; for --msaa it is
        // the value.
        Assert.InRange(problem.Length, 1, 200);
        // Trim forgives a line break at either end, but one inside the message still fails.
        Assert.DoesNotContain('\n', problem.Trim());
        Assert.DoesNotContain('\u001b', problem);
    }
}
