using System.Net;

namespace Whirlblade.Platform.RemoteConfig;

/// <summary>One bounded HTTP(S) GET of a settings document. Runs on a worker thread.</summary>
internal static class RemoteConfigFetcher
{
    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // the caller's deadline covers headers and body together
    };

    /// <summary>The document text, or null with the reason the fetch gave nothing usable.</summary>
    public static async Task<(string? json, string? problem)> FetchAsync(Uri uri, TimeSpan timeout, int maxBytes)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (null, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > maxBytes) return (null, TooLarge(maxBytes));

            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var buffer = new byte[maxBytes + 1];
            int length = 0;
            while (length < buffer.Length)
            {
                int read = await body.ReadAsync(buffer.AsMemory(length), deadline.Token).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
            }
            if (length > maxBytes) return (null, TooLarge(maxBytes));

            string? json = RemoteConfigDocument.Validate(buffer.AsSpan(0, length), out string? problem);
            return (json, problem);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return (null, $"no complete answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e) { return (null, e.Message); }
        catch (IOException e) { return (null, e.Message); }
    }

    static string TooLarge(int maxBytes) => $"the answer is larger than {maxBytes} bytes";
}
