using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;

namespace Whirlblade.Platform;

/// <summary>
/// The store's file: a format version, a SHA-256 checksum of the canonical entries and the
/// entries themselves (a JSON number is an int, a JSON string a string). Files of every earlier
/// version are read too, with <see cref="Result.Version"/> saying which; their entries are then
/// brought up to date by <see cref="KeyValueStore"/>'s upgrades.
/// </summary>
internal static class KeyValueStoreFormat
{
    /// <summary>2: the entries the game keeps for levels beyond the level reached (stars, unlocks, daily bests).</summary>
    public const int Version = 2;
    public const int OldestReadable = 1;

    /// <summary>Why a file could not be used, or null when it was read.</summary>
    public readonly record struct Result(Dictionary<string, object>? Entries, string? Problem, int Version = KeyValueStoreFormat.Version)
    {
        public bool Ok => Entries != null;
    }

    public static byte[] Encode(IReadOnlyDictionary<string, object> entries) => Encode(entries, Version);

    /// <summary>The file as the build of format <paramref name="version"/> wrote it (the layout never changed, only what the entries mean).</summary>
    internal static byte[] Encode(IReadOnlyDictionary<string, object> entries, int version)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", version);
            w.WriteString("checksum", Checksum(entries));
            w.WritePropertyName("entries");
            WriteEntries(w, entries);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static Result Decode(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v))
                return Fail("no format version");
            if (v < OldestReadable || v > Version) return Fail($"format version {v}, this build reads versions {OldestReadable} to {Version}");
            if (!root.TryGetProperty("checksum", out var checksum) || checksum.ValueKind != JsonValueKind.String)
                return Fail("no checksum");
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
                return Fail("no entries");

            var entries = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in list.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i): entries[p.Name] = i; break;
                    case JsonValueKind.String: entries[p.Name] = p.Value.GetString()!; break;
                    default: return Fail($"entry '{p.Name}' is neither an int nor a string");
                }
            }
            if (checksum.GetString() != Checksum(entries)) return Fail("checksum mismatch");
            return new Result(entries, null, v);
        }
        catch (JsonException e) { return Fail($"not valid JSON ({OutsideText.Excerpt(e.Message, 200)})"); }
        catch (ArgumentException e) { return Fail($"not valid text ({e.Message})"); }
    }

    static Result Fail(string problem) => new(null, problem);

    /// <summary>Hex SHA-256 of the entries written compactly in ordinal key order.</summary>
    static string Checksum(IReadOnlyDictionary<string, object> entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Changing this writer's options can change the hashed bytes, and files saved earlier
        // would then fail the comparison.
        using (var w = new Utf8JsonWriter(buffer)) WriteEntries(w, entries);
        return Convert.ToHexStringLower(SHA256.HashData(buffer.WrittenSpan));
    }

    static void WriteEntries(Utf8JsonWriter w, IReadOnlyDictionary<string, object> entries)
    {
        w.WriteStartObject();
        // Sorting makes the hash independent of insertion order and culture: "B" comes before "a".
        foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
        {
            switch (entries[key])
            {
                case int i: w.WriteNumber(key, i); break;
                case string s: w.WriteString(key, s); break;
                default: throw new InvalidOperationException($"store entry '{key}' holds {entries[key].GetType().Name}");
            }
        }
        w.WriteEndObject();
    }
}
