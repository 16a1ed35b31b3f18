namespace Whirlblade.Platform;

/// <summary>
/// Small persistent store of ints and strings by key, kept in "store.json" in the data folder.
/// Changes live in memory until <see cref="Save"/>. The file is read on first use after program
/// start (or <see cref="Engine.ResetProgram"/>), so set <see cref="DataFolder.Path"/> before.
/// A key holds one value: setting an int replaces a string under the same key and back.
/// Main thread only.
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "store.json";

    static KeyValueStoreFile? file;
    static Dictionary<string, object>? entries;

    static KeyValueStore() => Engine.RegisterReset(Reset);

    /// <summary>True when something changed since the last load or successful save.</summary>
    public static bool HasUnsavedChanges { get; private set; }

    static Dictionary<string, object> Entries
    {
        get
        {
            if (entries != null) return entries;
            file = new KeyValueStoreFile(DataFolder.File(FileName));
            entries = file.Load();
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
        if (Entries.Remove(Checked(key))) HasUnsavedChanges = true;
    }

    /// <summary>Removes every key; the file follows at the next <see cref="Save"/>.</summary>
    public static void DeleteAll()
    {
        if (Entries.Count == 0) return;
        Entries.Clear();
        HasUnsavedChanges = true;
    }

    /// <summary>
    /// Writes the store to disk durably. Returns false (and logs) when the disk refused; the file
    /// then still holds the last completed save and the changes stay in memory for the next try.
    /// </summary>
    public static bool Save()
    {
        var all = Entries;
        try
        {
            file!.Save(all);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Saving {FileName} failed: {e.Message}");
            return false;
        }
    }

    static void Set(string key, object value)
    {
        var all = Entries;
        if (all.TryGetValue(Checked(key), out var old) && old.Equals(value)) return;
        all[key] = value;
        HasUnsavedChanges = true;
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    static void Reset()
    {
        file = null;
        entries = null;
        HasUnsavedChanges = false;
        KeyValueStoreFile.SaveStep = null;
    }
}
