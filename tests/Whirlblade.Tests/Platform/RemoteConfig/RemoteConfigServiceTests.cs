/*
 * Runs RemoteConfigService against a small HTTP server on this machine and checks where the
 * settings come from: the server, the cached copy or the defaults. A test sets the static Url, and
 * where needed Timeout and Schema, before FetchConfigs, which only starts the work. Await then
 * runs frames until the FetchCompleted handler has stored a response, because completions are
 * delivered by the frame loop. After that the test compares the response with the cache file, the
 * requests the server saw and the log.
 */
using System.Diagnostics;
using System.Net;
using Whirlblade.Platform;
using Whirlblade.Platform.RemoteConfig;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Platform.RemoteConfig;

public sealed class RemoteConfigServiceTests : EngineTest
{
    /// <summary>
    /// The "source" value marks this copy, so a test can tell that an answer came from the cache
    /// and not from the server.
    /// </summary>
    const string CachedJson = """{"rateUsWindowFirstLevel": 4, "source": "cache"}""";

    readonly TempDataFolder folder = new();
    readonly List<string> log = new();
    readonly List<RemoteConfigResponse> completed = new();
    readonly List<int> completionThreads = new();
    /// <summary>
    /// Taken while the test instance is built. The tests are synchronous and run the frames
    /// themselves, so completions are expected on this same thread.
    /// </summary>
    readonly int mainThread = Environment.CurrentManagedThreadId;

    public RemoteConfigServiceTests()
    {
        Log.LineWritten += log.Add;
        Listen();
    }

    /// <summary>
    /// The log handler comes off before the base teardown, so lines logged from then on are not
    /// collected.
    /// </summary>
    public override void Dispose()
    {
        Log.LineWritten -= log.Add;
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Kept apart from the constructor because a program reset drops the handler, and the test that
    /// resets must subscribe again. The thread is noted inside the handler, where it is the one
    /// that raised the event.
    /// </summary>
    void Listen() => RemoteConfigService.FetchCompleted += r =>
    {
        completed.Add(r);
        completionThreads.Add(Environment.CurrentManagedThreadId);
    };

    /// <summary>
    /// Adds nothing to the address: the redirect test sees a bare "/config" with no query.
    /// </summary>
    static readonly RemoteConfigAttributes None = new();

    /// <summary>The settings these tests' program knows; <see cref="CachedJson"/> fits them.</summary>
    static RemoteConfigSchema Known => new RemoteConfigSchema()
        .Int("rateUsWindowFirstLevel", min: -1, max: 1000, required: true)
        .String("source")
        .Float("scale", min: 0, max: 10);

    static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    static LocalHttpServer Redirecting(string location) => LocalHttpServer.Answering(302, Array.Empty<byte>(), false, ("Location", location));

    string CacheFile => folder.File(RemoteConfigService.CacheFileName);

    /// <summary>Runs frames until <paramref name="count"/> completions arrived; bounded by wall time.</summary>
    RemoteConfigResponse Await(int count = 1)
    {
        // Counts completions since the test began, not since the last call. After a second fetch a
        // test must ask for Await(2), as Await() would return at once with the first response.
        FramesUntil(() => completed.Count >= count, $"{count} completion(s)");
        Assert.All(completionThreads, id => Assert.Equal(mainThread, id));
        return completed[^1];
    }

    [Fact]
    public void A_good_answer_is_delivered_from_the_frame_loop_cached_and_fetched_once()
    {
        using var server = LocalHttpServer.Answering(200, """{"rateUsWindowFirstLevel": 3}""");
        RemoteConfigService.Url = server.Url;

        // User attributes become "user." parameters and app attributes "app." ones, with values
        // escaped: "a b" is sent as a%20b.
        RemoteConfigService.FetchConfigs(new RemoteConfigAttributes().Set("id", "a b"), new RemoteConfigAttributes().Set("build", "8.8.1"));
        Assert.Empty(completed); // only a frame delivers
        var response = Await();

        Assert.Equal(RemoteConfigOrigin.Remote, response.Origin);
        Assert.Equal(3, response.GetInt("rateUsWindowFirstLevel", -1));
        Assert.Equal(-1, response.GetInt("missing", -1));
        // The cache holds the same text the response carries.
        Assert.Equal(response.Json, File.ReadAllText(CacheFile));
        Assert.Equal("/config?user.id=a%20b&app.build=8.8.1", Assert.Single(server.Requests));

        // The second fetch is answered with the same response object and without another request,
        // yet it still raises a completion of its own.
        RemoteConfigService.FetchConfigs(None, None);
        Assert.Same(response, Await(2));
        Assert.Single(server.Requests);
        Assert.Same(response, RemoteConfigService.LastResponse);
    }

    /// <summary>A JSON object of exactly <paramref name="length"/> bytes.</summary>
    static string Padded(int length) => "{\"pad\": \"" + new string('x', length - 11) + "\"}";

    [Fact]
    public void An_answer_of_exactly_the_size_cap_is_accepted()
    {
        // Padded's fixed text is 11 characters, nine before the x's and two after, so the body is
        // exactly the cap. Sent chunked, it has no announced length, and the limit has to be kept
        // by counting the bytes received. No schema is set, so an object with only "pad" is
        // acceptable.
        using var server = LocalHttpServer.Answering(200, Padded(RemoteConfigService.DefaultMaxResponseBytes), chunked: true);
        RemoteConfigService.Url = server.Url;
        RemoteConfigService.FetchConfigs(None, None);
        Assert.Equal(RemoteConfigOrigin.Remote, Await().Origin);
    }

    /// <summary>
    /// Each row has a name, a way to start the server and a piece of the expected log line. The
    /// server is given as a function so that it starts only when its own case runs. The size rows
    /// cover both an announced length and a chunked body one byte over the cap, 65,537 bytes. In
    /// the infinite number row, 1e400 is valid JSON but beyond the range of a double.
    /// </summary>
    public static TheoryData<string, Func<LocalHttpServer>, string> Failures => new()
    {
        { "server error", () => LocalHttpServer.Answering(500, """{"error": true}"""), "500" },
        { "not found", () => LocalHttpServer.Answering(404, ""), "404" },
        { "a reason phrase of 3000 characters", () => new LocalHttpServer((ctx, _) =>
            {
                ctx.Response.StatusCode = 503;
                // Far longer than the 400 characters the test allows a log line, so it passes only
                // if the phrase is cut. The expected piece includes the first x's, which shows
                // that its beginning is kept.
                ctx.Response.StatusDescription = "echo planted >> ~/.bashrc " + new string('x', 3000);
                ctx.Response.Close();
                return Task.CompletedTask;
            }), "503 echo planted >> ~/.bashrc xxx" },
        { "garbage", () => LocalHttpServer.Answering(200, "<html>maintenance</html>"), "not valid JSON" },
        { "json but not an object", () => LocalHttpServer.Answering(200, "[1, 2]"), "JSON array, not an object" },
        { "1 MiB", () => LocalHttpServer.Answering(200, Padded(1 << 20)), "larger than 65536 bytes" },
        { "one byte over the cap, length not announced", () => LocalHttpServer.Answering(200, Padded(64 * 1024 + 1), chunked: true), "larger than 65536 bytes" },
        { "hangs", () => new LocalHttpServer((_, ct) => Task.Delay(TimeSpan.FromSeconds(10), ct)), "within 0.3 s" },
        { "hangs mid-body", () => new LocalHttpServer(async (ctx, ct) =>
            {
                ctx.Response.SendChunked = true;
                await ctx.Response.OutputStream.WriteAsync("{\"a\":"u8.ToArray(), ct);
                // Pushes the headers and the partial body out before the wait. The client then has
                // a response under way, and the time limit must cover reading the body too.
                await ctx.Response.OutputStream.FlushAsync(ct);
                // Far beyond the 0.3 s limit, but the token ends the wait as soon as the test
                // disposes the server.
                await Task.Delay(TimeSpan.FromSeconds(10), ct);
            }), "within 0.3 s" },
        { "connection dropped", () => new LocalHttpServer((ctx, _) => { ctx.Response.Abort(); return Task.CompletedTask; }), "failed" },
        { "garbage gzip body", () => LocalHttpServer.Answering(200, new byte[] { 0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 3, 0xde, 0xad, 0xbe, 0xef }, false, ("Content-Encoding", "gzip")), "failed:" },
        { "redirect to a file", () => Redirecting("file:///etc/hostname"), "another host or scheme; not followed" },
        { "redirect to another host", () => Redirecting("http://localhost:9/config"), "redirected to http://localhost:9, another host or scheme" },
        { "redirect to https on the same host", () => Redirecting("https://127.0.0.1:9/config"), "another host or scheme" },
        { "redirect loop", () => Redirecting("/config"), "more than 3 redirects" },
        { "empty object", () => LocalHttpServer.Answering(200, "{}"), "'rateUsWindowFirstLevel' is missing" },
        { "wrong type", () => LocalHttpServer.Answering(200, """{"rateUsWindowFirstLevel": "3"}"""), "'rateUsWindowFirstLevel' is \"3\", expected a whole number from -1 to 1000" },
        { "out of range", () => LocalHttpServer.Answering(200, """{"rateUsWindowFirstLevel": 5000}"""), "expected a whole number from -1 to 1000" },
        { "infinite number", () => LocalHttpServer.Answering(200, """{"rateUsWindowFirstLevel": 1, "scale": 1e400}"""), "'scale' is 1e400, expected a number" },
        { "invalid UTF-8", () => LocalHttpServer.Answering(200, [.. Bytes("""{"rateUsWindowFirstLevel": 1, "source": " """), 0xff, .. Bytes("\"}")]), "not valid UTF-8" },
        { "a key twice", () => LocalHttpServer.Answering(200, """{"rateUsWindowFirstLevel": 1, "rateUsWindowFirstLevel": 2}"""), "Duplicate property" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_falls_back_to_the_cached_copy_and_logs_why(string what, Func<LocalHttpServer> serve, string reason)
    {
        File.WriteAllText(CacheFile, CachedJson);
        using var server = serve();
        RemoteConfigService.Url = server.Url;
        // Short enough for the hanging cases to end quickly; their expected text, "within 0.3 s",
        // quotes this value.
        RemoteConfigService.Timeout = TimeSpan.FromMilliseconds(300);
        // The rows with well-formed JSON but a missing, mistyped or out-of-range value fail only
        // because of this schema. The cached copy fits it and so remains usable.
        RemoteConfigService.Schema = Known;

        RemoteConfigService.FetchConfigs(None, None);
        var response = Await();

        Assert.Equal(RemoteConfigOrigin.Cached, response.Origin);
        Assert.Equal("cache", response.GetString("source"));
        Assert.Equal(CachedJson, File.ReadAllText(CacheFile)); // a bad answer never replaces the cache
        // One line must hold both the prefix and the reason, and only one such line may be logged
        // per failed fetch.
        Assert.Single(log, l => l.StartsWith("Remote configuration: fetching", StringComparison.Ordinal) && l.Contains(reason));
        // Whatever the server says is quoted short.
        Assert.All(log, l => Assert.InRange(l.Length, 1, 400));
        // The loop takes the first request plus three followed redirects, four in all. Elsewhere a
        // single request shows that a failure is not retried and that a refused redirect is not
        // requested.
        Assert.True(server.Requests.Count == (what == "redirect loop" ? 4 : 1), what);
    }

    [Theory]
    [InlineData("")]                     // no cache file
    [InlineData("{ broken")]             // a damaged cache is no cache
    [InlineData("""{"rateUsWindowFirstLevel": true}""")] // nor one an older build cached with another meaning
    public void A_failed_fetch_without_a_usable_cache_gives_default_values(string cacheContent)
    {
        if (cacheContent.Length > 0) File.WriteAllText(CacheFile, cacheContent);
        using var server = LocalHttpServer.Answering(500, "");
        RemoteConfigService.Url = server.Url;
        // Applies to the cached copy as well: true is valid JSON but no whole number, so the last
        // case must end in defaults.
        RemoteConfigService.Schema = Known;

        RemoteConfigService.FetchConfigs(None, None);
        var response = Await();

        Assert.Equal(RemoteConfigOrigin.Default, response.Origin);
        // No document stands behind default values, so GetInt below returns the fallback its
        // caller passes.
        Assert.Null(response.Json);
        Assert.Equal(-1, response.GetInt("rateUsWindowFirstLevel", -1));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("ftp://127.0.0.1/config", true)]
    [InlineData("file:///etc/hostname", true)]
    [InlineData("not a url", true)]
    [InlineData("http://example.com/config", true)] // plain http leaves this machine: anyone on the way could swap the settings
    public void Without_a_usable_url_the_values_are_defaults_even_with_a_cache(string? url, bool logged)
    {
        // A usable cache is put in place on purpose: a failed fetch would fall back to it, but an
        // unusable address must not.
        File.WriteAllText(CacheFile, CachedJson);
        RemoteConfigService.Url = url;
        // The variable names the address when Url is null, so one set on the developer's machine
        // would change the null case. It belongs to the whole process and is put back in the
        // finally block.
        string? saved = Environment.GetEnvironmentVariable(RemoteConfigService.UrlVariable);
        Environment.SetEnvironmentVariable(RemoteConfigService.UrlVariable, null);
        try
        {
            RemoteConfigService.FetchConfigs(None, None);
            Assert.Equal(RemoteConfigOrigin.Default, Await().Origin);
        }
        finally { Environment.SetEnvironmentVariable(RemoteConfigService.UrlVariable, saved); }
        Assert.Equal(logged, log.Any(l => url != null && l.Contains(url) && l.Contains("so no settings are fetched")));
    }

    [Fact]
    public void A_redirect_within_the_same_server_is_followed()
    {
        using var server = new LocalHttpServer(async (ctx, ct) =>
        {
            // One handler plays both ends: "/config" answers 307 with a relative Location, which
            // stays on the same scheme, host and port, and the path it names answers 200 with the
            // settings.
            bool moved = ctx.Request.Url!.AbsolutePath == "/config";
            ctx.Response.StatusCode = moved ? 307 : 200;
            if (moved) ctx.Response.AddHeader("Location", "/v2/config");
            await ctx.Response.OutputStream.WriteAsync(moved ? Array.Empty<byte>() : Bytes("""{"rateUsWindowFirstLevel": 7}"""), ct);
            ctx.Response.Close();
        });
        RemoteConfigService.Url = server.Url;
        RemoteConfigService.Schema = Known;
        RemoteConfigService.FetchConfigs(None, None);

        var response = Await();
        // Compares origin and value together and prints the log on failure, where the reason for a
        // fallback would be.
        Assert.True((RemoteConfigOrigin.Remote, 7) == (response.Origin, response.GetInt("rateUsWindowFirstLevel")), string.Join("\n", log));
        Assert.Equal(new[] { "/config", "/v2/config" }, server.Requests);
    }

    [Fact]
    public void The_environment_variable_names_the_url_when_no_setting_does()
    {
        // An empty object is accepted here because no schema is set; with Known it would lack its
        // required key.
        using var server = LocalHttpServer.Answering(200, "{}");
        string? saved = Environment.GetEnvironmentVariable(RemoteConfigService.UrlVariable);
        // Url is left unset in this test, so the variable is the only source of the address.
        Environment.SetEnvironmentVariable(RemoteConfigService.UrlVariable, server.Url);
        try
        {
            RemoteConfigService.FetchConfigs(None, None);
            Assert.Equal(RemoteConfigOrigin.Remote, Await().Origin);
        }
        finally { Environment.SetEnvironmentVariable(RemoteConfigService.UrlVariable, saved); }
    }

    [Fact]
    public void An_answer_arriving_after_a_program_reset_is_dropped_and_the_new_program_gets_its_own()
    {
        // Holds back the first server's answer until the test completes it, which puts the reset
        // between request and answer.
        var answer = new TaskCompletionSource();
        using var old = new LocalHttpServer(async (ctx, ct) =>
        {
            await answer.Task.WaitAsync(ct);
            ctx.Response.StatusCode = (int)HttpStatusCode.OK;
            await ctx.Response.OutputStream.WriteAsync(Bytes("""{"rateUsWindowFirstLevel": 1}"""), ct);
            ctx.Response.Close();
        });
        RemoteConfigService.Url = old.Url;
        RemoteConfigService.Schema = Known;
        RemoteConfigService.FetchConfigs(None, None);
        // The reset must find a fetch under way, so the test first waits until the request has
        // reached the server.
        FramesUntil(() => !old.Requests.IsEmpty, "the first program's request");

        Engine.ResetProgram();
        // Subscribes for the new program before the old answer is released, so a stale delivery
        // would be counted in completed and fail the test.
        Listen();
        answer.SetResult();
        // The worker caches an answer before it hands it to the frame loop: once the cache holds it,
        // the old program's delivery is on its way, well ahead of any answer asked for from here on.
        FramesUntil(() => File.Exists(CacheFile) && File.ReadAllText(CacheFile).Contains(": 1"), "the old answer reaching the worker");
        using var fresh = LocalHttpServer.Answering(200, """{"rateUsWindowFirstLevel": 9}""");
        RemoteConfigService.Url = fresh.Url;
        RemoteConfigService.Schema = Known;
        RemoteConfigService.FetchConfigs(None, None);
        var response = Await();
        // Gives a late delivery from the old program three more frames to show itself before the
        // completions are counted.
        Host.RunFrames(3);

        // The old server answers 1 and the new one 9, so the value tells whose answer arrived.
        Assert.Equal(9, response.GetInt("rateUsWindowFirstLevel"));
        Assert.Single(completed);
        // The dropped answer must not have replaced the stored response either.
        Assert.Same(response, RemoteConfigService.LastResponse);
    }

    /// <summary>Runs frames until <paramref name="done"/>, which another thread brings about; bounded by wall time.</summary>
    void FramesUntil(Func<bool> done, string what)
    {
        // Measures real time because the awaited work runs on other threads, so a number of frames
        // would say nothing about its progress.
        var clock = Stopwatch.StartNew();
        // Checked before the first frame, so a condition that already holds returns without
        // running one.
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException($"no {what} after 10 s");
            Host.Frame();
            // Gives the processor to the worker and server threads between frames instead of
            // spinning.
            Thread.Sleep(1);
        }
    }
}
