using System.Text.Json;

namespace Whirlblade.Platform;

/// <summary>
/// Small persistent store of ints and strings by key, kept in "store.json" in the data folder.
/// Changes live in memory until <see cref="Save"/>; a save with nothing changed writes nothing.
/// The file is read on first use after program start (or <see cref="Engine.ResetProgram"/>), so
/// set <see cref="DataFolder.Path"/> before. A key holds one value: setting an int replaces a
/// string under the same key and back. The store holds at most <see cref="MaxBytes"/>; a value
/// that would take it past that is refused with a log line. A file of an earlier format is read,
/// brought up to date by the registered upgrades and written back at the next save, the file as it
/// was kept as the backup. Main thread only.
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "store.json";

    /// <summary>Cap on the store's file size; a few keys of progress are all the game keeps.</summary>
    public const int MaxBytes = 1 << 20;

    // Room for the format version, the checksum and the braces around the entries.
    const int FileOverheadBytes = 256;
    // Per entry in the indented file: indent, two pairs of quotes, ": ", comma and line break.
    const int EntryOverheadBytes = 12;

    static KeyValueStoreFile? file;
    static Dictionary<string, object>? entries;
    static long entryBytes;
    static bool saveFailing;

    // Code, not state: registered once per program and kept through resets.
    static readonly SortedDictionary<int, Action<Dictionary<string, object>>> upgrades = new();

    static KeyValueStore() => Engine.RegisterReset(Reset);

    /// <summary>
    /// Registers how entries written by the format before <paramref name="toVersion"/> become what
    /// that format means; a later registration for the same version replaces the earlier. Call it
    /// before the store is first used. An upgrade adds or rewrites entries; it should drop none.
    /// </summary>
    public static void RegisterUpgrade(int toVersion, Action<Dictionary<string, object>> upgrade)
    {
        if (toVersion <= KeyValueStoreFormat.OldestReadable || toVersion > KeyValueStoreFormat.Version)
            throw new ArgumentOutOfRangeException(nameof(toVersion), toVersion, $"upgrades lead to versions {KeyValueStoreFormat.OldestReadable + 1} to {KeyValueStoreFormat.Version}");
        upgrades[toVersion] = upgrade ?? throw new ArgumentNullException(nameof(upgrade));
    }

    /// <summary>The format the store's file had when read (the current one for a new store).</summary>
    public static int LoadedVersion { get; private set; } = KeyValueStoreFormat.Version;

    /// <summary>True when something changed since the last load or successful save.</summary>
    public static bool HasUnsavedChanges { get; private set; }

    static Dictionary<string, object> Entries
    {
        get
        {
            if (entries != null) return entries;
            file = new KeyValueStoreFile(DataFolder.File(FileName));
            entries = file.Load(out bool mainNeedsWrite, out int version);
            LoadedVersion = version;
            if (version < KeyValueStoreFormat.Version)
            {
                Upgrade(entries, version);
                mainNeedsWrite = true;
            }
            entryBytes = entries.Sum(kv => EntrySize(kv.Key, kv.Value));
            HasUnsavedChanges = mainNeedsWrite;
            return entries;
        }
    }

    public static bool HasKey(string key) => Entries.ContainsKey(Checked(key));

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or a string.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Entries.TryGetValue(Checked(key), out var v) && v is int i ? i : defaultValue;

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or an int.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        Entries.TryGetValue(Checked(key), out var v) && v is string s ? s : defaultValue;

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public static void DeleteKey(string key)
    {
        if (!Entries.Remove(Checked(key), out var old)) return;
        entryBytes -= EntrySize(key, old);
        Changed();
    }

    /// <summary>Removes every key; the file follows at the next <see cref="Save"/>.</summary>
    public static void DeleteAll()
    {
        if (Entries.Count == 0) return;
        Entries.Clear();
        entryBytes = 0;
        Changed();
    }

    /// <summary>
    /// Writes the store to disk durably when something changed. Returns false when the disk
    /// refused; the file then still holds the last completed save, and the changes stay in memory
    /// and are tried again at the next change. A run of failures is logged once.
    /// </summary>
    public static bool Save()
    {
        var all = Entries;
        if (!HasUnsavedChanges) return true;
        try
        {
            file!.Save(KeyValueStoreFormat.Encode(all));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that refuses writes is the folder's news, said once for every file in it.
            if (e is UnauthorizedAccessException) DataFolder.NoteUnwritable(e.Message);
            else if (!saveFailing && DataFolder.WriteProblem == null) Log.Info($"Saving {FileName} failed: {e.Message}. The progress is kept and saved at the next change.");
            saveFailing = true;
            return false;
        }
        if (DataFolder.WriteProblem != null) DataFolder.NoteWritten();
        else if (saveFailing) Log.Info($"Saved {FileName} again.");
        saveFailing = false;
        HasUnsavedChanges = false;
        return true;
    }

    static void Set(string key, object value)
    {
        var all = Entries;
        bool had = all.TryGetValue(Checked(key), out var old);
        if (had && old!.Equals(value)) return;
        long grown = entryBytes - (had ? EntrySize(key, old!) : 0) + EntrySize(key, value);
        // Only growth is refused, so a store that a former build let grow larger still saves its progress.
        if (grown > MaxBytes - FileOverheadBytes && grown > entryBytes)
        {
            Log.Info($"The store holds at most {MaxBytes >> 10} KiB; '{Shorten(key)}' ({grown - entryBytes} more bytes) was not stored.");
            return;
        }
        all[key] = value;
        entryBytes = grown;
        Changed();
    }

    // A save that failed is tried again with the next change, so progress reaches the disk as soon as it has room.
    static void Changed()
    {
        HasUnsavedChanges = true;
        if (saveFailing) Save();
    }

    static void Upgrade(Dictionary<string, object> all, int from)
    {
        foreach (var (to, upgrade) in upgrades)
        {
            if (to <= from) continue;
            try { upgrade(all); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or OverflowException)
            {
                // What the entries held is still there; only what the upgrade would have added is missing.
                Log.Info($"Upgrading {FileName} to format {to} failed: {e.Message}. The saved entries are kept as they were.");
            }
        }
        Log.Info($"Read {FileName} of format {from}; it is saved as format {KeyValueStoreFormat.Version} from now on.");
    }

    /// <summary>Bytes the entry takes in the file, escapes included.</summary>
    static long EntrySize(string key, object value) =>
        JsonEncodedText.Encode(key).EncodedUtf8Bytes.Length + EntryOverheadBytes + value switch
        {
            string s => JsonEncodedText.Encode(s).EncodedUtf8Bytes.Length,
            _ => 11, // an int has at most 11 characters
        };

    static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    static void Reset()
    {
        file = null;
        entries = null;
        entryBytes = 0;
        saveFailing = false;
        HasUnsavedChanges = false;
        LoadedVersion = KeyValueStoreFormat.Version;
        KeyValueStoreFile.SaveStep = null;
    }
}
