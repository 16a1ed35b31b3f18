using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>
/// The frame overlay: frames per second, frame and simulation milliseconds (median and worst of the
/// last second), the median of each entry of the frame, bodies awake, draw calls and memory.
/// Refreshed a few times a second, paused or not.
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
        describePhases(s.Frames) +
        $"bodies awake {Physics.AwakeBodyCount}\n" +
        $"draw calls {drawCalls?.Invoke() ?? 0}\n" +
        $"memory {Environment.WorkingSet / MiB:F0} MB ({GC.GetTotalMemory(false) / MiB:F0} MB managed)";

    static readonly FramePhase[] phases = Enum.GetValues<FramePhase>();

    /// <summary>The median milliseconds of every entry of the frame, three to a line, in frame order.</summary>
    static string describePhases(int frames)
    {
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < phases.Length; i++)
        {
            b.Append(System.FormattableString.Invariant($"{phaseLabel(phases[i])} {FrameStats.Phase(phases[i], frames).Median:F2}"));
            b.Append(i % 3 == 2 || i == phases.Length - 1 ? "\n" : "  ");
        }
        return b.ToString();
    }

    static string phaseLabel(FramePhase p) => p switch
    {
        FramePhase.Input => "input",
        FramePhase.GameInput => "game in",
        FramePhase.PhysicsHooks => "step hooks",
        FramePhase.MuscleDrive => "muscles",
        FramePhase.PhysicsSolve => "solve",
        FramePhase.PhysicsRoutines => "step rout",
        FramePhase.FrameHooks => "hooks",
        FramePhase.Routines => "routines",
        FramePhase.Animation => "anim",
        FramePhase.PuppetPose => "pose",
        FramePhase.Particles => "particles",
        FramePhase.InterfaceInput => "ui",
        FramePhase.JobResults => "jobs",
        FramePhase.Tweens => "tweens",
        FramePhase.LateHooks => "late",
        FramePhase.Render => "render",
        FramePhase.EndOfFrame => "end",
        FramePhase.Destroys => "destroys",
        _ => p.ToString(),
    };
}
