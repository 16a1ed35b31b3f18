/*
 * Parses the settings once on construction, then answers typed lookups that fall back to the
 * caller's default when the document, the key or the expected JSON kind is absent.
 */
using System.Text.Json;

namespace Whirlblade.Platform.RemoteConfig;

/// <summary>The outcome of a fetch: its origin and, unless default, the JSON object of settings.</summary>
public sealed class RemoteConfigResponse
{
    /// <summary>
    /// Stays a default JsonElement when there is no JSON; TryGetProperty would throw on it, so each
    /// lookup tests Json first.
    /// </summary>
    readonly JsonElement root;

    internal RemoteConfigResponse(RemoteConfigOrigin origin, string? json)
    {
        Origin = origin;
        Json = json;
        // The clone does not depend on the JsonDocument, which is not kept.
        if (json != null) root = JsonDocument.Parse(json).RootElement.Clone();
    }

    public RemoteConfigOrigin Origin { get; }

    /// <summary>The settings document as received; null for default values.</summary>
    public string? Json { get; }

    public bool HasKey(string key) => Json != null && root.TryGetProperty(key, out _);

    /// <summary>
    /// No rounding or clamping: 2.5 or 3000000000 yields the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Json != null && root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Json != null && root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        Json != null && root.TryGetProperty(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;

    /// <summary>
    /// Numbers are not converted to text: 5 yields the default, "5" is returned.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        Json != null && root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;
}
