using System.Globalization;
using System.Text.Json;

namespace Whirlblade.Platform.RemoteConfig;

/// <summary>The kinds of value a remote setting may hold.</summary>
public enum RemoteValueKind { Int, Float, Bool, String }

/// <summary>
/// The settings a program knows: each key's kind, numeric range and whether an answer must carry
/// it. An answer is checked against it before it replaces the cached copy, so a server that sends
/// nonsense cannot wipe out good settings. Keys it does not list are left alone, so a server may
/// already carry settings for a newer build.
/// </summary>
public sealed class RemoteConfigSchema
{
    readonly List<Rule> rules = new();

    sealed record Rule(string Key, RemoteValueKind Kind, double Min, double Max, bool Required);

    public static RemoteConfigSchema Empty => new();

    public IEnumerable<string> Keys => rules.Select(r => r.Key);

    public RemoteConfigSchema Int(string key, int min = int.MinValue, int max = int.MaxValue, bool required = false) => Add(new(key, RemoteValueKind.Int, min, max, required));

    public RemoteConfigSchema Float(string key, float min = float.MinValue, float max = float.MaxValue, bool required = false) => Add(new(key, RemoteValueKind.Float, min, max, required));

    public RemoteConfigSchema Bool(string key, bool required = false) => Add(new(key, RemoteValueKind.Bool, 0, 0, required));

    public RemoteConfigSchema String(string key, bool required = false) => Add(new(key, RemoteValueKind.String, 0, 0, required));

    RemoteConfigSchema Add(Rule rule)
    {
        if (rules.Any(r => r.Key == rule.Key)) throw new ArgumentException($"'{rule.Key}' is listed twice", nameof(rule));
        rules.Add(rule);
        return this;
    }

    /// <summary>The first way <paramref name="root"/> breaks the schema, or null when it fits.</summary>
    internal string? Check(JsonElement root)
    {
        foreach (var r in rules)
        {
            if (!root.TryGetProperty(r.Key, out var v))
            {
                if (r.Required) return $"'{r.Key}' is missing";
                continue;
            }
            if (!Fits(r, v)) return $"'{r.Key}' is {Show(v)}, expected {Expected(r)}";
        }
        return null;
    }

    static bool Fits(Rule r, JsonElement v) => r.Kind switch
    {
        RemoteValueKind.Int => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= r.Min && i <= r.Max,
        RemoteValueKind.Float => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d >= r.Min && d <= r.Max,
        RemoteValueKind.Bool => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
        _ => v.ValueKind == JsonValueKind.String,
    };

    static string Expected(Rule r) => r.Kind switch
    {
        RemoteValueKind.Int => $"a whole number from {Number(r.Min)} to {Number(r.Max)}",
        RemoteValueKind.Float => $"a number from {Number(r.Min)} to {Number(r.Max)}",
        RemoteValueKind.Bool => "true or false",
        _ => "text",
    };

    static string Number(double d) => d.ToString("G9", CultureInfo.InvariantCulture);

    static string Show(JsonElement v)
    {
        string raw = v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => v.GetRawText(),
        };
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
