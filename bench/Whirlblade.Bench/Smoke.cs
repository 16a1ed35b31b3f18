namespace Whirlblade.Bench;

/// <summary>
/// A run of every report cut to a few frames each: it proves the reports still build, start and
/// print, and times nothing. CI runs it so a report broken by a change in the game shows at once.
/// </summary>
internal static class Smoke
{
    const int FramesEach = 3;

    public static bool On { get; private set; }

    /// <summary><paramref name="frames"/>, or only <paramref name="smokeFrames"/> of them in a smoke run.</summary>
    public static int Frames(int frames, int smokeFrames = FramesEach) => On ? Math.Min(frames, smokeFrames) : frames;

    /// <summary>Every report, each over a few frames.</summary>
    public static void RunAll()
    {
        On = true;
        (string Name, Action Run)[] reports =
        {
            ("horde", () => Horde.HordeReport.Run(new[] { 20 })),
            ("pose-order", () => Horde.PoseOrderReport.Run(new[] { 20 })),
            ("alloc", () => Horde.AllocationReport.Run(types: false)),
            ("threads", Physics.ThreadThresholdReport.Run),
            ("first-cut", Slicing.FirstCutReport.Run),
            ("pieces", () => Slicing.CutPiecesReport.Run(Frames(5400), 1, deterministic: false, list: false)),
            ("startup", Scene.StartupReport.Run),
            ("soak", () => Scene.SoakReport.Run(Frames(600_000, 20), 1)),
            // Last: the window it may open is the only one this process gets.
            ("endless", () => Horde.EndlessWavesReport.Run(2, 1, window: Whirlblade.Platform.Raylib.DisplayProbe.HasUsableDisplay(), runs: 1)),
        };
        Console.WriteLine(HostGauge.Line());
        foreach (var (name, run) in reports)
        {
            Console.WriteLine($"## smoke: {name}");
            run();
        }
        Console.WriteLine($"## smoke: {reports.Length} reports ran");
    }
}
