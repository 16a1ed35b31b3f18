/*
 * Tests the static KeyValueStore through real files in a temporary folder. The usual pattern is to
 * save, damage or interrupt something, call Restart to drop the values in memory, and then read,
 * which makes the store load from disk again. Since each completed save turns the previous state
 * into the backup, two saves in a row give main and backup different levels, and the level read
 * back tells which file was used. Log lines are collected so that tests can check what was
 * reported.
 */
using System.Text;
using Whirlblade.Platform;

namespace Whirlblade.Tests.Platform.Storage;

public sealed partial class KeyValueStoreTests : EngineTest
{
    readonly TempDataFolder folder = new();
    readonly List<string> log = new();

    /// <summary>
    /// The event is static and outlives this instance, so Dispose must remove the handler or later
    /// tests would keep writing to this list.
    /// </summary>
    public KeyValueStoreTests() => Log.LineWritten += log.Add;

    public override void Dispose()
    {
        Log.LineWritten -= log.Add;
        base.Dispose();
        // The folder goes last, so it still exists while the base class cleans up.
        folder.Dispose();
    }

    string MainFile => folder.File(KeyValueStore.FileName);

    /// <summary>Drops everything in memory, as a new run of the program would.</summary>
    static void Restart() => Engine.ResetProgram();

    static void SaveLevel(int level)
    {
        KeyValueStore.SetInt("Level", level);
        // Checking the result here makes a failed setup show up at once, not as a puzzling value
        // later on.
        Assert.True(KeyValueStore.Save());
    }

    [Fact]
    public void Values_survive_a_restart_and_keep_their_kind()
    {
        KeyValueStore.SetInt("Level", 12);
        KeyValueStore.SetInt("Negative", int.MinValue);
        KeyValueStore.SetString("LastUsedLevelsDatas", "3,1,2");
        KeyValueStore.SetString("Odd \"key\" é", "line\nbreak ✓");
        KeyValueStore.SetString("Empty", "");
        Assert.True(KeyValueStore.Save());
        Restart();

        Assert.Equal(12, KeyValueStore.GetInt("Level"));
        Assert.Equal(int.MinValue, KeyValueStore.GetInt("Negative"));
        Assert.Equal("3,1,2", KeyValueStore.GetString("LastUsedLevelsDatas"));
        Assert.Equal("line\nbreak ✓", KeyValueStore.GetString("Odd \"key\" é"));
        // An empty string is a stored value, so the key exists and the fallback is not used.
        Assert.True(KeyValueStore.HasKey("Empty"));
        Assert.Equal("", KeyValueStore.GetString("Empty", "fallback"));
        // Asking for the other kind gives the default, as for a missing key.
        Assert.Equal(7, KeyValueStore.GetInt("LastUsedLevelsDatas", 7));
        Assert.Equal("none", KeyValueStore.GetString("Level", "none"));
        Assert.False(KeyValueStore.HasKey("Missing"));
        Assert.Equal(5, KeyValueStore.GetInt("Missing", 5));
    }

    [Fact]
    public void Deletions_reach_the_file_only_when_saved()
    {
        SaveLevel(3);
        KeyValueStore.SetString("ABTestIdx", "x");
        KeyValueStore.DeleteKey("Level");
        Assert.False(KeyValueStore.HasKey("Level"));
        Restart();
        // The restart threw away both the unsaved deletion and the new string, so the 3 from the
        // last save is back.
        Assert.Equal(3, KeyValueStore.GetInt("Level"));

        KeyValueStore.DeleteAll();
        Assert.True(KeyValueStore.HasUnsavedChanges);
        Assert.True(KeyValueStore.Save());
        Restart();
        Assert.False(KeyValueStore.HasKey("Level"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store()
    {
        Assert.False(KeyValueStore.HasKey("Level"));
        Assert.Equal(1, KeyValueStore.GetInt("Level", 1));
        // Reading from a store with no file neither creates one nor logs anything.
        Assert.Empty(folder.FileNames());
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("temp-written")]
    [InlineData("backup-written")]
    [InlineData("replacing")]
    public void A_save_cut_short_at_any_step_leaves_the_last_completed_save(string step)
    {
        SaveLevel(3);
        SaveLevel(4);
        KeyValueStore.SetInt("Level", 5);
        // The hook throws when the save reaches the named step. At that point level 4 is the last
        // completed save and 3 the one before it, so reading back 3 or 5 would both be wrong.
        KeyValueStoreFile.SaveStep = s => { if (s == step) throw new IOException("disk gone"); };

        // The failure comes back as false and a log line, not as an exception, and the change
        // stays pending so that it can be saved later.
        Assert.False(KeyValueStore.Save());
        Assert.Contains(log, l => l.Contains("disk gone"));
        Assert.True(KeyValueStore.HasUnsavedChanges);
        // The restart also has to clear the SaveStep hook, since the save of level 6 below passes
        // through the same step.
        Restart();
        Assert.Equal(4, KeyValueStore.GetInt("Level"));
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains("unreadable"));

        // The next save goes through and wins.
        SaveLevel(6);
        Restart();
        Assert.Equal(6, KeyValueStore.GetInt("Level"));
    }

    [Fact]
    public void A_half_written_temp_file_from_a_crash_is_ignored_and_replaced()
    {
        SaveLevel(3);
        byte[] full = File.ReadAllBytes(MainFile);
        // Half of a valid file stands in for a write that stopped midway. Loading must not pick it
        // up, and the next save must get past it and leave no temp file behind.
        File.WriteAllBytes(MainFile + ".tmp", full.AsSpan(0, full.Length / 2).ToArray());
        Restart();

        Assert.Equal(3, KeyValueStore.GetInt("Level"));
        SaveLevel(4);
        Restart();
        Assert.Equal(4, KeyValueStore.GetInt("Level"));
        Assert.DoesNotContain(KeyValueStore.FileName + ".tmp", folder.FileNames());
    }

    /// <summary>
    /// Each row holds a label, a change to the bytes of a good main file at level 4, and text the
    /// log line must contain. The edited value is still valid JSON in the right version, so only
    /// the checksum can expose it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "truncated", b => b.AsSpan(0, b.Length / 2).ToArray(), "not valid JSON" },
        { "empty", _ => Array.Empty<byte>(), "not valid JSON" },
        { "binary noise", _ => new byte[] { 0xFF, 0xFE, 0x00, 0x42 }, "not valid" },
        { "value edited", b => Replace(b, "\"Level\": 4", "\"Level\": 40"), "checksum mismatch" },
        { "newer format", b => Replace(b, "\"version\": 2", "\"version\": 3"), "format version 3" },
        { "no version", b => Replace(b, "\"version\": 2,", ""), "no format version" },
        { "wrong root", _ => "[1,2]"u8.ToArray(), "not a JSON object" },
    };

    static byte[] Replace(byte[] bytes, string from, string to)
    {
        string text = Encoding.UTF8.GetString(bytes);
        // Without this check, a change in how the file is written would make the replacement do
        // nothing, and the test would run on an undamaged file.
        Assert.Contains(from, text);
        return Encoding.UTF8.GetBytes(text.Replace(from, to));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unusable_file_is_set_aside_with_a_log_line_and_the_backup_is_used(string what, Func<byte[], byte[]> damage, string reason)
    {
        SaveLevel(3);
        SaveLevel(4); // the backup now holds 3
        byte[] damaged = damage(File.ReadAllBytes(MainFile));
        File.WriteAllBytes(MainFile, damaged);
        Restart();

        Assert.Equal(3, KeyValueStore.GetInt("Level"));
        string asideName = KeyValueStore.FileName + ".unreadable-1";
        // The bad file is kept byte for byte under its new name, so nothing in it is lost.
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(asideName)));
        Assert.Contains(log, l => l.Contains(asideName) && l.Contains(reason));
        // It was moved and not copied, so no main file remains until the next save. The label only
        // names the row if this fails.
        Assert.False(File.Exists(MainFile), what);

        // Playing on saves over the gap; the recovered backup stays as it was until a good main file exists.
        SaveLevel(5);
        Restart();
        Assert.Equal(5, KeyValueStore.GetInt("Level"));
    }

    [Fact]
    public void With_main_and_backup_unusable_the_game_starts_from_an_empty_store_and_keeps_both()
    {
        SaveLevel(3);
        SaveLevel(4);
        File.WriteAllText(MainFile, "{");
        File.WriteAllText(MainFile + ".bak", "}");
        Restart();

        Assert.False(KeyValueStore.HasKey("Level"));
        // Both files were moved aside, and loading wrote no new main file or backup in their
        // place.
        Assert.Equal(
            new[] { "store.json.bak.unreadable-1", "store.json.unreadable-1" },
            folder.FileNames());

        // A second bad file takes the next free name instead of overwriting the first.
        File.WriteAllText(MainFile, "garbage");
        Restart();
        // The value does not matter; the call makes the store load, which is when the bad file is
        // set aside.
        _ = KeyValueStore.HasKey("Level");
        Assert.Contains("store.json.unreadable-2", folder.FileNames());
    }

    [Fact]
    public void A_main_file_damaged_after_loading_does_not_replace_the_good_backup()
    {
        SaveLevel(3);
        SaveLevel(4); // backup 3, main 4
        File.WriteAllText(MainFile, "garbage");
        SaveLevel(5);  // main 5; the backup is made from the good 4 the store holds, not from the garbage
        File.WriteAllText(MainFile, "garbage again");
        Restart();
        // Getting 4 proves the backup was renewed by the last save: an untouched backup would give
        // 3, and one copied from the damaged main file would give nothing usable.
        Assert.Equal(4, KeyValueStore.GetInt("Level"));
    }
}
