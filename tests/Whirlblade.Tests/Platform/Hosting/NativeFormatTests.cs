/*
 * Checks that NativeFormat.Fill turns a printf-style format and pointer-sized arguments into
 * readable text. String arguments are pointers to native memory, which the test allocates and
 * frees itself.
 */
using System.Runtime.InteropServices;
using Whirlblade.Platform.Raylib;

namespace Whirlblade.Tests.Platform.Hosting;

public sealed class NativeFormatTests
{
    [Theory]
    [InlineData("cannot find card '%s'", "cannot find card '0'")]
    [InlineData("card %d of %u, %5.2s|%-3d|%ld|%x|%%", "card -3 of 7, 0|-3|-3|7|%")]
    [InlineData("function %s returned error: %s", "function 0 returned error: …")]
    [InlineData("rate %f too high", "rate …")]
    [InlineData("no arguments at all", "no arguments at all")]
    [InlineData("trailing %", "trailing %")]
    public void A_native_message_is_filled_and_never_shows_a_raw_placeholder(string format, string expected)
    {
        nint zero = Marshal.StringToCoTaskMemUTF8("0");
        try
        {
            // Six arguments serve seven placeholders, as %% takes none. The "function" case gets
            // one for two, so its second %s becomes an ellipsis.
            nint[] args = format.Contains("%d") ? [-3, 7, zero, -3, -3, 7] : [zero];
            Assert.Equal(expected, NativeFormat.Fill(format, format.StartsWith("function") ? [zero] : args));
        }
        finally { Marshal.FreeCoTaskMem(zero); }
    }
}
