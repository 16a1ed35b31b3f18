namespace Whirlblade.Platform.RemoteConfig;

/// <summary>Where the values of a remote-configuration response came from.</summary>
public enum RemoteConfigOrigin
{
    /// <summary>Nothing usable: no URL set, or the fetch failed with no cached copy.</summary>
    Default,
    /// <summary>The fetch failed; the copy cached by an earlier successful fetch.</summary>
    Cached,
    /// <summary>Fetched in this program run.</summary>
    Remote,
}
