using System.Diagnostics;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// The main thread's share of live cuts, for benchmarks: baking the pose when a cut starts, and
/// building the halves (pieces, colliders, bodies, joints, the callback) when it is answered.
/// </summary>
internal static class CutTiming
{
    static CutTiming() => Engine.RegisterReset(() => { Finished = 0; LastMilliseconds = 0; });

    /// <summary>Cuts answered with halves built since the program started.</summary>
    public static int Finished { get; private set; }

    /// <summary>Bake plus build of the cut answered last.</summary>
    public static double LastMilliseconds { get; private set; }

    /// <summary>Records a cut whose bake took <paramref name="bakeTicks"/> and whose build began at <paramref name="buildStart"/>.</summary>
    internal static void Built(long bakeTicks, long buildStart)
    {
        LastMilliseconds = (bakeTicks + Stopwatch.GetTimestamp() - buildStart) * 1000.0 / Stopwatch.Frequency;
        Finished++;
    }
}
