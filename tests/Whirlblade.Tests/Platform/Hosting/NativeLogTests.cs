/*
 * Checks that messages printed by native libraries arrive in Log and leave standard error empty.
 * Native code writes to file descriptor 2 directly, so the test swaps that descriptor for a
 * temporary file through libc, provokes a raylib and an ALSA message, and puts it back before
 * comparing.
 */
using System.Runtime.InteropServices;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;

namespace Whirlblade.Tests.Platform.Hosting;

/// <summary>What raylib and the sound library print goes to the log file, not to the terminal.</summary>
public sealed class NativeLogTests : EngineTest
{
    [DllImport("libc")] static extern int dup(int fd);
    [DllImport("libc")] static extern int dup2(int from, int to);
    [DllImport("libc")] static extern int close(int fd);
    [DllImport("libc", CharSet = CharSet.Ansi)] static extern int open(string path, int flags, int mode);
    [DllImport("libasound.so.2", CharSet = CharSet.Ansi)] static extern int snd_pcm_open(out IntPtr pcm, string name, int stream, int mode);

    /// <summary>Runs where the sound library can be loaded; elsewhere the case is reported as skipped.</summary>
    sealed class SoundLibraryFactAttribute : FactAttribute
    {
        public SoundLibraryFactAttribute()
        {
            // The system is checked first, so no library load is tried outside Linux.
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _))
                Skip = "needs Linux with libasound.so.2";
        }
    }

    [SoundLibraryFact]
    public void Raylib_warnings_and_sound_library_errors_reach_the_log_and_nothing_reaches_stderr()
    {
        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        string captured = Path.GetTempFileName();
        // Keeps a second handle on the real standard error; without it there would be nothing to
        // restore.
        int saved = dup(2);
        try
        {
            NativeLog.Install(verbose: false);
            int file = open(captured, 1 /* O_WRONLY */, 0);
            dup2(file, 2);
            // Descriptor 2 now refers to the file by itself, so the first handle is no longer
            // needed.
            close(file);
            Raylib_cs.Raylib.TraceLog(Raylib_cs.TraceLogLevel.Warning, "a probe warning");
            Raylib_cs.Raylib.TraceLog(Raylib_cs.TraceLogLevel.Info, "an info line stays out");
            // Opening a device that does not exist has to fail, which makes the sound library
            // report an error.
            Assert.NotEqual(0, snd_pcm_open(out _, "no-such-device", 0, 0));
        }
        finally
        {
            // Runs even when a step above throws; otherwise the whole test process would go on
            // writing its errors to the temporary file.
            dup2(saved, 2);
            close(saved);
            Log.LineWritten -= lines.Add;
        }

        Assert.Contains("raylib Warning: a probe warning", lines);
        Assert.DoesNotContain(lines, l => l.Contains("info line"));
        Assert.Contains(lines, l => l.StartsWith("ALSA ", StringComparison.Ordinal));
        Assert.Equal("", File.ReadAllText(captured));
        File.Delete(captured);
    }
}
