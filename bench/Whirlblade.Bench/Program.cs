using BenchmarkDotNet.Running;

namespace Whirlblade.Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet suites, <c>horde [N...]</c> for the horde's one-process report, <c>pose-order [N...]</c> for the main thread's time outside the physics step with puppets posed right after their animators or in a pass of their own, <c>alloc [horde|level] [--types]</c> for bytes per frame of steady play, <c>threads</c> for where multithreaded steps start to pay, <c>startup</c> for a cold start in stages, <c>endless [--waves N] [--seed N] [--window] [--runs N]</c> for the endless horde's frame time per wave, headless or in a window too, <c>first-cut</c> for the frames of the first kills, <c>pieces [--frames N] [--seed N] [--deterministic] [--list]</c> for how cut pieces settle in the bot's play, <c>soak [--frames N] [--seed N]</c> for the resident memory of a long bot run, or <c>smoke</c> for every report over a few frames (CI).</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "smoke")
        {
            Smoke.RunAll();
            return;
        }
        Console.WriteLine(HostGauge.Line());
        if (args.Length > 0 && args[0] == "horde")
        {
            var sizes = args.Skip(1).Select(int.Parse).ToArray();
            Horde.HordeReport.Run(sizes.Length > 0 ? sizes : new[] { 100, 200, 300 });
            return;
        }
        if (args.Length > 0 && args[0] == "pose-order")
        {
            var sizes = args.Skip(1).Select(int.Parse).ToArray();
            Horde.PoseOrderReport.Run(sizes.Length > 0 ? sizes : new[] { 200 });
            return;
        }
        if (args.Length > 0 && args[0] == "alloc")
        {
            Horde.AllocationReport.Run(types: args.Contains("--types"), horde: !args.Contains("level"), level: !args.Contains("horde"));
            return;
        }
        if (args.Length > 0 && args[0] == "endless")
        {
            bool window = args.Contains("--window");
            Horde.EndlessWavesReport.Run(Option(args, "--waves", 20), Option(args, "--seed", 1), window, Option(args, "--runs", window ? 3 : 1));
            return;
        }
        if (args.Length > 0 && args[0] == "first-cut")
        {
            Slicing.FirstCutReport.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "pieces")
        {
            Slicing.CutPiecesReport.Run(Option(args, "--frames", 5400), Option(args, "--seed", 1), args.Contains("--deterministic"), args.Contains("--list"));
            return;
        }
        if (args.Length > 0 && args[0] == "soak")
        {
            Scene.SoakReport.Run(Option(args, "--frames", 600_000), Option(args, "--seed", 1));
            return;
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            Scene.StartupReport.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "threads")
        {
            Physics.ThreadThresholdReport.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>The number after <paramref name="name"/> among <paramref name="args"/>, else <paramref name="fallback"/>.</summary>
    static int Option(string[] args, string name, int fallback) =>
        Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
}
