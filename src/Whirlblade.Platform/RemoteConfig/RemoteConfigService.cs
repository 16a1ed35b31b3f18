using Whirlblade.Platform.Hosting;

namespace Whirlblade.Platform.RemoteConfig;

/// <summary>
/// Fetches a JSON settings document at most once per program run from <see cref="Url"/> (else the
/// environment variable WHIRLBLADE_REMOTE_CONFIG_URL), over https (plain http to this machine
/// only). An answer that fits <see cref="Schema"/> is cached in the data folder; any failure, a
/// bad answer included, falls back to that copy, and without it, or without a URL, to defaults.
/// Every <see cref="FetchConfigs"/> call completes once, through <see cref="FetchCompleted"/>, at the
/// end of a later frame on the main thread.
/// </summary>
public static class RemoteConfigService
{
    public const string UrlVariable = "WHIRLBLADE_REMOTE_CONFIG_URL";
    public const string CacheFileName = "remote-config.json";
    public const int DefaultMaxResponseBytes = 64 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    static Task<Outcome>? fetch;
    static int generation;

    static RemoteConfigService() => Engine.RegisterReset(Reset);

    /// <summary>The settings URL; when null or empty the environment variable is used. Read at the first fetch.</summary>
    public static string? Url { get; set; }

    /// <summary>Deadline for the whole answer, headers and body.</summary>
    public static TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Answers longer than this are refused.</summary>
    public static int MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>The settings the program knows; an answer that does not fit them is refused. Read at the first fetch.</summary>
    public static RemoteConfigSchema Schema { get; set; } = RemoteConfigSchema.Empty;

    /// <summary>Raised on the main thread once per <see cref="FetchConfigs"/> call.</summary>
    public static event Action<RemoteConfigResponse>? FetchCompleted;

    /// <summary>The response most recently delivered, or null before the first.</summary>
    public static RemoteConfigResponse? LastResponse { get; private set; }

    /// <summary>
    /// Asks for the settings. The first call of a program run sends the request, with the attributes
    /// as query parameters; later calls complete with the same outcome. Main thread only.
    /// </summary>
    public static void FetchConfigs(RemoteConfigAttributes userAttributes, RemoteConfigAttributes appAttributes)
    {
        MainThreadDispatcher.Install();
        fetch ??= Start(userAttributes, appAttributes);
        int mine = generation;
        fetch.ContinueWith(t => MainThreadDispatcher.Post(() => Deliver(Completed(t), mine)), TaskScheduler.Default);
    }

    sealed class Outcome(RemoteConfigResponse response, string? problem)
    {
        public RemoteConfigResponse Response { get; } = response;
        public string? Problem { get; } = problem;
        public bool Reported; // a shared outcome's problem is logged once
    }

    // The worker catches everything itself; this only covers a fault in that safety net.
    static Outcome Completed(Task<Outcome> t) => t.IsCompletedSuccessfully
        ? t.Result
        : new Outcome(new RemoteConfigResponse(RemoteConfigOrigin.Default, null), $"the fetch failed: {t.Exception?.GetBaseException().Message}");

    static Task<Outcome> Start(RemoteConfigAttributes user, RemoteConfigAttributes app)
    {
        var uri = ResolveUri(user, app);
        if (uri == null) return Task.FromResult(new Outcome(new RemoteConfigResponse(RemoteConfigOrigin.Default, null), null));

        // Everything the worker needs is read here, on the main thread.
        var cache = new RemoteConfigCache(DataFolder.File(DataKind.Cache, CacheFileName));
        var timeout = Timeout;
        int maxBytes = MaxResponseBytes;
        var schema = Schema;
        return Task.Run(async () =>
        {
            var (json, problem) = await RemoteConfigFetcher.FetchAsync(uri, timeout, maxBytes, schema).ConfigureAwait(false);
            if (json != null)
            {
                string? cacheProblem = cache.Write(json);
                return new Outcome(new RemoteConfigResponse(RemoteConfigOrigin.Remote, json),
                    cacheProblem == null ? null : $"the settings could not be cached ({cacheProblem})");
            }
            string? cached = cache.Read(maxBytes, schema);
            var origin = cached != null ? RemoteConfigOrigin.Cached : RemoteConfigOrigin.Default;
            return new Outcome(new RemoteConfigResponse(origin, cached), $"fetching {OutsideText.Excerpt(uri.GetLeftPart(UriPartial.Path), 120)} failed: {problem}");
        });
    }

    static Uri? ResolveUri(RemoteConfigAttributes user, RemoteConfigAttributes app)
    {
        string? text = string.IsNullOrWhiteSpace(Url) ? Environment.GetEnvironmentVariable(UrlVariable) : Url;
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            Log.Info($"Remote configuration: '{OutsideText.Excerpt(text, 120)}' is not a URL, so no settings are fetched.");
            return null;
        }
        if (!RemoteConfigFetcher.IsAllowed(uri, out string? problem))
        {
            Log.Info($"Remote configuration: '{OutsideText.Excerpt(text, 120)}': {problem}, so no settings are fetched.");
            return null;
        }
        var parts = user.ToQueryParts("user.").Concat(app.ToQueryParts("app.")).ToList();
        if (parts.Count == 0) return uri;
        var builder = new UriBuilder(uri);
        string existing = builder.Query.TrimStart('?');
        builder.Query = string.Join("&", existing.Length > 0 ? parts.Prepend(existing) : parts);
        return builder.Uri;
    }

    static void Deliver(Outcome outcome, int requestedIn)
    {
        if (requestedIn != generation) return; // asked for by a program that has since been reset
        if (outcome.Problem != null && !outcome.Reported)
        {
            outcome.Reported = true;
            Log.Info($"Remote configuration: {outcome.Problem.TrimEnd('.')}.");
        }
        LastResponse = outcome.Response;
        FetchCompleted?.Invoke(outcome.Response);
    }

    static void Reset()
    {
        generation++;
        fetch = null;
        Url = null;
        Timeout = DefaultTimeout;
        MaxResponseBytes = DefaultMaxResponseBytes;
        Schema = RemoteConfigSchema.Empty;
        FetchCompleted = null;
        LastResponse = null;
    }
}
