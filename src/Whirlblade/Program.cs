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
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Err($"whirlblade: {error}\nRun with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Out(CommandLine.Usage + "\nkeys in the window:\n" + CommandLine.Keys);
            return 0;
        }
        try
        {
            return Run(options);
        }
        catch (FormatException e) when (options.Replay != null)
        {
            Err($"whirlblade: {e.Message}");
            return 2;
        }
        catch (IOException e)
        {
            Err($"whirlblade: {e.Message}");
            return 2;
        }
        catch (WindowUnavailableException e)
        {
            Err($"whirlblade: {e.Message}; run with --headless instead");
            return 2;
        }
    }

    static int Run(GameOptions o)
    {
        if (o.DataDir != null) DataFolder.Path = o.DataDir;
        Log.OpenFile();
        Random.ProgramSeed = o.Seed ?? Environment.TickCount;
        Random.Seed(Random.ProgramSeed);
        Engine.Deterministic = o.Deterministic;
        if (o.ValidateContent) return ValidateContent();
        GameContent.RegisterAll();
        if (o.Scene is { } named && !SceneManager.IsRegistered(named)) Content.Demos.DemoScenes.RegisterAll();
        if (o.Level is int level) Flow.GameSettings.curLevel = level;

        string scene = o.Scene ?? GameContent.DefaultScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Err($"whirlblade: --scene: no scene named '{scene}'");
            return 2;
        }
        if (o.Screenshot != null && (o.Headless || o.Bench))
        {
            Err("whirlblade: --screenshot needs the window; drop --headless / --bench");
            return 2;
        }

        var prefs = Desktop.PreferencesFile.load();
        var bot = o.Autoplay ? new Autoplay.AutoplayInput() : null;
        IInputSource? scripted = o.Replay != null ? new ReplayInput(InputRecordingFormat.Read(o.Replay)) : bot;
        try
        {
            return o.Headless || o.Bench ? RunHeadless(o, scene, scripted, prefs) : RunWindow(o, scene, scripted, prefs);
        }
        finally
        {
            if (bot != null) Log.Info(bot.Stats.Summary());
            // Writes the game did not flush itself (it flushes the level at once) still reach the disk.
            if (KeyValueStore.HasUnsavedChanges) KeyValueStore.Save();
        }
    }

    /// <summary><paramref name="scripted"/> is the replay or the bot; either may be recorded.</summary>
    static int RunHeadless(GameOptions o, string scene, IInputSource? scripted, Desktop.Preferences prefs)
    {
        var host = new HeadlessHost(o.Width, o.Height);
        Content.Screens.DesktopShellBuilder.Build(prefs);
        using var recorder = o.Record != null ? new RecordingInput(scripted ?? host.Input, o.Record) : null;
        Input.Source = (IInputSource?)recorder ?? scripted ?? host.Input;
        SceneManager.LoadNow(scene);
        int frames = o.Frames ?? DefaultHeadlessFrames;
        if (!o.Bench)
        {
            host.RunFrames(frames);
            Log.Info($"ran {frames} frames headless");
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

    static int RunWindow(GameOptions o, string scene, IInputSource? scripted, Desktop.Preferences prefs)
    {
        if (!DisplayProbe.HasUsableDisplay())
        {
            Err("whirlblade: no usable display (DISPLAY is unset or its X server does not answer).\n" +
                "Run with --headless, or start an X server (for example: xvfb-run -a dotnet run ...).");
            return 2;
        }
        // --fullscreen starts in it for this run; the preference changes only when the player changes it.
        prefs = prefs with { fullscreen = prefs.fullscreen || o.Fullscreen };
        using var host = new WindowHost(WindowPlacementOptions(o, prefs));
        if (o.Deterministic) host.FixedFrameLength = HeadlessHost.FrameLength;
        using var recorder = o.Record != null ? new RecordingInput(scripted ?? host.Input, o.Record) : null;
        if (recorder != null) host.Input = recorder;
        else if (scripted != null) host.Input = scripted;
        WindowPasses.AddTo(host);
        Desktop.FrameOverlay.drawCalls = () => WindowPasses.Scene?.LastDrawCalls ?? 0;
        var shell = Content.Screens.DesktopShellBuilder.Build(prefs);
        AudioSetup.Open();
        SceneManager.LoadNow(scene);
        int? limit = o.Frames ?? (o.Screenshot != null ? 120 : null);
        if (limit is int frames)
        {
            if (frames > 1) host.Run(frames - 1);
            if (o.Screenshot != null) host.RequestScreenshot(o.Screenshot);
            if (!host.CloseRequested) host.Frame();
        }
        else host.Run();
        shell.rememberWindow();
        AudioSetup.Close();
        WindowPasses.Release();
        return 0;
    }

    /// <summary>The window as the command line asks, else where the player left it last time.</summary>
    static WindowOptions WindowPlacementOptions(GameOptions o, Desktop.Preferences prefs)
    {
        var options = new WindowOptions(o.Width, o.Height, prefs.fullscreen, Verbose: o.Verbose);
        if (o.SizeGiven || prefs.window is not { } last) return options;
        return options with { Width = last.Width, Height = last.Height, Position = (last.X, last.Y) };
    }

    /// <summary>Checks every level file; prints each problem with file and field.</summary>
    static int ValidateContent()
    {
        var (levels, errors) = World.LevelFileReader.ReadFolder(World.LevelFolder.Path);
        foreach (var e in errors) Err(e.ToString());
        Out($"{levels.Count} valid level file(s), {errors.Count} problem(s)");
        return errors.Count == 0 ? 0 : 1;
    }

#pragma warning disable RS0030 // the command line itself talks to the terminal
    static void Out(string text) => System.Console.Out.WriteLine(text);
    static void Err(string text) => System.Console.Error.WriteLine(text);
#pragma warning restore RS0030
}
