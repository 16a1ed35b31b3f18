using System.Diagnostics;
using System.Runtime.InteropServices;
using Whirlblade.Platform;

namespace Whirlblade.Desktop;

/// <summary>
/// A start that fails where nobody reads a terminal (a menu entry, a double-click) would vanish
/// without a word. The failure is logged, and when standard error reaches no terminal it is also
/// shown in the system's own message box: the desktop's dialog tool on Linux (zenity, else kdialog,
/// when present), a message box on Windows, an alert on macOS.
/// </summary>
public static partial class StartFailureNotice
{
    const string Title = "Whirlblade could not start";

    public static void Show(string message)
    {
        Log.Detail(message);
        if (TerminalAttached()) return;
        try
        {
            if (OperatingSystem.IsWindows()) { _ = MessageBox(0, message, Title, 0x10 /* MB_ICONERROR */); return; }
            if (DialogCommand(message, OperatingSystem.IsMacOS(), Installed) is { } command) Run(command);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or DllNotFoundException)
        {
            Log.Detail($"the start failure could not be shown in a dialog ({e.Message})");
        }
    }

    /// <summary>
    /// The program and its arguments that show <paramref name="message"/>, or null when this system
    /// has no dialog tool. Arguments are passed as a list, never through a shell.
    /// </summary>
    public static (string program, string[] args)? DialogCommand(string message, bool macOS, Func<string, bool> installed)
    {
        if (macOS)
            return ("/usr/bin/osascript", ["-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical", "-e", "end run", Title, message]);
        if (installed("zenity")) return ("zenity", ["--error", "--title", Title, "--no-markup", "--text", message]);
        if (installed("kdialog")) return ("kdialog", ["--title", Title, "--error", message]);
        return null;
    }

    static bool Installed(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => Path.IsPathFullyQualified(folder) && File.Exists(Path.Combine(folder, program)));

    static void Run((string program, string[] args) command)
    {
        var start = new ProcessStartInfo(command.program) { UseShellExecute = false };
        foreach (string a in command.args) start.ArgumentList.Add(a);
        using var dialog = Process.Start(start);
        // The player reads it; the process ends with the dialog, not before.
        dialog?.WaitForExit();
    }

    static bool TerminalAttached()
    {
        if (OperatingSystem.IsWindows()) return GetConsoleWindow() != 0;
        try { return IsATerminal(2) == 1; }
        catch (DllNotFoundException) { return true; }
    }

    [LibraryImport("libc", EntryPoint = "isatty")]
    private static partial int IsATerminal(int fd);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);
}
