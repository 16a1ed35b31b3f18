/*
 * Collects name/value pairs through chainable Set calls and turns them into escaped query parts,
 * in ordinal name order whatever the order of the calls.
 */
namespace Whirlblade.Platform.RemoteConfig;

/// <summary>Named values sent with a fetch as query parameters ("user.name=value", "app.name=value").</summary>
public sealed class RemoteConfigAttributes
{
    readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);

    public RemoteConfigAttributes Set(string name, string value)
    {
        // Setting a name again replaces its earlier value.
        values[name] = value;
        return this;
    }

    public IReadOnlyDictionary<string, string> Values => values;

    /// <summary>
    /// Prefix and name are escaped as one: "user." with "a b" = "x&amp;y" gives "user.a%20b=x%26y".
    /// </summary>
    internal IEnumerable<string> ToQueryParts(string prefix) =>
        values.Select(kv => $"{Uri.EscapeDataString(prefix + kv.Key)}={Uri.EscapeDataString(kv.Value)}");
}
