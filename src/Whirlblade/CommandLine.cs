/*
 * Turns the program's arguments into one immutable set of options, or into a message that says
 * what is wrong with them. Parse walks the arguments once: each option replaces the record with a
 * changed copy, and an option that takes a value consumes the arguments after it. Small helpers
 * check numbers and text and hand back an error string, null meaning success, so the first bad
 * argument ends the walk. Only then are combinations of options checked, which makes their order
 * on the command line irrelevant. No state is kept between calls, and the help texts are constants
 * that have to be kept in step with the parser by hand.
 */
using System.Globalization;
using Whirlblade.Platform.Rendering;

namespace Whirlblade;

/// <summary>What the command line asked for. Defaults are a windowed game fitted to the monitor (720×1280 headless).</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given, as for the other nullable properties here, so the
    /// reader of the options can tell "absent" from any real value and apply its own default.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Any int is accepted, 0 and negatives included, so no number could stand for "not given";
    /// only null does.
    /// </summary>
    public int? Seed { get; init; }
    public bool Deterministic { get; init; }
    public string? DataDir { get; init; }
    public int? Level { get; init; }
    /// <summary>--endless: the first round plays the endless horde.</summary>
    public bool Endless { get; init; }
    /// <summary>
    /// Derived from Bot, so the two cannot disagree; set Bot to turn the bot on.
    /// </summary>
    public bool Autoplay => Bot != null;
    /// <summary>The bot that plays, when one does: <see cref="Autoplay.BotProfile.Expert"/> for a bare --autoplay.</summary>
    public Autoplay.BotProfile? Bot { get; init; }
    /// <summary>--rounds: with a bot, stop once it has finished this many rounds.</summary>
    public int? Rounds { get; init; }
    /// <summary>
    /// After a successful Parse, a value here implies that a bot plays and that no difficulty
    /// report was asked for.
    /// </summary>
    public string? BotTrace { get; init; }
    public bool DifficultyReport { get; init; }
    /// <summary>
    /// Parse accepts this, Levels, Jobs and Plot only together with DifficultyReport.
    /// </summary>
    public int? Seeds { get; init; }
    /// <summary>--levels A-B: the levels (in play order) the difficulty report plays.</summary>
    public (int first, int last)? Levels { get; init; }
    public int? Jobs { get; init; }
    public string? Plot { get; init; }
    /// <summary>--level-map: the level number and the PNG to write.</summary>
    public (int level, string path)? LevelMap { get; init; }
    public string? Record { get; init; }
    /// <summary>
    /// After a successful Parse this excludes Record, a bot and the difficulty report, since each
    /// of those would compete with the replay for the pointer input or the rounds.
    /// </summary>
    public string? Replay { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Parse changes Width, Height and SizeGiven only together, so while SizeGiven is false these
    /// hold the defaults.
    /// </summary>
    public int Width { get; init; } = 720;
    public int Height { get; init; } = 1280;
    /// <summary>True when --size was given, not the default: it wins over the remembered window size.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Verbose { get; init; }
    public bool Bench { get; init; }
    public bool BenchWindow { get; init; }
    /// <summary>
    /// Null leaves the choice to the saved settings. The same goes for the three display options
    /// after it: a value counts for this run only.
    /// </summary>
    public Antialiasing? Antialiasing { get; init; }
    public ShadowQuality? Shadows { get; init; }
    public RenderScale? RenderScale { get; init; }
    public Platform.Interface.InterfaceSize? InterfaceSize { get; init; }
    public bool ValidateContent { get; init; }
    /// <summary>
    /// Parse does not check that a scene of this name exists; it only compares the name where
    /// --endless or --enemies depends on it.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Non-null only when Scene is the horde scene's name, because Parse refuses any other pairing.
    /// </summary>
    public int? Enemies { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
}

/// <summary>Parses the options; every one is listed in <see cref="Usage"/>.</summary>
public static class CommandLine
{
    /// <summary>Over 19 days of frames at 60 per second; anything longer is a typo, not a run.</summary>
    public const int MaxFrames = 100_000_000;

    /// <summary>A benchmark keeps every frame's time, so its frame count is bounded by what that costs (8 MB).</summary>
    public const int MaxBenchFrames = 1_000_000;

    /// <summary>
    /// The limits in this text are typed out, not computed: "1 to 100000000" repeats MaxFrames and
    /// "at most 1000000" repeats MaxBenchFrames, so a changed constant needs a changed line here.
    /// The same holds for a new option or default.
    /// </summary>
    public const string Usage = """
        Whirlblade: drag to run, flick to dash and cut, hold to charge a spin.

        usage: whirlblade [options]

          --headless            run without a window (fixed 1/60 s frames, no drawing)
          --frames N            stop after N frames, 1 to 100000000 (default: run until the
                                window closes; headless without --frames runs 600; with
                                --bench at most 1000000)
          --seed N              seed the random source so a run repeats
          --deterministic       single-threaded physics and fixed frame times in the window too
          --data-dir DIR        keep progress, preferences, log, analytics, caches and
                                screenshots all in DIR (default: each where the system keeps
                                it; see "Where your data lives" in the README)
          --level N             start at level N, 1 to 99999 (stored as the current level)
          --endless             play the endless horde from the start (PLAY, or the bot, starts it)
          --autoplay[=KIND]     a bot plays through the pointer: expert (the default) or human
                                (sees only the picture, reacts 250 ms late, moves a finger as a hand)
          --rounds N            with --autoplay: stop once the bot has finished N rounds
                                (won, lost or stuck: 15 s with no kill, no plate cut, no new ground)
          --bot-trace FILE      with --autoplay: write the bot's rounds and how it played (what it
                                knew of its targets, aim, lift and flick lengths) to FILE as JSON
          --difficulty-report   play every level with the human-like bot (or --autoplay=KIND) over
                                many seeds, one headless process per round, shipped physics; print
                                a table per level and write a PNG plot, exit
            --seeds N           rounds per level, seeds 1 to N (default 30)
            --levels A-B        the levels to play, in play order (default: all); A alone for one
            --jobs N            processes at a time (default: half the processor count)
            --plot FILE         where the PNG goes (default difficulty-report.png)
          --level-map N FILE    write a top-down PNG map of level N to FILE and exit
          --record FILE         write every frame's pointer input to FILE
          --replay FILE         play pointer input back from FILE
          --screenshot PNG      after the last frame (see --frames) write a PNG of the window
          --size WxH            window size in pixels (default: where the window was left last time,
                                else the largest 9:16 portrait window in 90 % of the monitor,
                                centred; 720x1280 headless)
          --fullscreen          open the window full screen (borderless, on the current monitor)
          --verbose             show the window, timing and native-library lines (raylib, the
                                sound system) on the terminal too, not only in the log
          --msaa off|2|4        edge smoothing samples for this run (default: the settings screen's, else off)
          --shadows off|low|high  sun shadow quality for this run (default: the settings screen's, else low)
          --render-scale auto|100|75|50
                                the share of the window's resolution the 3D scene is drawn at for
                                this run (the interface stays sharp); auto picks it for the machine
                                (default: the settings screen's, else auto)
          --interface-size auto|75|100|125|150|175|200
                                the size of the screens and the heads-up display for this run, in
                                per cent of the fit to the window; auto grows it on a small or
                                high-DPI display (default: the settings screen's, else auto)
          --scene NAME          load scene NAME instead of the game
          --enemies N           with --scene Horde: how many enemies chase the hero (default 100)
          --bench               run headless, print one JSON line of frame timings, exit
          --bench-window        run in the window without a frame-rate cap (add --autoplay for
                                the bot), print one JSON line of frame timings, exit
          --validate-content    check every level file, report problems, exit 1 on any error
          --version             print the version and build, exit
          --help                show this text

        each option may be given once; a repeated option is an error
        """;

    /// <summary>Keys of the window, for the help text and the README.</summary>
    public const string Keys = """
          Esc or P              pause and resume (the pause card: resume, restart level, settings, quit)
          F3                    frame overlay
          F11 or Alt+Enter      full screen on and off
          F12                   screenshot into the data folder's screenshots/
          F9                    testers' A/B panel
        """;

    /// <summary>Parsed options, or an error message naming the bad option.</summary>
    public static (GameOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        // With no arguments at all this default record is what the caller gets.
        var o = new GameOptions();
        // Holds the options seen so far under one spelling each. The comparison is ordinal, so
        // case matters here as it does in the switch below.
        var given = new HashSet<string>(StringComparer.Ordinal);
        // Value() moves i as well, so one pass can consume several arguments: "--level-map 3
        // map.png" takes three and the next pass starts after the path.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Which of two copies should win would be a guess, so a repeated option is an error.
            string option = a == "-h" ? "--help" : a.StartsWith("--autoplay=", StringComparison.Ordinal) ? "--autoplay" : a;
            // Only arguments in option position get here, because consumed values are skipped.
            // "--record a --level 2" therefore records two options, and a negative seed such as -5
            // is never mistaken for one. As -h and --autoplay=KIND were folded into their plain
            // names, "--help -h" and "--autoplay --autoplay=human" count as repeats.
            if (a.StartsWith('-') && !given.Add(option)) return (null, $"{Shown(option)} is given more than once; give each option once");
            // Takes the next argument as the value and steps past it, or returns null at the end
            // of the list or before another "--" option. Only the double dash stops it, so "--seed
            // -5" works. Each call consumes an argument, so call it once per expected value and
            // keep the result.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Set by a case to refuse its argument; checked once after the switch.
            string? err = null;
            switch (a)
            {
                // Does not end the parse: a bad argument after --help is still reported as an
                // error.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--deterministic": o = o with { Deterministic = true }; break;
                case "--autoplay": o = o with { Bot = Autoplay.BotProfile.Expert }; break;
                // A constant label cannot match a prefix, hence the guard. The text after "=" is
                // looked up as a profile name: "--autoplay=human" asks for "human", and a name
                // with no profile gives an error that lists the known ones.
                case var bot when bot.StartsWith("--autoplay=", StringComparison.Ordinal):
                {
                    var profile = Autoplay.BotProfile.Named(bot["--autoplay=".Length..]);
                    if (profile == null) err = $"--autoplay= expects one of {string.Join(", ", Autoplay.BotProfile.All.Select(p => p.Name))}, got '{Shown(bot["--autoplay=".Length..])}'";
                    else o = o with { Bot = profile };
                    break;
                }
                case "--difficulty-report": o = o with { DifficultyReport = true }; break;
                // The record is updated even when Int fails and rounds is null. That does no harm
                // because the error check after the switch returns before the record can be used;
                // the other one-line cases rely on this too.
                case "--rounds": err = Int(a, Value(), 1, 1_000_000, out var rounds); o = o with { Rounds = rounds }; break;
                case "--bot-trace": err = Text(a, Value(), out var trace); o = o with { BotTrace = trace }; break;
                case "--seeds": err = Int(a, Value(), 1, 100_000, out var seeds); o = o with { Seeds = seeds }; break;
                case "--jobs": err = Int(a, Value(), 1, 1024, out var jobs); o = o with { Jobs = jobs }; break;
                case "--plot": err = Text(a, Value(), out var plot); o = o with { Plot = plot }; break;
                case "--levels":
                {
                    string? v = Value();
                    // "3-7" splits into two ends and gives (3, 7). "5" gives one part, which
                    // serves as both first and last, so the result is (5, 5). A leading dash, as
                    // in "-3", leaves an empty first part that fails to parse, "1-2-3" has too
                    // many parts, and a missing value leaves ends null; all of them end in the
                    // error.
                    var ends = v?.Split('-');
                    if (ends is not { Length: 1 or 2 } || !TryInt(ends[0], out int first) || !TryInt(ends[^1], out int last)
                        || first < 1 || last < first || last > Flow.GameSettings.MaxLevel)
                        err = $"--levels expects A-B or A with 1 <= A <= B <= {Flow.GameSettings.MaxLevel}, got '{v ?? ""}'";
                    else o = o with { Levels = (first, last) };
                    break;
                }
                case "--level-map":
                {
                    err = Int(a, Value(), 1, Flow.GameSettings.MaxLevel, out var mapLevel);
                    // Stops before the path is read, so the message is about the level and not
                    // about a path that was never looked at.
                    if (err != null) break;
                    err = Text(a, Value(), out var mapPath);
                    // Both values are known to be non-null here, because Int and Text return null
                    // only after setting them.
                    if (err == null) o = o with { LevelMap = (mapLevel!.Value, mapPath!) };
                    break;
                }
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--endless": o = o with { Endless = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--bench": o = o with { Bench = true }; break;
                case "--bench-window": o = o with { BenchWindow = true }; break;
                case "--validate-content": o = o with { ValidateContent = true }; break;
                case "--frames": err = Int(a, Value(), 1, MaxFrames, out var frames); o = o with { Frames = frames }; break;
                // The full int range is allowed, which also makes Int leave the range out of its
                // error message.
                case "--seed": err = Int(a, Value(), int.MinValue, int.MaxValue, out var seed); o = o with { Seed = seed }; break;
                case "--level": err = Int(a, Value(), 1, Flow.GameSettings.MaxLevel, out var level); o = o with { Level = level }; break;
                case "--data-dir": err = Text(a, Value(), out var dir); o = o with { DataDir = dir }; break;
                case "--record": err = Text(a, Value(), out var rec); o = o with { Record = rec }; break;
                case "--replay": err = Text(a, Value(), out var rep); o = o with { Replay = rep }; break;
                case "--screenshot": err = Text(a, Value(), out var png); o = o with { Screenshot = png }; break;
                case "--scene": err = Text(a, Value(), out var scene); o = o with { Scene = scene }; break;
                case "--enemies":
                    err = Int(a, Value(), 1, Content.Demos.HordeScene.MaxEnemies, out var enemies);
                    o = o with { Enemies = enemies };
                    break;
                case "--msaa":
                {
                    string? v = Value();
                    // "1" is accepted as another way to say off. Any other text, or a missing
                    // value, becomes null and so an error.
                    Antialiasing? aa = v switch { "off" or "1" => Platform.Rendering.Antialiasing.Off, "2" => Platform.Rendering.Antialiasing.X2, "4" => Platform.Rendering.Antialiasing.X4, _ => null };
                    if (aa == null) err = $"--msaa expects off, 2 or 4, got '{Shown(v)}'";
                    else o = o with { Antialiasing = aa };
                    break;
                }
                case "--render-scale":
                {
                    string? v = Value();
                    RenderScale? rs = v switch { "auto" => Platform.Rendering.RenderScale.Auto, "100" => Platform.Rendering.RenderScale.Full, "75" => Platform.Rendering.RenderScale.ThreeQuarters, "50" => Platform.Rendering.RenderScale.Half, _ => null };
                    if (rs == null) err = $"--render-scale expects auto, 100, 75 or 50, got '{v ?? ""}'";
                    else o = o with { RenderScale = rs };
                    break;
                }
                case "--interface-size":
                {
                    string? v = Value();
                    // The enum's numeric values are the percentages, so "125" is parsed and cast,
                    // then kept only if a member has that number. NumberStyles.None allows digits
                    // alone, without sign or spaces, and the test for above 0 makes "auto" the
                    // only way to ask for automatic size.
                    Platform.Interface.InterfaceSize? size = v == "auto" ? Platform.Interface.InterfaceSize.Auto
                        : int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int percent) && percent > 0 && Enum.IsDefined((Platform.Interface.InterfaceSize)percent) ? (Platform.Interface.InterfaceSize)percent
                        : null;
                    if (size == null) err = $"--interface-size expects auto, 75, 100, 125, 150, 175 or 200, got '{Shown(v)}'";
                    else o = o with { InterfaceSize = size };
                    break;
                }
                case "--shadows":
                {
                    string? v = Value();
                    ShadowQuality? q = v switch { "off" => ShadowQuality.Off, "low" => ShadowQuality.Low, "high" => ShadowQuality.High, _ => null };
                    if (q == null) err = $"--shadows expects off, low or high, got '{Shown(v)}'";
                    else o = o with { Shadows = q };
                    break;
                }
                case "--size":
                {
                    string? v = Value();
                    var parts = v?.Split('x', 'X');
                    // "720x1280" gives w = 720 and h = 1280; a capital X works too. The length
                    // test comes first so that a missing value or a lone number never reaches the
                    // indexing.
                    if (parts is not { Length: 2 } || !TryInt(parts[0], out int w) || !TryInt(parts[1], out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                        err = $"--size expects WxH with each side 64 to 16384 pixels, got '{Shown(v)}'";
                    else o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                }
                // Also catches stray words without a dash, since no option takes more values than
                // its case has consumed.
                default: err = $"unknown option '{Shown(a)}'"; break;
            }
            // The first bad argument wins, and the half-filled record is dropped.
            if (err != null) return (null, err);
        }
        // From here on whole combinations are judged, so "--bench --frames 5" and "--frames 5
        // --bench" are treated alike. When several rules are broken, the earliest check supplies
        // the message.
        if (o.Record != null && o.Replay != null) return (null, "--record and --replay cannot be used together");
        if (o.Autoplay && o.Replay != null) return (null, "--autoplay and --replay cannot be used together");
        // The difficulty report is let through here on purpose of order: "--difficulty-report
        // --rounds 5" is refused by a later check whose message fits it better.
        if ((o.Rounds != null || o.BotTrace != null) && !o.Autoplay && !o.DifficultyReport) return (null, "--rounds and --bot-trace need --autoplay");
        if ((o.Seeds != null || o.Levels != null || o.Jobs != null || o.Plot != null) && !o.DifficultyReport)
            return (null, "--seeds, --levels, --jobs and --plot go with --difficulty-report");
        // --autoplay is not in this list because it chooses which bot plays the report.
        if (o.DifficultyReport && (o.Rounds != null || o.BotTrace != null || o.Replay != null || o.Record != null))
            return (null, "--difficulty-report plays its own rounds; drop --rounds, --bot-trace, --record and --replay");
        if (o.DifficultyReport && o.Deterministic) return (null, "--difficulty-report measures the physics the game ships with; drop --deterministic");
        // Naming the game's own scene is allowed, as that is where the endless horde runs.
        if (o.Endless && o.Scene != null && o.Scene != Content.GameScene.Name) return (null, $"--endless plays in the game; drop --scene {Shown(o.Scene)}");
        if (o.Endless && o.DifficultyReport) return (null, "--difficulty-report plays the levels; drop --endless");
        // A missing --scene is null, which differs from the name, so --enemies alone is refused as
        // well.
        if (o.Enemies != null && o.Scene != Content.Demos.HordeScene.Name) return (null, $"--enemies needs --scene {Content.Demos.HordeScene.Name}");
        if (o.BenchWindow && (o.Headless || o.Bench)) return (null, "--bench-window draws in the window; drop --headless / --bench");
        // Without --frames the comparison with null is false, so a plain --bench passes.
        if (o.Bench && o.Frames > MaxBenchFrames) return (null, $"--frames with --bench expects at most {MaxBenchFrames} frames, got {o.Frames}");
        // Exactly one half of the pair is non-null: the options here, the message in every other
        // return.
        return (o, null);
    }

    /// <summary>A value from the command line as an error quotes it: short, on one line.</summary>
    internal static string Shown(string? value) => Platform.OutsideText.Excerpt(value);

    /// <summary>
    /// The invariant culture keeps parsing the same on every machine. Signs and surrounding spaces
    /// are accepted, while text that is no number or overflows an int returns false; callers check
    /// the range themselves.
    /// </summary>
    static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// Returns null on success and the error text otherwise, with value set only on success. Both
    /// bounds are included: "--jobs 1024" passes, while "--jobs 2000" yields "--jobs expects a
    /// whole number from 1 to 1024, got '2000'". A number too large for an int gets the same
    /// message as one out of range.
    /// </summary>
    static string? Int(string name, string? v, int min, int max, out int? value)
    {
        value = null;
        if (v == null) return $"{name} expects a number";
        if (TryInt(v, out int n) && n >= min && n <= max)
        {
            value = n;
            return null;
        }
        // Words the allowed range for the message, and the order of the arms matters: the
        // unbounded case must come before the one that tests only the upper bound.
        string range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "",
            (_, int.MaxValue) => $" of at least {min}",
            _ => $" from {min} to {max}",
        };
        return $"{name} expects a whole number{range}, got '{Shown(v)}'";
    }

    /// <summary>
    /// Same contract as Int, except that value is passed on even when it is refused. Blank text
    /// counts as missing; whether a path can be read or written is not tested here.
    /// </summary>
    static string? Text(string name, string? v, out string? value)
    {
        value = v;
        return string.IsNullOrWhiteSpace(v) ? $"{name} expects a value" : null;
    }
}
