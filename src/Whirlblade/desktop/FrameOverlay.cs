using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>
/// The frame overlay: frames per second, frame and simulation milliseconds (median and worst of the
/// last second), bodies awake, draw calls and memory. Refreshed a few times a second, paused or not.
/// </summary>
public sealed class FrameOverlay : Component
{
    const float RefreshSeconds = 0.25f;
    const double MiB = 1024 * 1024;

    public static bool shown;
    /// <summary>The window's draw calls of the last frame; none headless.</summary>
    public static Func<int>? drawCalls;

    static FrameOverlay() => Engine.RegisterReset(() => { shown = false; drawCalls = null; });

    public SceneObject? panel;
    public TextLabel? text;
    float sinceRefresh = RefreshSeconds;

    public void tick(float unscaledDeltaTime)
    {
        if (SceneObject.Exists(panel) && panel!.ActiveSelf != shown) panel.SetActive(shown);
        if (!shown || !Exists(text)) return;
        sinceRefresh += unscaledDeltaTime;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0f;
        text!.Text = describe(FrameStats.LastSecond(out double seconds), seconds);
    }

    public static string describe(FrameSummary s, double seconds) =>
        $"{s.FramesPerSecond(seconds):F0} fps\n" +
        $"frame {s.Frame.Median:F1} ms, worst {s.Frame.Worst:F1}\n" +
        $"sim {s.Simulation.Median:F1} ms, worst {s.Simulation.Worst:F1}\n" +
        $"bodies awake {Physics.AwakeBodyCount}\n" +
        $"draw calls {drawCalls?.Invoke() ?? 0}\n" +
        $"memory {Environment.WorkingSet / MiB:F0} MB ({GC.GetTotalMemory(false) / MiB:F0} MB managed)";
}
