using System.Diagnostics.Tracing;

namespace Whirlblade.Bench.Horde;

/// <summary>
/// Marks each measured frame of the allocation report in the process's event stream: a trace
/// with the runtime's per-object allocation events and these marks (provider
/// <c>Whirlblade-FrameMarks</c>) tells which frame, and which kind of frame, allocated what.
/// Writes nothing unless a session listens.
/// </summary>
[EventSource(Name = "Whirlblade-FrameMarks")]
internal sealed class FrameMarks : EventSource
{
    public static readonly FrameMarks Log = new();

    /// <summary>A measured frame starts.</summary>
    [Event(1)] public void Begin() => WriteEvent(1);

    /// <summary>The frame ends; <paramref name="cut"/> is 2 for a frame in which an enemy dies, 1 for another with a cut or pieces joining or leaving.</summary>
    [Event(2)] public void End(int cut) => WriteEvent(2, cut);
}
