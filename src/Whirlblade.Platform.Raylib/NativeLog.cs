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
        void* handler = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => (delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, void>)&OnAlsaErrorX64,
            Architecture.Arm64 => (delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, nint, nint, void>)&OnAlsaErrorArm64,
            _ => null,
        };
        if (handler == null) return;
        try { _ = SetAlsaErrorHandler(handler); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // The printer is variadic. On the x86-64 and arm64 Linux conventions a variadic call passes its
    // arguments as a plain one does, so a handler with more pointer-sized parameters reads the
    // first ones from the registers that follow the fixed arguments: one on x86-64, three on arm64.
    // Parameters past the registers would be the caller's stack, which a callee may write, so none
    // is declared; a message with more arguments ends at the first it cannot fill.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnAlsaErrorX64(sbyte* file, int line, sbyte* function, int error, sbyte* format, nint a1) =>
        LogAlsa(function, format, [a1]);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnAlsaErrorArm64(sbyte* file, int line, sbyte* function, int error, sbyte* format, nint a1, nint a2, nint a3) =>
        LogAlsa(function, format, [a1, a2, a3]);

    static void LogAlsa(sbyte* function, sbyte* format, ReadOnlySpan<nint> args)
    {
        string message = $"ALSA {new string(function)}: {NativeFormat.Fill(new string(format), args)}".TrimEnd();
        if (alsaSeen.TryAdd(message, 0)) Log.Detail(message);
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(void* handler);
}
