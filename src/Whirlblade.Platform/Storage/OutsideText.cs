using System.Text;

namespace Whirlblade.Platform;

/// <summary>
/// Text that came from outside the program (a server's words, a value in a file) made fit to log
/// or show: control characters become spaces, so it cannot start a new line or steer a terminal,
/// and anything long is cut to a short excerpt that says how long the whole was.
/// </summary>
public static class OutsideText
{
    /// <summary>Characters an excerpt keeps; a line of the log still reads at a glance.</summary>
    public const int ExcerptLength = 60;

    public static string Excerpt(string? text, int maxLength = ExcerptLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int keep = Math.Min(text.Length, maxLength);
        // Never split a surrogate pair: half of one is not a character.
        if (keep < text.Length && keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        var b = new StringBuilder(keep + 32);
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            b.Append(IsUnsafe(c) ? ' ' : c);
        }
        if (keep < text.Length) b.Append($"… ({text.Length} characters)");
        return b.ToString();
    }

    /// <summary>C0 and C1 controls, and the line and paragraph separators that some viewers break lines at.</summary>
    static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
