using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib;

/// <summary>
/// Routes what the native libraries print into the game's log: raylib's trace log (warnings and
/// worse, or everything when verbose) and the sound library's error printer, which otherwise writes
/// a few dozen lines to the terminal on a machine without a sound card.
/// </summary>
public static unsafe partial class NativeLog
{
    static bool installed;
    // The sound library repeats the same complaint for every device it probes; each is kept once.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> alsaSeen = new();

    static NativeLog() => Engine.RegisterReset(alsaSeen.Clear);

    /// <summary>Call before the window or the audio device opens. <paramref name="verbose"/> shows everything on the terminal.</summary>
    public static void Install(bool verbose)
    {
        Log.Verbose = verbose;
        RL.SetTraceLogLevel(verbose ? TraceLogLevel.All : TraceLogLevel.Warning);
        if (installed) return;
        installed = true;
        RL.SetTraceLogCallback(&OnTrace);
        // Verbose runs keep the sound library's own printer, which formats its messages in full.
        if (!verbose) SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        Log.Detail($"raylib {(TraceLogLevel)level}: {message}");
    }

    static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetAlsaErrorHandler(&OnAlsaError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // The printer is variadic; its fixed arguments are all a non-variadic handler reads, which
    // the x86-64 and arm64 C conventions allow. The format is logged unformatted.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        string message = $"ALSA {new string(function)}: {new string(format)}".TrimEnd();
        if (alsaSeen.TryAdd(message, 0)) Log.Detail(message);
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
