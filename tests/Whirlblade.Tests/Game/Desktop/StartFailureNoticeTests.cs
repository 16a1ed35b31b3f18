/*
 * Checks which dialog program DialogCommand picks for a system and a set of installed programs,
 * and that the message arrives whole. The lookup is passed in as a delegate, so the machine
 * running the test does not matter.
 */
using Whirlblade.Desktop;

namespace Whirlblade.Tests.Game.Desktop;

public sealed class StartFailureNoticeTests
{
    /// <summary>
    /// Quotes, a dollar sign and tags would be changed by a shell or by a dialog that reads markup.
    /// </summary>
    const string Message = "whirlblade: no usable display; it's \"$HOME\" & <b>bold</b>";

    [Theory]
    [InlineData(false, "zenity kdialog", "zenity")]
    [InlineData(false, "kdialog", "kdialog")]
    [InlineData(false, "", null)]
    [InlineData(true, "", "/usr/bin/osascript")]
    public void A_start_failure_is_shown_by_the_systems_dialog_with_the_message_as_one_plain_argument(bool macOS, string installed, string? program)
    {
        var command = StartFailureNotice.DialogCommand(Message, macOS, p => installed.Split(' ').Contains(p));
        // With both programs present zenity wins; with neither there is no command at all.
        Assert.Equal(program, command?.program);
        if (command is { } c)
        {
            // Passed as an argument list (never through a shell), the message whole and unmarked.
            Assert.Contains(Message, c.args);
            if (c.program == "zenity") Assert.Contains("--no-markup", c.args);
        }
    }
}
