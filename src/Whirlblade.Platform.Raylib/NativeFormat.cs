using System.Runtime.InteropServices;
using System.Text;

namespace Whirlblade.Platform.Raylib;

/// <summary>
/// Fills a C printf format with the integer and string arguments a native library passed, for
/// the log. Only what the sound library's messages use: %s, %d, %i, %u, %x, %X, %c, %p and %%, with
/// flags, width and length modifiers skipped. A conversion it cannot fill (a float, a missing
/// argument) ends the message there with "…", so a line never shows a raw placeholder.
/// </summary>
public static class NativeFormat
{
    public static string Fill(string format, ReadOnlySpan<nint> args)
    {
        var text = new StringBuilder(format.Length + 32);
        int next = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c != '%') { text.Append(c); continue; }
            int start = i++;
            while (i < format.Length && "-+ #0123456789.".Contains(format[i])) i++;
            bool wide = false;
            while (i < format.Length && "hlzjt".Contains(format[i])) wide |= format[i++] != 'h';
            if (i >= format.Length) { text.Append(format, start, format.Length - start); break; }
            char conversion = format[i];
            if (conversion == '%') { text.Append('%'); continue; }
            if (!"sdiuxXcp".Contains(conversion) || next >= args.Length) return text.Append('…').ToString();
            nint arg = args[next++];
            text.Append(conversion switch
            {
                's' => arg == 0 ? "(null)" : Marshal.PtrToStringUTF8(arg) ?? "",
                'd' or 'i' => (wide ? (long)arg : (int)arg).ToString(System.Globalization.CultureInfo.InvariantCulture),
                'u' => (wide ? (ulong)arg : (uint)arg).ToString(System.Globalization.CultureInfo.InvariantCulture),
                'x' => (wide ? (ulong)arg : (uint)arg).ToString("x"),
                'X' => (wide ? (ulong)arg : (uint)arg).ToString("X"),
                'c' => ((char)(byte)arg).ToString(),
                _ => $"0x{(ulong)arg:x}",
            });
        }
        return text.ToString();
    }
}
