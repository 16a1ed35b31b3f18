using System.Net;

namespace Whirlblade.Platform.RemoteConfig;

/// <summary>
/// One bounded GET of a settings document. Runs on a worker thread and never throws: whatever
/// the network or the server does ends as a reason, and the caller falls back to its cache.
/// Redirects are followed only within the same scheme, host and port.
/// </summary>
internal static class RemoteConfigFetcher
{
    const int MaxRedirects = 3;

    static readonly HttpClient client = NewClient();

    static HttpClient NewClient()
    {
        var http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false, // followed by hand, so a redirect cannot leave the origin
            AutomaticDecompression = DecompressionMethods.All,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan, // the caller's deadline covers headers and body together
        };
        // One fetch a process: a pooled connection saves nothing and can outlive the server it went to.
        http.DefaultRequestHeaders.ConnectionClose = true;
        return http;
    }

    /// <summary>
    /// True for the URLs a fetch may use: https, or plain http to this machine only (local test
    /// servers), since settings over plain http could be swapped by anyone on the way.
    /// </summary>
    public static bool IsAllowed(Uri uri, out string? problem)
    {
        problem = null;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)) return true;
        problem = uri.Scheme == Uri.UriSchemeHttp ? "plain http is only allowed to this machine; use https" : "not an https URL";
        return false;
    }

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>The document text, or null with the reason the fetch gave nothing usable.</summary>
    public static async Task<(string? json, string? problem)> FetchAsync(Uri uri, TimeSpan timeout, int maxBytes, RemoteConfigSchema schema)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            return await FetchWithin(uri, maxBytes, schema, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return (null, $"no complete answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            // A broken compressed body, a refused protocol, a dropped connection: all end the same way.
            return (null, OutsideText.Excerpt(e.GetBaseException().Message, 200));
        }
    }

    static async Task<(string? json, string? problem)> FetchWithin(Uri uri, int maxBytes, RemoteConfigSchema schema, CancellationToken ct)
    {
        var at = uri;
        for (int hop = 0; ; hop++)
        {
            using var response = await client.GetAsync(at, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode))
            {
                if (response.Headers.Location is not { } location) return (null, $"the server answered {(int)response.StatusCode} without a Location");
                var next = location.IsAbsoluteUri ? location : new Uri(at, location);
                if (!SameOrigin(at, next)) return (null, $"the server redirected to {next.GetLeftPart(UriPartial.Authority)}, another host or scheme; not followed");
                if (hop >= MaxRedirects) return (null, $"more than {MaxRedirects} redirects");
                at = next;
                continue;
            }
            if (!response.IsSuccessStatusCode) return (null, $"the server answered {(int)response.StatusCode} {OutsideText.Excerpt(response.ReasonPhrase)}");
            if (response.Content.Headers.ContentLength > maxBytes) return (null, TooLarge(maxBytes));

            await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            // Counted after decompression, so a small compressed bomb is refused just the same.
            var buffer = new byte[maxBytes + 1];
            int length = 0;
            while (length < buffer.Length)
            {
                int read = await body.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
            }
            if (length > maxBytes) return (null, TooLarge(maxBytes));

            string? json = RemoteConfigDocument.Validate(buffer.AsSpan(0, length), schema, out string? problem);
            return (json, problem);
        }
    }

    static bool IsRedirect(HttpStatusCode code) => (int)code is 301 or 302 or 303 or 307 or 308;

    static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    static string TooLarge(int maxBytes) => $"the answer is larger than {maxBytes} bytes";
}
