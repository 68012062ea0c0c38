using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Cortiq.Engine;
using Cortiq.Engine.Net;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>
/// The account service as a test plays it, inside the process: given to a runtime as its web
/// transport (<see cref="Serve"/>), it records every request the runtime sends and answers each
/// path with what the test set (404 for any other path). The answer is there when the request
/// is sent, so the app takes it up in the next frame and the whole exchange runs on the virtual
/// clock. Status 0 drops the request without an answer, which the app sees as a network error,
/// as it sees every request while the service is not <see cref="Reachable"/>.
/// </summary>
internal sealed class FakeAccountService
{
    public const string BaseUrl = "http://servizio.test/";

    private readonly ConcurrentDictionary<string, Func<FakeRequest, Task<(int Status, string Body)>>> _answers = new();
    private readonly Handler _handler;
    private int _answered;

    public FakeAccountService() => _handler = new Handler(this);

    /// <summary>The upload key and client id the app is given with the address (the app's defaults unless a test sets them).</summary>
    public string ApiKey { get; init; } = Constants.DefaultCollectionApiKey;
    public string ClientId { get; init; } = Constants.DefaultClientId;

    /// <summary>While false, every request fails as a refused connection does, and none is recorded.</summary>
    public bool Reachable { get; set; } = true;

    /// <summary>Every request received, in arrival order.</summary>
    public ConcurrentQueue<FakeRequest> Requests { get; } = new();

    public IReadOnlyList<string> Paths => Requests.Select(r => r.Path).ToList();

    /// <summary>Requests answered (or dropped) so far; fewer than <see cref="Requests"/> while an answer is held.</summary>
    public int Answered => Volatile.Read(ref _answered);

    /// <summary>
    /// Makes this service the one <paramref name="runtime"/> talks to: its transport, and its
    /// address, key and client id, applied as the program applies them, in the runtime's context.
    /// </summary>
    public FakeAccountService Serve(GameRuntime runtime)
    {
        if (GameRuntime.Current != runtime) throw new InvalidOperationException("A runtime is served from the flow that made it");
        runtime.Services.Set(WebTransport.InProcess(_handler));
        Constants.Apply(BaseUrl, ApiKey, ClientId);
        return this;
    }

    /// <summary>Sets the answer to requests for <paramref name="path"/> (without the leading "/").</summary>
    public FakeAccountService Answer(string path, int status, string body) => Answer(path, _ => (status, body));

    /// <summary>Answers requests for <paramref name="path"/> with what <paramref name="respond"/> returns for each.</summary>
    public FakeAccountService Answer(string path, Func<FakeRequest, (int Status, string Body)> respond) =>
        Answer(path, request => Task.FromResult(respond(request)));

    /// <summary>Answers requests for <paramref name="path"/> when the task <paramref name="respond"/> returns ends (a <see cref="HeldAnswer"/>'s, for one the test gives later).</summary>
    public FakeAccountService Answer(string path, Func<FakeRequest, Task<(int Status, string Body)>> respond)
    {
        _answers["/" + path] = respond;
        return this;
    }

    /// <summary>Holds the answer to requests for <paramref name="path"/> until the test gives it.</summary>
    public HeldAnswer Hold(string path)
    {
        var held = new HeldAnswer();
        Answer(path, _ => held.Task);
        return held;
    }

    private async Task<HttpResponseMessage> RespondAsync(HttpRequestMessage message, CancellationToken cancel)
    {
        if (!Reachable || message.RequestUri is not { } uri || !uri.AbsoluteUri.StartsWith(BaseUrl, StringComparison.Ordinal))
            throw new HttpRequestException($"Connection refused ({message.RequestUri?.Authority})");
        var request = await ReadAsync(message, cancel).ConfigureAwait(false);
        Requests.Enqueue(request);
        try
        {
            var (status, body) = _answers.TryGetValue(request.Path, out var respond)
                ? await respond(request).WaitAsync(cancel).ConfigureAwait(false)
                : (404, "");
            if (status == 0) throw new HttpRequestException("The connection was reset before an answer came");
            return new HttpResponseMessage((HttpStatusCode)status)
            {
                Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) { Headers = { { "Content-Type", "application/json; charset=utf-8" } } },
            };
        }
        finally
        {
            Interlocked.Increment(ref _answered);
        }
    }

    /// <summary>The request as the wire would carry it: its headers, then the content's, with the length of a body.</summary>
    private static async Task<FakeRequest> ReadAsync(HttpRequestMessage message, CancellationToken cancel)
    {
        var body = message.Content is { } content ? await content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false) : [];
        var headers = message.Headers.Concat(message.Content?.Headers ?? Enumerable.Empty<KeyValuePair<string, IEnumerable<string>>>())
            .Select(h => KeyValuePair.Create(h.Key, string.Join(", ", h.Value)))
            .ToList();
        if (message.Content != null && !headers.Any(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)))
            headers.Add(KeyValuePair.Create("Content-Length", body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return new FakeRequest(message.Method.Method, message.RequestUri!.PathAndQuery, headers, body);
    }

    private sealed class Handler(FakeAccountService service) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            service.RespondAsync(request, cancellationToken);
    }
}
