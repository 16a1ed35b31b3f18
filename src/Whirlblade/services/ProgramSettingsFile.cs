using System.Text.Json;
using Whirlblade.Platform;

namespace Whirlblade.Services;

/// <summary>
/// Optional "settings.json" in the data folder: a flat JSON object of text settings, e.g.
/// { "WHIRLBLADE_REMOTE_CONFIG_URL": "https://…" }. The environment wins over the file.
/// </summary>
public static class ProgramSettingsFile
{
    public const string FileName = "settings.json";
    const int MaxBytes = 64 * 1024;

    /// <summary>The environment variable <paramref name="name"/>, else the file's text value, else none.</summary>
    public static string? Get(string name)
    {
        string? env = Environment.GetEnvironmentVariable(name);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        string path = DataFolder.File(DataKind.Preferences, FileName);
        try
        {
            var bytes = GuardedFile.ReadAll(path, MaxBytes);
            if (bytes == null) return null;
            using var doc = JsonDocument.Parse(bytes);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Info($"{FileName} cannot be read ({OutsideText.Excerpt(e.Message, 200)}); its settings are ignored.");
            return null;
        }
    }
}
