namespace Whirlblade.Platform.Analytics;

/// <summary>How a round of a level went.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
