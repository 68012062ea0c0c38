using System.Net;

namespace Cortiq.Engine.Net;

/// <summary>
/// How the web requests of one runtime travel. Kept in the runtime's services
/// (<c>runtime.Services.Set(WebTransport.InProcess(handler))</c>), it carries every http(s)
/// request sent in that runtime's context (<see cref="GameRuntime.Current"/>); a runtime without
/// one, and code outside any runtime, use <see cref="Network"/>. Local asset reads never use it.
/// </summary>
public sealed class WebTransport
{
    private readonly Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> _send;

    private WebTransport(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> send, bool sendsOnCaller)
    {
        _send = send;
        SendsOnCaller = sendsOnCaller;
    }

    /// <summary>
    /// The process's one client over sockets, whose pooled connections are renewed every two
    /// minutes (so DNS changes are seen), with the client's default time-out of 100 seconds.
    /// Each transfer runs on a pool thread.
    /// </summary>
    public static WebTransport Network { get; } = NetworkTransport();

    /// <summary>
    /// A transport that hands each request to <paramref name="handler"/> on the thread that sends
    /// it, for a service inside this process (a test's fake service). An answer the handler has
    /// at once is there when <see cref="WebRequest.Send"/> returns, so a task that waits for it
    /// goes on in the next frame, on the virtual clock; an answer the handler gives later ends
    /// the request on the thread that gives it.
    /// </summary>
    public static WebTransport InProcess(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var invoker = new HttpMessageInvoker(handler, disposeHandler: false);
        return new WebTransport(invoker.SendAsync, sendsOnCaller: true);
    }

    /// <summary>Whether a request starts on the sending thread rather than on a pool thread.</summary>
    internal bool SendsOnCaller { get; }

    internal Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel) => _send(request, cancel);

    private static WebTransport NetworkTransport()
    {
        var client = new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.All,
        });
        // The status comes with the headers and the body is read apart: a body broken mid-way is a network error.
        return new WebTransport((request, cancel) => client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel), sendsOnCaller: false);
    }
}
