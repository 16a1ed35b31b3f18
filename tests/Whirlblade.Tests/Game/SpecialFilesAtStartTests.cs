using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game;

/// <summary>
/// A pipe, a device, a socket or a link where the game expects one of its files: the game starts
/// (or, for a file named on the command line, refuses) with one line naming the file, never
/// hangs, never takes more than a few hundred MB, and never writes through a link.
/// </summary>
public sealed class SpecialFilesAtStartTests : IDisposable
{
    const long MemoryCeiling = 300L << 20;

    readonly SpecialFiles special = new();
    readonly string data = Directory.CreateTempSubdirectory("whirlblade-special-data-").FullName;

    public void Dispose()
    {
        special.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>Files of the data folder, and files named on the command line (which end the run with exit 2).</summary>
    public static readonly string[] DataFiles = ["store.json", "preferences.json", "settings.json", "whirlblade.log", "analytics.jsonl", "remote-config.json"];
    public static readonly string[] NamedFiles = ["--record", "--replay"];

    public static TheoryData<string, SpecialKind> Cases()
    {
        var rows = new TheoryData<string, SpecialKind>();
        foreach (var file in DataFiles.Concat(NamedFiles))
            foreach (var kind in Enum.GetValues<SpecialKind>())
                rows.Add(file, kind);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_or_refuses_with_one_line(string file, SpecialKind kind)
    {
        bool named = file.StartsWith("--", StringComparison.Ordinal);
        string path = named ? Path.Combine(data, "..", Path.GetFileName(data) + "-named.input") : Path.Combine(data, file);
        path = Path.GetFullPath(path);
        if (!special.Plant(path, kind)) return; // a device node needs root
        try
        {
            var args = new List<string> { "--headless", "--frames", "30", "--data-dir", data };
            if (named) args.AddRange([file, path]);
            // The settings cache is read only when a fetch fails: this one is refused at once.
            var env = file == "remote-config.json" ? new Dictionary<string, string> { ["WHIRLBLADE_REMOTE_CONFIG_URL"] = "http://127.0.0.1:9/" } : null;

            var run = GameProcess.Run(args, env);

            Assert.False(run.Hung, $"{file} as {kind}: the game hung");
            Assert.Equal(named ? 2 : 0, run.ExitCode);
            Assert.InRange(run.PeakResidentBytes, 0, MemoryCeiling);
            var naming = run.Lines.Where(l => l.Contains(Path.GetFileName(path), StringComparison.Ordinal)).ToArray();
            // The cache is a silent fallback: without it the defaults hold, as when it is missing.
            Assert.True(naming.Length == (file == "remote-config.json" ? 0 : 1), $"{file} as {kind}:\n{string.Join("\n", run.Lines)}");
            Assert.True(special.VictimsUntouched, $"{file} as {kind}: wrote through the link");
        }
        finally
        {
            if (named) File.Delete(path);
        }
    }
}
