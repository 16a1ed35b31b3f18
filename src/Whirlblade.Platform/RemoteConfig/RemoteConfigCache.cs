namespace Whirlblade.Platform.RemoteConfig;

/// <summary>The last fetched settings document, kept in the data folder for runs whose fetch fails.</summary>
internal sealed class RemoteConfigCache(string path)
{
    public string Path { get; } = path;

    /// <summary>The cached document, or null when there is none or it is unusable.</summary>
    public string? Read(int maxBytes)
    {
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists || info.Length > maxBytes) return null;
            return RemoteConfigDocument.Validate(File.ReadAllBytes(Path), out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Replaces the cache; a failure only costs the next offline run its values.</summary>
    public string? Write(string json)
    {
        try
        {
            AtomicFile.Write(Path, System.Text.Encoding.UTF8.GetBytes(json));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }
}
