/*
 * Runs DataMove.Run on real files under a temporary root. The constructor fills the old folder
 * with six files and only names the new homes, then each test alters that starting state, runs the
 * move and reads the results back. xUnit creates a new instance for each test, so no test sees
 * files another one moved.
 */
using Whirlblade.Platform;

namespace Whirlblade.Tests.Platform.Storage;

/// <summary>The one-time move from the old single folder to the system's homes, including moves cut short.</summary>
public sealed class DataMoveTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("whirlblade-move-").FullName;
    readonly DataHomes homes;
    readonly string legacy;

    /// <summary>
    /// The five homes are separate folders and the six contents all differ, so a file landing in
    /// the wrong place or under the wrong name shows up.
    /// </summary>
    public DataMoveTests()
    {
        legacy = Path.Combine(root, "old");
        homes = new DataHomes(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "cache"),
            Path.Combine(root, "state"), Path.Combine(root, "Pictures"));
        Write(legacy, "store.json", "progress");
        Write(legacy, "store.json.bak", "backup");
        Write(legacy, "preferences.json", "prefs");
        Write(legacy, "whirlblade.log", "log");
        Write(legacy, "remote-config.json", "cache");
        Write(Path.Combine(legacy, "screenshots"), "a.png", "png");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Uses the game's own mapping from file name to kind, so these tests cover that mapping along
    /// with the move.
    /// </summary>
    static DataKind KindOf(string name) => Whirlblade.StartupChecks.KindOf(name);

    (string folder, string name, string content)[] Expected =>
    [
        (homes.Progress, "store.json", "progress"),
        (homes.Progress, "store.json.bak", "backup"),
        (homes.Preferences, "preferences.json", "prefs"),
        (homes.Logs, "whirlblade.log", "log"),
        (homes.Cache, "remote-config.json", "cache"),
        (homes.Screenshots, "a.png", "png"),
    ];

    void AssertEverythingMoved()
    {
        foreach (var (folder, name, content) in Expected)
            Assert.Equal(content, File.ReadAllText(Path.Combine(folder, name)));
        // Any file still in the old folder, such as a leftover store.json.tmp, would keep it alive
        // and fail this check.
        Assert.False(Directory.Exists(legacy), "the old folder is emptied and removed");
    }

    [Fact]
    public void Every_file_moves_to_the_home_of_its_kind_once()
    {
        var first = DataMove.Run(legacy, homes, KindOf);
        Assert.Equal((6, 0), (first.Moved, first.Left));
        AssertEverythingMoved();
        // The old folder is gone by now, so a second run finds nothing to do and returns the
        // default outcome.
        Assert.Equal(default, DataMove.Run(legacy, homes, KindOf));
    }

    // Each row is the state a move cut short leaves; the next start must finish it with nothing lost.
    [Theory]
    [InlineData("temp copy written, not renamed")]
    [InlineData("renamed, old copy not deleted")]
    [InlineData("old temp leftover")]
    public void A_move_cut_short_is_finished_on_the_next_start_with_nothing_lost(string cut)
    {
        // The half-written "prog" must not be taken for the finished file. An identical copy at
        // the new place is no conflict, so the old one can go. A temp file in the old folder must
        // not stop that folder from being removed.
        switch (cut)
        {
            case "temp copy written, not renamed": Write(homes.Progress, "store.json.tmp", "prog"); break;
            case "renamed, old copy not deleted": Write(homes.Progress, "store.json", "progress"); break;
            case "old temp leftover": Write(legacy, "store.json.tmp", "half"); break;
        }
        DataMove.Run(legacy, homes, KindOf);
        AssertEverythingMoved();
    }

    [Fact]
    public void A_different_file_already_at_the_new_place_keeps_both()
    {
        // Unlike the finished copy in the test above, this content differs from the old file's, so
        // deleting either one would lose data. The file stays put and is counted in Left.
        Write(homes.Preferences, "preferences.json", "newer");
        var outcome = DataMove.Run(legacy, homes, KindOf);
        Assert.Equal(1, outcome.Left);
        Assert.Equal("newer", File.ReadAllText(Path.Combine(homes.Preferences, "preferences.json")));
        Assert.Equal("prefs", File.ReadAllText(Path.Combine(legacy, "preferences.json")));
    }

    [Fact]
    public void Where_the_old_folder_is_the_progress_home_progress_stays_and_the_rest_moves()
    {
        // This happens with the Linux defaults, where both paths are ~/.local/share/whirlblade.
        // The progress files are then already home and must survive a move onto their own folder,
        // which also has to remain.
        var linux = homes with { Progress = legacy };
        DataMove.Run(legacy, linux, KindOf);
        Assert.Equal("progress", File.ReadAllText(Path.Combine(legacy, "store.json")));
        Assert.Equal("prefs", File.ReadAllText(Path.Combine(homes.Preferences, "preferences.json")));
        Assert.False(File.Exists(Path.Combine(legacy, "preferences.json")));
        Assert.Equal("png", File.ReadAllText(Path.Combine(homes.Screenshots, "a.png")));
    }

    static void Write(string folder, string name, string content)
    {
        // The homes do not exist until something is written to them, so the folder is created
        // first.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name), content);
    }
}
