/*
 * Puts the key-value store in front of a failing disk and checks that the last good level stays
 * readable. Faults are made with folders that occupy file names, with FullDisk, which limits the
 * room for writes, and with stores or files over the size limits. The tests share the temp folder,
 * the collected log lines, SaveLevel and Restart with the rest of KeyValueStoreTests. They compare
 * three views: the store in memory, the file decoded by LevelOnDisk, and the log.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Storage;

/// <summary>What the disk or the folder does wrong: full, blocked names, an oversized store. The last good progress always survives.</summary>
public sealed partial class KeyValueStoreTests
{
    /// <summary>The stored level as the file on disk holds it now, without the store's memory.</summary>
    int LevelOnDisk()
    {
        // Decodes the bytes directly, so a value that is only held in memory cannot hide a save
        // that failed.
        var read = KeyValueStoreFormat.Decode(File.ReadAllBytes(MainFile));
        Assert.True(read.Ok, read.Problem);
        return (int)read.Entries!["Level"];
    }

    [Theory]
    [InlineData(new[] { "store.json.bak" }, true)]
    [InlineData(new[] { "store.json.tmp" }, false)]
    [InlineData(new[] { "store.json.tmp", "store.json.tmp-1", "store.json.bak" }, true)]
    public void A_folder_squatting_on_the_backup_or_temp_name_does_not_stop_saves(string[] blocked, bool backupBlocked)
    {
        // A folder under that name keeps a file from being written there. In the last case two
        // temp names are taken, so the save has to find yet another one.
        foreach (var name in blocked) Directory.CreateDirectory(folder.File(name));
        SaveLevel(3);
        SaveLevel(4);
        SaveLevel(5);
        Assert.Equal(5, LevelOnDisk());
        Restart();
        Assert.Equal(5, KeyValueStore.GetInt("Level"));

        // Three saves run against the blocked backup name, yet the failure is logged once, not for
        // each save.
        Assert.Equal(backupBlocked ? 1 : 0, log.Count(l => l.Contains("backup") && l.Contains("could not be written")));
        Assert.Equal(backupBlocked ? new[] { "store.json" } : new[] { "store.json", "store.json.bak" }, folder.FileNames());
    }

    [Fact]
    public void On_a_full_disk_saves_fail_once_in_the_log_keep_the_last_good_file_and_go_through_when_room_returns()
    {
        SaveLevel(3);
        using var disk = new FullDisk(freeBytes: 40); // room for a part of a file, never a whole one
        // Opened after the disk is limited, so the log file draws on the same 40 bytes and meets
        // the same failure as the store.
        Log.OpenFile();

        KeyValueStore.SetInt("Level", 4);
        Assert.False(KeyValueStore.Save());
        KeyValueStore.SetInt("Level", 5); // each change tries again, quietly
        KeyValueStore.SetString("LastUsedLevelsDatas", "1,2");
        Assert.False(KeyValueStore.Save());

        // The refused writes show that the store really tried again after the first failure, while
        // the next check shows that only one line told of it.
        Assert.True(disk.Refused >= 3);
        Assert.Single(log, l => l.StartsWith("Saving store.json failed: No space left on device", StringComparison.Ordinal));
        Assert.False(Log.WritesFile); // the log file met the full disk too, and was dropped instead of throwing
        Assert.Equal(3, LevelOnDisk());
        Assert.Equal(new[] { "store.json", "whirlblade.log" }, folder.FileNames()); // no half-written temp left

        disk.FreeBytes = 1 << 20;
        // There is no call to Save here: after a failed save the change itself writes the store,
        // which HasUnsavedChanges then confirms.
        KeyValueStore.SetInt("Level", 6); // the next change saves everything held since
        Assert.False(KeyValueStore.HasUnsavedChanges);
        Assert.Contains("Saved store.json again.", log);
        Restart();
        Assert.Equal((6, "1,2"), (KeyValueStore.GetInt("Level"), KeyValueStore.GetString("LastUsedLevelsDatas")));
    }

    sealed class SavesEveryFrame : Component
    {
        protected internal override void OnFrame()
        {
            // The frame number differs each time, so each frame has a real change to save; an
            // unchanged value would write nothing and never meet the full disk.
            KeyValueStore.SetInt("Level", Time.FrameCount);
            KeyValueStore.Save();
            Log.Info($"frame {Time.FrameCount}");
        }
    }

    [Fact]
    public void A_full_disk_under_the_log_and_the_store_never_stops_the_frame_loop()
    {
        SaveLevel(3);
        // Starts with no free bytes at all, so not even part of a file can be stored.
        using var disk = new FullDisk();
        var stderr = new StringWriter();
        var realStderr = Console.Error;
        // The log reports the loss of its own file on standard error, so that is captured here.
        // Console.Error belongs to the whole process, which is why the finally block puts it back.
        Console.SetError(stderr);
        try
        {
            Log.OpenFile();
            Engine.RethrowHookExceptions = true;
            new SceneObject("saver").AddComponent<SavesEveryFrame>();
            Host.RunFrames(30);
        }
        finally { Console.SetError(realStderr); }

        Assert.Equal(0, Engine.HookExceptionCount);
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("the log file whirlblade.log stopped (No space left on device)"));
        // Lines still reach the listeners of LineWritten after the log file has stopped.
        Assert.Contains("frame 30", log.Last());
        Assert.Equal(3, LevelOnDisk());
    }

    [Fact]
    public void A_save_with_nothing_changed_writes_nothing()
    {
        SaveLevel(3);
        var steps = new List<string>();
        // Collects the name of each step a save goes through. Setting Level to the 3 it already
        // holds and deleting a key that does not exist are no changes, so no step is reached.
        KeyValueStoreFile.SaveStep = steps.Add;
        KeyValueStore.SetInt("Level", 3);
        KeyValueStore.DeleteKey("Missing");
        Assert.True(KeyValueStore.Save());
        Restart();
        _ = KeyValueStore.GetInt("Level");
        Assert.True(KeyValueStore.Save());
        Assert.Empty(steps);
    }

    [Fact]
    public void A_value_that_would_take_the_store_past_its_cap_is_refused_and_progress_still_saves()
    {
        SaveLevel(3);
        KeyValueStore.SetString("Huge", new string('x', KeyValueStore.MaxBytes));
        // The cap counts encoded bytes, not characters: 1,048,576 / 5 is 209,715 characters, and
        // at six bytes each they take 1,258,290 bytes, which is over it.
        KeyValueStore.SetString("Escaped", new string('\u0001', KeyValueStore.MaxBytes / 5)); // six bytes a character once escaped
        // A refused value is dropped when it is set, without an exception, so its key never
        // appears.
        Assert.False(KeyValueStore.HasKey("Huge") || KeyValueStore.HasKey("Escaped"));
        Assert.Equal(2, log.Count(l => l.StartsWith("The store holds at most 1024 KiB", StringComparison.Ordinal)));

        KeyValueStore.SetString("Fits", new string('x', KeyValueStore.MaxBytes / 2));
        SaveLevel(4);
        Assert.InRange(new FileInfo(MainFile).Length, KeyValueStore.MaxBytes / 2, KeyValueStore.MaxBytes);
        Restart();
        Assert.Equal(4, KeyValueStore.GetInt("Level"));
    }

    [Fact]
    public void An_old_store_already_over_the_cap_still_loads_and_saves_progress_but_does_not_grow()
    {
        var old = new Dictionary<string, object> { ["Level"] = 3, ["Blob"] = new string('x', 2 * KeyValueStore.MaxBytes) };
        // Encoded straight to the file, because SetString would refuse a value of twice the cap.
        File.WriteAllBytes(MainFile, KeyValueStoreFormat.Encode(old));
        Restart();

        // Going from 3 to 4 does not make the store larger, so it is accepted although the store
        // is over the cap; the new key below would add to it and is refused.
        SaveLevel(4);
        KeyValueStore.SetString("More", "y");
        Assert.False(KeyValueStore.HasKey("More"));
        Restart();
        Assert.Equal((4, 2 * KeyValueStore.MaxBytes), (KeyValueStore.GetInt("Level"), KeyValueStore.GetString("Blob").Length));
    }

    [Fact]
    public void A_store_file_far_larger_than_the_game_writes_is_set_aside_unread_and_the_backup_used()
    {
        SaveLevel(3);
        SaveLevel(4);
        // SetLength makes the file one byte too long without writing any content, as the length
        // alone has to be enough to reject it.
        using (var f = new FileStream(MainFile, FileMode.Create)) f.SetLength(KeyValueStoreFile.MaxReadBytes + 1);
        Restart();

        // Saving 4 had kept the earlier 3 as the backup, so that is the level which comes back.
        Assert.Equal(3, KeyValueStore.GetInt("Level"));
        Assert.Contains(log, l => l.Contains($"more than the {KeyValueStoreFile.MaxReadBytes >> 20} MiB a store may hold") && l.Contains("store.json.unreadable-1"));
        Assert.True(KeyValueStore.HasUnsavedChanges); // the restored progress is written back as the main file
        Assert.True(KeyValueStore.Save());
        Assert.Equal(3, LevelOnDisk());
    }
}
