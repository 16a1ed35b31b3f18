using System.Diagnostics;
using Whirlblade.Content;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Scene;

/// <summary>
/// A cold start of the headless game, as the program makes it, in stages: registering content,
/// loading the game scene, the first frame. Meant to run first in a fresh process.
/// </summary>
internal static class StartupReport
{
    public static void Run()
    {
        var total = Stopwatch.StartNew();
        var lap = Stopwatch.StartNew();
        void Say(string stage) { Console.WriteLine($"{stage,-24} {lap.Elapsed.TotalMilliseconds,7:F1} ms"); lap.Restart(); }
        Log.ToConsole = Environment.GetCommandLineArgs().Contains("--log");
        DataFolder.Path = Directory.CreateTempSubdirectory("whirlblade-bench-").FullName;
        Random.Seed(1);
        if (Environment.GetCommandLineArgs().Contains("--parts"))
        {
            Whirlblade.Content.Audio.GameSounds.Register();
            Say("sounds");
            _ = LevelTemplates.Catalog;
            Say("level files");
            Whirlblade.Content.Effects.EffectTemplates.RegisterAll();
            Say("effects");
        }
        LevelTemplates.ReadInBackground();
        GameContent.RegisterAll();
        Say("register content");
        var host = new HeadlessHost();
        if (Environment.GetCommandLineArgs().Contains("--levels-first"))
        {
            _ = LevelTemplates.BuildFolder(Whirlblade.World.LevelFolder.Path);
            Say("build level templates");
        }
        SceneManager.LoadNow(GameContent.DefaultScene);
        Say("load the game scene");
        if (Environment.GetCommandLineArgs().Contains("--collect")) { GC.Collect(1, GCCollectionMode.Forced, blocking: true); Say("collect"); }
        host.Frame();
        Say("first frame");
        host.Frame();
        Say("second frame");
        Console.WriteLine($"{"total",-24} {total.Elapsed.TotalMilliseconds,7:F1} ms (process start to here: {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms)");
    }
}
