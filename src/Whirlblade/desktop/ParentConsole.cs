using System.Runtime.InteropServices;

namespace Whirlblade.Desktop;

/// <summary>
/// The Windows program has no console of its own (none opens behind the game); started from a
/// terminal, it writes its help, version and errors into that terminal instead.
/// </summary>
public static partial class ParentConsole
{
    const int ParentProcess = -1;

    /// <summary>Call before the first console output; does nothing off Windows or without a parent terminal.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows()) _ = AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
