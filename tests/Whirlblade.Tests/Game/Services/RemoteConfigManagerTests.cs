/*
 * Serves prepared answers from a local server, starts RemoteConfigManager and judges the outcome
 * by the lines it logs. The server address goes into the settings file and any cached copy into
 * the cache file, both in the temporary data folder and both before init is called. The answer
 * arrives in real time, so AwaitOrigin alternates frames with short sleeps until an origin line
 * appears.
 */
using System.Diagnostics;
using Whirlblade.Platform;
using Whirlblade.Platform.RemoteConfig;
using Whirlblade.Services;
using Whirlblade.Tests.Platform.RemoteConfig;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Services;

/// <summary>The game's one fetch per run and the origin line it logs, against a server on 127.0.0.1.</summary>
public sealed class RemoteConfigManagerTests : EngineTest
{
    /// <summary>
    /// The possible origin lines. Log entries are compared with these as whole strings, so other
    /// log output is ignored.
    /// </summary>
    static readonly string[] Messages = { RemoteConfigManager.DefaultMessage, RemoteConfigManager.CachedMessage, RemoteConfigManager.RemoteMessage };

    readonly TempDataFolder data = new();
    readonly List<string> log = new();

    public RemoteConfigManagerTests()
    {
        Log.LineWritten += log.Add;
        RemoteConfigService.Timeout = TimeSpan.FromSeconds(1); // a hanging server must not hold the test for 5 s
    }

    public override void Dispose()
    {
        // Log's event outlives the test instance, so a handler left on it would go on collecting
        // lines from later tests. Removal works because two delegates for the same method on the
        // same list are equal.
        Log.LineWritten -= log.Add;
        base.Dispose();
        data.Dispose();
    }

    /// <summary>Runs frames until an origin line is logged; bounded by wall time.</summary>
    string[] AwaitOrigin()
    {
        var clock = Stopwatch.StartNew();
        while (!log.Any(Messages.Contains))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("no origin line after 10 s");
            Host.Frame();
            // Gives the server and the fetch time to progress between frames.
            Thread.Sleep(2);
        }
        // The extra frames give a wrongly repeated origin line the chance to appear before the
        // lines are collected.
        Host.RunFrames(3);
        return log.Where(Messages.Contains).ToArray();
    }

    /// <summary>
    /// The server comes from a function so that it starts when its row runs, and the flag says
    /// whether a cached copy exists beforehand. The "1 MiB" body is valid JSON of 1,048,586
    /// characters with its wrapping, yet the cached copy is expected. The "hangs" server waits
    /// until cancelled, so the one-second timeout decides that row.
    /// </summary>
    public static TheoryData<string, Func<LocalHttpServer>, bool, string> Answers => new()
    {
        { "good JSON", () => LocalHttpServer.Answering(200, """{"rateUsWindowFirstLevel": 3}"""), false, RemoteConfigManager.RemoteMessage },
        { "garbage, no cache", () => LocalHttpServer.Answering(200, "<html>oops"), false, RemoteConfigManager.DefaultMessage },
        { "garbage, cached copy", () => LocalHttpServer.Answering(200, "<html>oops"), true, RemoteConfigManager.CachedMessage },
        { "1 MiB", () => LocalHttpServer.Answering(200, "{\"pad\":\"" + new string('x', 1 << 20) + "\"}"), true, RemoteConfigManager.CachedMessage },
        { "hangs", () => new LocalHttpServer((_, ct) => Task.Delay(Timeout.Infinite, ct)), false, RemoteConfigManager.DefaultMessage },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_fetch_logs_exactly_one_origin_line(string what, Func<LocalHttpServer> serve, bool cached, string expected)
    {
        using var server = serve();
        if (cached) File.WriteAllText(data.File(RemoteConfigService.CacheFileName), """{"rateUsWindowFirstLevel": 2}""");
        // With two dollar signs only doubled braces insert a value, so the single braces stay as
        // JSON.
        File.WriteAllText(data.File(ProgramSettingsFile.FileName), $$"""{ "{{RemoteConfigService.UrlVariable}}": "{{server.Url}}" }""");

        RemoteConfigManager.init();
        // The second call must start no other fetch, which the single request below confirms.
        RemoteConfigManager.init();

        Assert.True(new[] { expected }.SequenceEqual(AwaitOrigin()), what);
        Assert.Single(server.Requests);
        // Checked for every row, including the one whose answer holds 3: the field stays at -1.
        Assert.Equal(-1, RemoteConfigManager.rateUsWindowFirstLevel);
    }

    [Fact]
    public void Without_a_url_the_defaults_are_reported_once()
    {
        RemoteConfigManager.init();
        Assert.Equal(new[] { RemoteConfigManager.DefaultMessage }, AwaitOrigin());
    }
}
