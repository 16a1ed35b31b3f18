using System.Diagnostics;
using Whirlblade.Content;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;

namespace Whirlblade;

public static class Program
{
    const int DefaultHeadlessFrames = 600;

    public static int Main(string[] args)
    {
        Desktop.ParentConsole.Attach();
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Err($"whirlblade: {error}\nRun with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Out(CommandLine.Usage + "\n\nkeys in the window:\n\n" + CommandLine.Keys);
            return 0;
        }
        if (options.Version)
        {
            Out(BuildInfo.Line);
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (StartupProblem e)
        {
            return StartFailed(e.Message);
        }
        catch (WindowUnavailableException e)
        {
            return StartFailed($"{e.Message}; run with --headless instead");
        }
        // The last net for a file the run could not use: one line, never a stack dump.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StartFailed(e.Message);
        }
    }

    /// <summary>One line on the terminal and in the log, and a message box when there is no terminal to read it.</summary>
    static int StartFailed(string message)
    {
        Err($"whirlblade: {message}");
        Desktop.StartFailureNotice.Show($"whirlblade: {message}");
        return 2;
    }

    static int Run(GameOptions o)
    {
        Log.Verbose = o.Verbose;
        string? moved = StartupChecks.UseDataFolder(o.DataDir);
        // A folder that refuses writes has said so once; a log file there would only say it again.
        if (DataFolder.WriteProblem == null || !DataFolder.IsOneFolder) Log.OpenFile();
        if (moved != null) Log.Info(moved);
        var replay = o.Replay != null ? StartupChecks.ReadReplay(o.Replay) : null;
        if (replay != null)
        {
            var (applied, error) = RecordedRun.Apply(o, replay.Settings);
            o = applied ?? throw new StartupProblem(error!);
        }
        Random.ProgramSeed = o.Seed ?? Environment.TickCount;
        Random.Seed(Random.ProgramSeed);
        Engine.Deterministic = o.Deterministic;
        if (o.ValidateContent) return ValidateContent();
        if (o.LevelMap is { } map) return WriteLevelMap(map.level, map.path);
        if (o.DifficultyReport) return RunDifficultyReport(o);
        LevelTemplates.ReadInBackground();
        GameContent.RegisterAll();
        if (o.Scene is { } named && !SceneManager.IsRegistered(named)) Content.Demos.DemoScenes.RegisterAll();

        // Every check before the first write: a run that cannot start leaves the stored level alone.
        string scene = o.Scene ?? GameContent.DefaultScene;
        if (!SceneManager.IsRegistered(scene)) throw new StartupProblem($"--scene: no scene named '{CommandLine.Shown(scene)}'");
        if (o.Screenshot != null && (o.Headless || o.Bench)) throw new StartupProblem("--screenshot needs the window; drop --headless / --bench");
        if (scene == GameScene.Name && LevelTemplates.Catalog.Count == 0)
            throw new StartupProblem($"no playable level: every level file in {World.LevelFolder.Path} failed its checks (listed above; --validate-content lists them again)");
        var recordTo = o.Record != null ? StartupChecks.OpenRecording(o.Record) : null;
        if (o.Level is int level) Flow.GameSettings.curLevel = level;
        if (o.Endless) Flow.EndlessMode.select();

        if (o.Enemies is int enemies) Content.Demos.HordeScene.Enemies = enemies;
        var prefs = Desktop.PreferencesFile.load();
        var bot = o.Bot is { } profile ? new Autoplay.AutoplayInput(Random.ProgramSeed, profile) : null;
        IInputSource? scripted = replay != null ? new ReplayInput(replay.Frames, replay.Readings) : bot;
        // The horde's hero runs on its own unless a bot or a replay steers it.
        if (scripted == null && scene == Content.Demos.HordeScene.Name) scripted = Content.Demos.HordeScene.RunnerInput(o.Width, o.Height);
        int startLevel = Flow.GameSettings.curLevel;
        var run = new RunPlan(o, scene, scripted, recordTo, opened => RecordedRun.Settings(opened, Random.ProgramSeed, scene, startLevel), prefs);
        int code;
        try
        {
            code = o.Headless || o.Bench ? RunHeadless(run) : RunWindow(run);
        }
        finally
        {
            run.Dispose();
            if (bot != null) Log.Info(bot.Stats.Summary());
            if (bot != null && o.BotTrace != null) Autoplay.BotTrace.Write(o.BotTrace, bot.TraceFile());
            // Writes the game did not flush itself (it flushes the level at once) still reach the disk.
            if (KeyValueStore.HasUnsavedChanges) KeyValueStore.Save();
        }
        return run.RecordingFailure is { } failure ? RecordingCutShort(o.Record!, failure) : code;
    }

    /// <summary>What one run plays: options, scene, scripted input and where its recording goes.</summary>
    sealed class RunPlan(GameOptions options, string scene, IInputSource? scripted, TextWriter? recordTo, Func<GameOptions, IReadOnlyDictionary<string, string>> recordedSettings, Desktop.Preferences preferences) : IDisposable
    {
        RecordingInput? recorder;

        /// <summary>The options, with the size the window opened at once it did, so a recording of a fitted window replays at that size.</summary>
        public GameOptions Options { get; private set; } = options;
        public string Scene { get; } = scene;
        public Desktop.Preferences Preferences { get; } = preferences;
        /// <summary>The replay or the bot, or none for live input; either may be recorded.</summary>
        public IInputSource? Scripted { get; } = scripted;
        public string? RecordingFailure { get; private set; }

        /// <summary>Wraps <paramref name="input"/> in the recorder when the run is recorded.</summary>
        public RecordingInput? Recorder(IInputSource input) =>
            recordTo != null ? recorder ??= new RecordingInput(input, recordTo, recordedSettings(Options)) : null;

        public void WindowOpened(int width, int height) => Options = Options with { Width = width, Height = height };

        /// <summary>Closes the recording, which may only now meet a full disk.</summary>
        public void Dispose()
        {
            if (recorder != null)
            {
                recorder.Dispose();
                RecordingFailure = recorder.Failure;
            }
            else recordTo?.Dispose();
            recordTo = null;
        }
    }

    static int RecordingCutShort(string path, string failure)
    {
        Err($"whirlblade: --record {path}: the recording is incomplete ({failure})");
        return 1;
    }

    static int RunHeadless(RunPlan run)
    {
        var host = new HeadlessHost(run.Options.Width, run.Options.Height);
        Input.Source = (IInputSource?)run.Recorder(run.Scripted ?? host.Input) ?? run.Scripted ?? host.Input;
        FirstPlayRehearsal.Run();
        Content.Screens.DesktopShellBuilder.Build(run.Preferences);
        ApplyPictureOptions(run.Options);
        return Play(run.Options, run.Scene, host, run.Scripted as Autoplay.AutoplayInput);
    }

    static int Play(GameOptions o, string scene, HeadlessHost host, Autoplay.AutoplayInput? bot)
    {
        SceneManager.LoadNow(scene);
        int frames = o.Frames ?? DefaultHeadlessFrames;
        if (!o.Bench)
        {
            int ran = 0;
            for (; ran < frames && !(bot != null && bot.Stats.Rounds.Count >= o.Rounds); ran++) host.Frame();
            Log.Info($"ran {ran} frames headless");
            return 0;
        }
        var times = new double[frames];
        long allocBefore = GC.GetTotalAllocatedBytes(true);
        var total = Stopwatch.StartNew();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        total.Stop();
        long alloc = GC.GetTotalAllocatedBytes(true) - allocBefore;
        Array.Sort(times);
        Out(BenchLine(scene, frames, total.Elapsed.TotalSeconds, times, alloc));
        return 0;
    }

    static string BenchLine(string scene, int frames, double seconds, double[] sorted, long alloc) =>
        System.Text.Json.JsonSerializer.Serialize(new
        {
            scene,
            frames,
            seconds = Math.Round(seconds, 4),
            framesPerSecond = Math.Round(frames / seconds, 1),
            frameMsMedian = Math.Round(sorted[sorted.Length / 2], 4),
            frameMsP95 = Math.Round(sorted[(int)(sorted.Length * 0.95)], 4),
            frameMsMax = Math.Round(sorted[^1], 4),
            allocatedBytesPerFrame = alloc / frames,
            gen0Collections = GC.CollectionCount(0),
        });

    static int RunWindow(RunPlan run)
    {
        var (o, scene, scripted) = (run.Options, run.Scene, run.Scripted);
        if (!DisplayProbe.HasUsableDisplay())
        {
            return StartFailed("no usable display (DISPLAY is unset or its X server does not answer). " +
                "Start the game from a desktop session (X11, or Wayland with XWayland), or run it with --headless.");
        }
        var prefs = run.Preferences;
        // The interface font rasterises on a worker while the window opens.
        Platform.Raylib.Interface.InterfaceFonts.Prepare();
        using var host = new WindowHost(WindowPlacementOptions(o, prefs));
        run.WindowOpened(Screen.Width, Screen.Height);
        if (o.Deterministic) host.FixedFrameLength = HeadlessHost.FrameLength;
        if (run.Recorder(scripted ?? host.Input) is { } recorder) host.Input = recorder;
        else if (scripted != null) host.Input = scripted;
        return PlayWindow(o, scene, host, prefs);
    }

    /// <summary>
    /// The window as the command line asks, else as the player left it last time: --fullscreen starts
    /// in it for this run without changing the preference. A replay keeps the window it was recorded
    /// in: neither the remembered place nor a remembered full screen applies to it.
    /// </summary>
    static WindowOptions WindowPlacementOptions(GameOptions o, Desktop.Preferences prefs)
    {
        bool replay = o.Replay != null;
        var options = new WindowOptions(o.Width, o.Height, o.Fullscreen || (prefs.fullscreen && !replay), BuildInfo.GameName, Verbose: o.Verbose, IconPath: IconFile);
        if (o.SizeGiven || replay) return options;
        if (prefs.window is not { } last) return options with { FitMonitor = true };
        return options with { Width = last.Width, Height = last.Height, Position = (last.X, last.Y) };
    }

    /// <summary>--msaa, --shadows, --render-scale and --interface-size hold for this run over the saved choice, until the player picks another.</summary>
    static void ApplyPictureOptions(GameOptions o)
    {
        if (o.Antialiasing is { } aa) Platform.Rendering.RenderQuality.Antialiasing = aa;
        if (o.Shadows is { } shadows) Platform.Rendering.RenderQuality.Shadows = shadows;
        if (o.RenderScale is { } renderScale) Platform.Rendering.RenderQuality.RenderScale = renderScale;
        if (o.InterfaceSize is { } interfaceSize) Platform.Interface.InterfaceScale.Size = interfaceSize;
    }

    /// <summary>Plays in the window; 1 when the --screenshot asked for could not be written (the log says why), else 0.</summary>
    static int PlayWindow(GameOptions o, string scene, WindowHost host, Desktop.Preferences prefs)
    {
        bool screenshotFailed = false;
        WindowPasses.AddTo(host);
        // Shown at once: opening audio and building the first scene take most of a second.
        host.Present(Content.Screens.SplashCard.Card.Draw);
        // Behind the splash card, before anything of the scene or the shell exists for its frames to run.
        FirstPlayRehearsal.Run();
        Desktop.FrameOverlay.drawCalls = () => WindowPasses.Scene?.LastDrawCalls ?? 0;
        var shell = Content.Screens.DesktopShellBuilder.Build(prefs);
        ApplyPictureOptions(o);
        AudioSetup.Open(host);
        SceneManager.LoadNow(scene);
        int? limit = o.Frames ?? (o.Screenshot != null ? 120 : null);
        if (o.BenchWindow) Out(WindowBench.Run(host, scene, o.Frames ?? WindowBench.DefaultFrames));
        else if (limit is int frames)
        {
            if (frames > 1) host.Run(frames - 1);
            if (o.Screenshot != null) host.RequestScreenshot(o.Screenshot, failure => screenshotFailed = failure != null);
            if (!host.CloseRequested) host.Frame();
        }
        else host.Run();
        if (o.Replay == null) shell.rememberWindow();
        AudioSetup.Close(host);
        WindowPasses.Release();
        return screenshotFailed ? 1 : 0;
    }

    static string IconFile => Path.Combine(AppContext.BaseDirectory, "content", "icon", "whirlblade.png");

    /// <summary>Checks every level file; prints each problem with file and field.</summary>
    static int ValidateContent()
    {
        var (levels, errors) = World.LevelFileReader.ReadFolder(World.LevelFolder.Path);
        foreach (var e in errors) Err(e.ToString());
        Out($"{levels.Count} valid level file(s), {errors.Count} problem(s)");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The top-down map of the <paramref name="number"/>th level in play order, as a PNG.</summary>
    static int RunDifficultyReport(GameOptions o)
    {
        int count = World.LevelFileReader.ReadFolder(World.LevelFolder.Path).levels.Count;
        var (first, last) = o.Levels ?? (1, count);
        if (count == 0 || last > count)
        {
            Err($"whirlblade: --levels: level {last} asked for, but there are {count} valid level file(s)");
            return 2;
        }
        var bot = o.Bot ?? Autoplay.BotProfile.Human;
        var plan = new DifficultyReport.Plan(first, last, o.Seeds ?? DifficultyReport.DefaultSeeds,
            o.Jobs ?? Math.Max(1, Environment.ProcessorCount / 2), bot, o.Plot ?? "difficulty-report.png");
        Err($"difficulty: levels {first}-{last}, {plan.Seeds} seeds each, {plan.Jobs} processes at a time, the {bot.Name} bot, shipped physics");
        var levels = DifficultyReport.Run(plan, Err);
        Out(Autoplay.LevelDifficulty.Table(levels));
        Out($"plot written to {plan.PlotPath}");
        return 0;
    }

    /// <summary>
    /// The top-down map of the <paramref name="number"/>th level in play order, as a PNG. A file
    /// that reads but fails its checks keeps its place and gets a map with the offending pieces
    /// ringed in red; the command then fails.
    /// </summary>
    static int WriteLevelMap(int number, string path)
    {
        var (levels, errors) = World.LevelFileReader.ReadFolderForReview(World.LevelFolder.Path);
        foreach (var e in errors) Err(e.ToString());
        if (number > levels.Count)
        {
            Err($"whirlblade: --level-map: level {number} asked for, but there are {levels.Count} readable level file(s)");
            return 2;
        }
        var (level, own) = levels[number - 1];
        try { Disk.WriteFile(path, LevelMap.Png(level, own)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Err($"whirlblade: --level-map: {OutsideText.Excerpt(e.Message, 200)}");
            return 2;
        }
        Out($"{level.FileName}: map written to {path}{(own.Count > 0 ? $", {own.Count} problem(s) ringed in red" : "")}");
        return own.Count == 0 ? 0 : 1;
    }

#pragma warning disable RS0030 // the command line itself talks to the terminal
    static void Out(string text) => System.Console.Out.WriteLine(text);
    static void Err(string text) => System.Console.Error.WriteLine(text);
#pragma warning restore RS0030
}
