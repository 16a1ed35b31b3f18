using System.Diagnostics;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Rendering;

namespace Whirlblade;

/// <summary>
/// Frame times of the real window, loading excluded: every frame is timed from its start to the
/// end of its swap, with the frame-rate cap off so the figure is what drawing costs. The process's
/// CPU time per frame (every thread: the game, the solver's workers, a software rasteriser's)
/// goes beside it: on a busy machine it moves far less than wall time does.
/// </summary>
internal static class WindowBench
{
    public const int DefaultFrames = 1200;
    /// <summary>Frames not counted: the scene settling and the first uploads.</summary>
    const int WarmupFrames = 60;

    /// <summary>Runs <paramref name="frames"/> measured frames; returns one JSON line.</summary>
    public static string Run(WindowHost host, string scene, int frames)
    {
        host.FrameRateCap = false;
        host.Run(WarmupFrames);
        var times = new double[frames];
        var drawCalls = new int[frames];
        var shadowCalls = new int[frames];
        var sw = new Stopwatch();
        using var self = Process.GetCurrentProcess();
        var cpuBefore = self.TotalProcessorTime;
        int measured = 0;
        for (; measured < frames && !host.CloseRequested; measured++)
        {
            sw.Restart();
            host.Frame();
            times[measured] = sw.Elapsed.TotalMilliseconds;
            drawCalls[measured] = WindowPasses.Scene?.LastDrawCalls ?? 0;
            shadowCalls[measured] = WindowPasses.Scene?.LastShadowDrawCalls ?? 0;
        }
        self.Refresh();
        double cpuMs = (self.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        Array.Resize(ref times, measured);
        Array.Sort(times);
        Array.Sort(drawCalls, 0, measured);
        Array.Sort(shadowCalls, 0, measured);
        return System.Text.Json.JsonSerializer.Serialize(new
        {
            scene,
            width = Platform.Screen.Width,
            height = Platform.Screen.Height,
            frames = measured,
            antialiasing = RenderQuality.Antialiasing.ToString(),
            samples = FrameTarget.Samples,
            renderScale = RenderQuality.EffectiveRenderScale,
            shadows = RenderQuality.Shadows.ToString(),
            frameMsP50 = Math.Round(Percentile(times, 0.50), 3),
            frameMsP99 = Math.Round(Percentile(times, 0.99), 3),
            frameMsMax = measured > 0 ? Math.Round(times[^1], 3) : 0,
            cpuMsPerFrame = measured > 0 ? Math.Round(cpuMs / measured, 3) : 0,
            drawCallsP50 = measured > 0 ? drawCalls[measured / 2] : 0,
            shadowDrawCallsP50 = measured > 0 ? shadowCalls[measured / 2] : 0,
        });
    }

    static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
}
