using Whirlblade.Content;
using Whirlblade.Content.Demos;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Horde;

/// <summary>The horde scene in this process, started the way the program starts it, in a private data folder.</summary>
internal sealed class HordeRun
{
    /// <summary>Frames before measuring: the crowd has closed in on the hero and piled up behind it.</summary>
    public const int SettleFrames = 420;

    public readonly HeadlessHost Host;

    HordeRun(HeadlessHost host) => Host = host;

    /// <summary>Starts <paramref name="scene"/>; <paramref name="wrapInput"/> may put a layer (a meter) around whatever steers the hero.</summary>
    public static HordeRun Start(int enemies, int seed = 1, string scene = HordeScene.Name, bool bot = false, Func<IInputSource, IInputSource>? wrapInput = null)
    {
        Engine.ResetProgram();
        Log.ToConsole = false;
        DataFolder.Path = Directory.CreateTempSubdirectory("whirlblade-bench-").FullName;
        Random.ProgramSeed = seed;
        Random.Seed(seed);
        GameContent.RegisterAll();
        if (!SceneManager.IsRegistered(scene)) DemoScenes.RegisterAll();
        FirstPlayRehearsal.Run();
        HordeScene.Enemies = enemies;
        var host = new HeadlessHost();
        IInputSource? input = bot ? new Autoplay.AutoplayInput() : scene == HordeScene.Name ? HordeScene.RunnerInput(Screen.Width, Screen.Height) : null;
        if (input != null && wrapInput != null) input = wrapInput(input);
        if (input != null) host.BeforeFrame += () => Input.Source = input;
        SceneManager.LoadNow(scene);
        return new HordeRun(host);
    }

    public void Frames(int n) => Host.RunFrames(Smoke.Frames(n));

    public static void Stop()
    {
        var dir = DataFolder.Path;
        Engine.ResetProgram();
        try { if (dir != null) Directory.Delete(dir, true); } catch (IOException) { }
    }
}
