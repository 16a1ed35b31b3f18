namespace Whirlblade.Platform.Analytics;

/// <summary>Receives every analytics event, on the main thread, in the order sent.</summary>
public interface IAnalyticsSink
{
    void Record(AnalyticsEvent e);
}
