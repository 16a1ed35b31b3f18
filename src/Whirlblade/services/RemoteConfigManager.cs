using Whirlblade.Platform;
using Whirlblade.Platform.RemoteConfig;

namespace Whirlblade.Services;

/// <summary>
/// The game's entry to remote configuration: one fetch per program run, and a log line saying
/// where the settings came from. No remote value is applied yet; the listener is where they would be.
/// </summary>
public static class RemoteConfigManager
{
    public const string DefaultMessage = "No settings loaded this session; using default values.";
    public const string CachedMessage = "No settings loaded this session; using cached values from a previous session.";
    public const string RemoteMessage = "New settings loaded this session; update values accordingly.";

    public static bool inited { get; private set; }
    public static int rateUsWindowFirstLevel { get; set; } = -1;
    public static readonly RemoteConfigAttributes userAttributes = new();
    public static readonly RemoteConfigAttributes appAttributes = new();

    /// <summary>The settings this build reads from an answer; one that does not fit them keeps the cached copy.</summary>
    public static readonly RemoteConfigSchema schema = new RemoteConfigSchema()
        .Int(nameof(rateUsWindowFirstLevel), min: -1, max: Flow.GameSettings.MaxLevel, required: true);

    static RemoteConfigManager() => Engine.RegisterReset(() =>
    {
        inited = false;
        rateUsWindowFirstLevel = -1;
    });

    public static void init()
    {
        if (inited) return;
        inited = true;
        RemoteConfigService.Url = ProgramSettingsFile.Get(RemoteConfigService.UrlVariable);
        RemoteConfigService.Schema = schema;
        RemoteConfigService.FetchCompleted += applyRemoteSettings;
        RemoteConfigService.FetchConfigs(userAttributes, appAttributes);
    }

    public static void applyRemoteSettings(RemoteConfigResponse configResponse)
    {
        // Where the remote values came from is for the log: a player reads "settings" as their own choices.
        Log.Detail(configResponse.Origin switch
        {
            RemoteConfigOrigin.Cached => CachedMessage,
            RemoteConfigOrigin.Remote => RemoteMessage,
            _ => DefaultMessage,
        });
    }
}
