using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Whirlblade.Tests.Platform.RemoteConfig;

/// <summary>
/// An HTTP server on 127.0.0.1 only, answering every request with <c>handler</c>. Handlers get a
/// token that is cancelled when the server is disposed, so a "hanging" answer ends with the test.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    readonly Func<HttpListenerContext, CancellationToken, Task> handler;

    public LocalHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        this.handler = handler;
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}/config";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    /// <summary>Path and query of each request received, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Answers <paramref name="body"/>, announcing its length unless <paramref name="chunked"/>.</summary>
    public static LocalHttpServer Answering(int status, string body, bool chunked = false) =>
        Answering(status, System.Text.Encoding.UTF8.GetBytes(body), chunked);

    /// <summary>Answers the raw <paramref name="bytes"/>, with extra headers such as Content-Encoding or Location.</summary>
    public static LocalHttpServer Answering(int status, byte[] bytes, bool chunked = false, params (string name, string value)[] headers) => new(async (ctx, ct) =>
    {
        ctx.Response.StatusCode = status;
        foreach (var (name, value) in headers) ctx.Response.AddHeader(name, value);
        if (chunked) ctx.Response.SendChunked = true;
        else ctx.Response.ContentLength64 = bytes.Length;
        ctx.Response.ContentType = "application/json";
        await ctx.Response.OutputStream.WriteAsync(bytes, ct);
        ctx.Response.Close();
    });

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            Requests.Enqueue(ctx.Request.Url!.PathAndQuery);
            _ = Task.Run(async () =>
            {
                try { await handler(ctx, stop.Token); }
                catch (Exception) { ctx.Response.Abort(); }
            });
        }
    }

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
