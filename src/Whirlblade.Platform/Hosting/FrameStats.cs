namespace Whirlblade.Platform.Hosting;

/// <summary>Median and worst of a timing over the last second, in milliseconds.</summary>
public readonly record struct TimingSummary(double Median, double Worst);

/// <summary>The last second of frames: how many, how long each took and how much of it the simulation took.</summary>
public readonly record struct FrameSummary(int Frames, TimingSummary Frame, TimingSummary Simulation)
{
    public double FramesPerSecond(double seconds) => seconds > 0 ? Frames / seconds : 0;
}

/// <summary>
/// Frame timings the host reports, kept for the last second so an overlay can show them.
/// Fixed buffers: recording and summarising allocate nothing. Main thread only.
/// </summary>
public static class FrameStats
{
    /// <summary>More frames than any second holds at the rates a window reaches.</summary>
    public const int Capacity = 2048;
    const double WindowMs = 1000;

    static readonly double[] frameMs = new double[Capacity], simulationMs = new double[Capacity];
    static readonly double[] scratch = new double[Capacity];
    static readonly FramePhase[] phases = Enum.GetValues<FramePhase>();
    static readonly double[][] phaseMs = phases.Select(_ => new double[Capacity]).ToArray();
    static int next, count;

    static FrameStats() => Engine.RegisterReset(() => next = count = 0);

    /// <summary>
    /// One frame: its whole length (start to start) and the part the engine's simulation took, with
    /// the time of each entry of the frame as <see cref="Engine.PhaseMilliseconds"/> measured it.
    /// </summary>
    public static void Record(double frameMilliseconds, double simulationMilliseconds)
    {
        frameMs[next] = frameMilliseconds;
        simulationMs[next] = simulationMilliseconds;
        foreach (var p in phases) phaseMs[(int)p][next] = Engine.PhaseMilliseconds(p);
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
    }

    /// <summary>The frames of the last second (by their own lengths, newest first) and their timings.</summary>
    public static FrameSummary LastSecond(out double seconds)
    {
        int n = 0;
        double total = 0;
        while (n < count && total < WindowMs)
        {
            total += frameMs[(next - 1 - n + Capacity) % Capacity];
            n++;
        }
        seconds = total / 1000;
        return new FrameSummary(n, Summarise(frameMs, n), Summarise(simulationMs, n));
    }

    /// <summary>Median and worst of one entry of the frame over the newest <paramref name="frames"/> frames (those <see cref="LastSecond"/> counted).</summary>
    public static TimingSummary Phase(FramePhase phase, int frames) => Summarise(phaseMs[(int)phase], Math.Min(frames, count));

    static TimingSummary Summarise(double[] source, int n)
    {
        if (n == 0) return default;
        for (int i = 0; i < n; i++) scratch[i] = source[(next - 1 - i + Capacity) % Capacity];
        Array.Sort(scratch, 0, n);
        double median = n % 2 == 1 ? scratch[n / 2] : (scratch[n / 2 - 1] + scratch[n / 2]) / 2;
        return new TimingSummary(median, scratch[n - 1]);
    }
}
