namespace Whirlblade.Interface;

/// <summary>Shown after a lost round; restarting retries the level.</summary>
public sealed class FailScreen : RoundEndScreen<FailScreen> { }
