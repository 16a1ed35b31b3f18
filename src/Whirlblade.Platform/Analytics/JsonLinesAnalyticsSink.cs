namespace Whirlblade.Platform.Analytics;

/// <summary>
/// Appends each event as one JSON object per line and flushes it at once, so a crash loses at
/// most the event being written. A file that cannot be written is reported once, then skipped.
/// </summary>
public sealed class JsonLinesAnalyticsSink(string path) : IAnalyticsSink, IDisposable
{
    StreamWriter? writer;
    bool failed;

    public string Path { get; } = path;

    public void Record(AnalyticsEvent e)
    {
        if (failed) return;
        try
        {
            writer ??= new StreamWriter(Disk.OpenWrite(Path, FileMode.Append));
            writer.Write(e.ToJson());
            writer.Write('\n');
            writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            if (ex is UnauthorizedAccessException) DataFolder.NoteUnwritable(ex.Message);
            else if (DataFolder.WriteProblem == null) Log.Info($"Analytics events are not written to {Path}: {ex.Message}");
            Dispose();
        }
    }

    public void Dispose()
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
    }
}
