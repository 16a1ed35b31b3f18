namespace Whirlblade.Platform.RemoteConfig;

/// <summary>The last fetched settings document, kept in the data folder for runs whose fetch fails.</summary>
internal sealed class RemoteConfigCache(string path)
{
    public string Path { get; } = path;

    /// <summary>The cached document when it is still usable under <paramref name="schema"/>, else null.</summary>
    public string? Read(int maxBytes, RemoteConfigSchema schema)
    {
        try
        {
            var bytes = GuardedFile.ReadAll(Path, maxBytes);
            return bytes == null ? null : RemoteConfigDocument.Validate(bytes, schema, out _);
        }
        catch (Exception) { return null; } // any trouble with the copy leaves the defaults
    }

    /// <summary>Replaces the cache; a failure only costs the next offline run its values.</summary>
    public string? Write(string json)
    {
        try
        {
            AtomicFile.Write(Path, System.Text.Encoding.UTF8.GetBytes(json));
            return null;
        }
        catch (Exception e) { return e.Message; }
    }
}
