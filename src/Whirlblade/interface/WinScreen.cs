namespace Whirlblade.Interface;

/// <summary>Shown after a won round; restarting goes to the next level.</summary>
public sealed class WinScreen : RoundEndScreen<WinScreen> { }
