using System.Text;
using System.Text.Json;

namespace Whirlblade.Platform.RemoteConfig;

/// <summary>
/// What counts as a usable settings document: strict UTF-8 JSON whose root is an object with no
/// key twice, fitting the program's <see cref="RemoteConfigSchema"/>.
/// </summary>
internal static class RemoteConfigDocument
{
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static readonly JsonDocumentOptions options = new() { AllowDuplicateProperties = false };

    /// <summary>The document as text, or null with the reason it cannot be used.</summary>
    public static string? Validate(ReadOnlySpan<byte> bytes, RemoteConfigSchema schema, out string? problem)
    {
        string text;
        try { text = strictUtf8.GetString(bytes); }
        catch (DecoderFallbackException)
        {
            problem = "the answer is not valid UTF-8 text";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the answer is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            problem = schema.Check(doc.RootElement);
            if (problem != null) problem = $"the answer does not fit the known settings: {problem}";
            return problem == null ? text : null;
        }
        catch (JsonException e)
        {
            problem = $"the answer is not valid JSON ({OutsideText.Excerpt(e.Message, 200)})";
            return null;
        }
    }
}
