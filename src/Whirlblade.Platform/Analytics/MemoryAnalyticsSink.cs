namespace Whirlblade.Platform.Analytics;

/// <summary>Keeps events in memory so tests can read what the game reported.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    readonly List<AnalyticsEvent> events = new();

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Record(AnalyticsEvent e) => events.Add(e);

    public void Clear() => events.Clear();
}
