using System.Text;
using System.Text.Json;

namespace Whirlblade.Platform.RemoteConfig;

/// <summary>What counts as a usable settings document: UTF-8 JSON whose root is an object.</summary>
internal static class RemoteConfigDocument
{
    /// <summary>The document as text, or null with the reason it cannot be used.</summary>
    public static string? Validate(ReadOnlySpan<byte> bytes, out string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the answer is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            problem = null;
            return Encoding.UTF8.GetString(bytes);
        }
        catch (JsonException e)
        {
            problem = $"the answer is not valid JSON ({e.Message})";
            return null;
        }
    }
}
