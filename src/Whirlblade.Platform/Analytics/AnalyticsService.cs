namespace Whirlblade.Platform.Analytics;

/// <summary>
/// The analytics service: progression events and the build version. <see cref="Initialize"/> starts
/// writing "analytics.jsonl" in the data folder; events sent before it are held and written then.
/// Added sinks (tests) get every event as it is sent. Main thread only.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Events kept for the file before <see cref="Initialize"/>; more than this are dropped.</summary>
    const int MaxHeldEvents = 1000;

    static readonly List<IAnalyticsSink> sinks = new();
    static readonly List<AnalyticsEvent> held = new();
    static JsonLinesAnalyticsSink? file;

    static AnalyticsService() => Engine.RegisterReset(Reset);

    public static bool IsInitialized => file != null;

    /// <summary>The build version sent with every later event; null until set.</summary>
    public static string? BuildVersion { get; private set; }

    /// <summary>Starts the file; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (file != null) return;
        file = new JsonLinesAnalyticsSink(DataFolder.File(DataKind.Logs, FileName));
        foreach (var e in held) file.Record(e);
        held.Clear();
    }

    /// <summary>Sets the build version for all platforms; it may come before <see cref="Initialize"/>.</summary>
    public static void SetBuildVersion(string version) => BuildVersion = version;

    /// <summary>
    /// Reports a round of <paramref name="level"/> (e.g. "LEVEL3") starting, completing or failing;
    /// a round of another <paramref name="mode"/> may add the wave it reached and its score.
    /// </summary>
    public static void ProgressionEvent(ProgressionStatus status, string level, string? mode = null, int? wave = null, int? score = null)
    {
        var e = new AnalyticsEvent(status, level, BuildVersion, mode, wave, score);
        foreach (var sink in sinks) sink.Record(e);
        if (file != null) file.Record(e);
        else if (held.Count < MaxHeldEvents) held.Add(e);
    }

    public static void AddSink(IAnalyticsSink sink)
    {
        if (!sinks.Contains(sink)) sinks.Add(sink);
    }

    public static void RemoveSink(IAnalyticsSink sink) => sinks.Remove(sink);

    static void Reset()
    {
        file?.Dispose();
        file = null;
        held.Clear();
        sinks.Clear();
        BuildVersion = null;
    }
}
