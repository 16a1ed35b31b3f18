namespace Whirlblade.Platform;

/// <summary>
/// A named file of ints and strings in one of the data folders, kept exactly as durably as
/// <see cref="KeyValueStore"/> keeps progress (format version, checksum, backup, atomic replace),
/// for data with an owner of its own such as the player's preferences. A file larger than
/// <paramref name="maxBytes"/> is set aside unread. Main thread only.
/// </summary>
public sealed class KeyValueFile(string fileName, DataKind kind = DataKind.Progress, int maxBytes = KeyValueStoreFile.MaxReadBytes)
{
    KeyValueStoreFile? store;

    public string FileName { get; } = fileName;

    /// <summary>The saved entries; empty when there are none. An unusable file is moved aside with a log line.</summary>
    public Dictionary<string, object> Load() => Store().Load(out _, out _);

    /// <summary>Writes <paramref name="entries"/> durably; false (and a log line) when the disk refused.</summary>
    public bool Save(IReadOnlyDictionary<string, object> entries)
    {
        try
        {
            Store().Save(KeyValueStoreFormat.Encode(entries));
            DataFolder.NoteWritten();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e is UnauthorizedAccessException) DataFolder.NoteUnwritable(e.Message);
            else if (DataFolder.WriteProblem == null) Log.Info($"Saving {FileName} failed: {e.Message}");
            return false;
        }
    }

    // One file object per path: it remembers the last good bytes the next backup is made from.
    KeyValueStoreFile Store()
    {
        string path = DataFolder.File(kind, FileName);
        if (store?.Path != path) store = new KeyValueStoreFile(path, maxBytes);
        return store;
    }
}
