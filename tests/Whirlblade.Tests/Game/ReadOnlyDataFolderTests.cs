/*
 * Checks that progress survives when the data folder refuses writes or disappears. One test
 * replaces the function that opens files for writing with one that throws for paths in the folder,
 * lets the bot play, then lifts the refusal and makes one more change. The other deletes the
 * folder between two saves. Both reset the engine before reading back, so the values must come
 * from disk.
 */
using Whirlblade.Desktop;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game;

/// <summary>A data folder the system will not let the game write: the game plays on with its progress in memory.</summary>
public sealed class ReadOnlyDataFolderTests : EngineTest
{
    readonly TempDataFolder data = new();
    readonly List<string> lines = new();

    public ReadOnlyDataFolderTests() => Log.LineWritten += lines.Add;

    /// <summary>
    /// The log event and the disk opener are static and would outlive this test, so both are undone
    /// here, before the folder itself is deleted.
    /// </summary>
    public override void Dispose()
    {
        Log.LineWritten -= lines.Add;
        Disk.Opener = null;
        base.Dispose();
        data.Dispose();
    }

    /// <summary>Refuses every write into the data folder as a read-only file system does.</summary>
    void MakeReadOnly() => Disk.Opener = (path, mode) => path.StartsWith(data.Path, StringComparison.Ordinal)
        ? throw new UnauthorizedAccessException($"{path}: Read-only file system")
        : new FileStream(path, mode, FileAccess.Write);

    [Fact]
    public void The_bot_plays_three_levels_with_progress_in_memory_said_once_and_saved_when_it_can()
    {
        // The refusal is in place before the program starts, so its very first write already
        // fails.
        MakeReadOnly();
        int code = Whirlblade.Program.Main(["--data-dir", data.Path, "--headless", "--autoplay", "--deterministic", "--seed", "1", "--frames", "2600"]);

        Assert.Equal(0, code);
        Assert.Contains(lines, l => l.StartsWith("autoplay: LEVEL3 complete", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("cannot be written"));
        // Read from memory, as nothing has reached the disk yet: clearing level 3 leaves the
        // current level at 4 or more.
        Assert.True(GameSettings.curLevel >= 4, $"level {GameSettings.curLevel} after three wins");
        Assert.Equal(DesktopShell.SavingOffNotice, DesktopShell.current?.notice?.text?.Text);
        Assert.Empty(data.FileNames());

        // The folder can be written again: the next change saves everything kept.
        Disk.Opener = null;
        // Save is not called here: the change alone has to trigger the write, and with it the
        // level kept in memory since the refusal.
        KeyValueStore.SetInt("after", 1);
        Assert.Contains(lines, l => l.Contains("can be written again"));
        Engine.ResetProgram();
        Assert.True(KeyValueStore.GetInt(GameSettings.LevelKey) >= 4);
    }

    [Fact]
    public void A_data_folder_deleted_during_play_comes_back_with_the_next_save_holding_all_progress()
    {
        KeyValueStore.SetInt("first", 1);
        Assert.True(KeyValueStore.Save());
        // The first value is now only in memory, so the next save has to write the full set and
        // create the folder again, not just add the second value.
        Directory.Delete(data.Path, recursive: true);

        KeyValueStore.SetInt("second", 2);
        Assert.True(KeyValueStore.Save());
        Engine.ResetProgram();
        Assert.Equal((1, 2), (KeyValueStore.GetInt("first"), KeyValueStore.GetInt("second")));
    }
}
