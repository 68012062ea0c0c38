using System.Text;
using Cortiq.Engine.Tasks;

namespace Cortiq.Engine.Net;

/// <summary>
/// One HTTP transfer (or the read of a local asset), run off the main thread and polled from it:
/// build it with a factory, call <see cref="Send"/>, wait until <see cref="IsDone"/>, then read
/// the results. Sending never throws for a failed transfer; the flags and <see cref="Error"/> say what happened.
/// </summary>
/// <remarks>
/// A request travels by the transport of the runtime it is sent in (<see cref="WebTransport"/>):
/// the process's shared client over sockets unless that runtime was given another, so that code
/// sending it never changes. There is no time-out beyond the shared client's default of 100 seconds.
/// The result properties hold their defaults until <see cref="IsDone"/> is true; the completion
/// flag is written last and read with acquire semantics, so every result is visible once it is set.
/// </remarks>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    private static int s_inFlight;
    // Headers that every request to one origin carries, by origin ("http://127.0.0.1:4321"); replaced whole, never changed.
    private static Dictionary<string, KeyValuePair<string, string>[]> s_originHeaders = new(StringComparer.OrdinalIgnoreCase);
    // What runs before each request to one origin is sent, by origin; replaced whole, never changed.
    private static Dictionary<string, Action> s_originOpeners = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Lock OriginHeadersLock = new();

    private readonly HttpMethod _method;
    private readonly KeyValuePair<string, string>[]? _formFields;
    private readonly byte[]? _rawBody;
    private readonly string? _contentType;
    private readonly KeyValuePair<string, string>[] _headers;
    private readonly CancellationTokenSource _cancel = new();
    private WebTransport _transport = WebTransport.Network;
    private Traffic? _traffic;

    private volatile bool _isDone;
    private int _sent;
    private int _disposed;
    private bool _isHttpError;
    private bool _isNetworkError;
    private string? _error;
    private long _statusCode;
    private string _text = string.Empty;

    private WebRequest(
        HttpMethod method,
        string url,
        IEnumerable<KeyValuePair<string, string>>? headers,
        KeyValuePair<string, string>[]? formFields = null,
        byte[]? rawBody = null,
        string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        _method = method;
        Url = url;
        _headers = headers?.ToArray() ?? [];
        _formFields = formFields;
        _rawBody = rawBody;
        _contentType = contentType;
    }

    /// <summary>Requests sent and not yet done, in the whole process.</summary>
    public static int InFlightCount => Volatile.Read(ref s_inFlight);

    /// <summary>Requests sent in <paramref name="runtime"/>'s context and not yet done: a headless test can hold its virtual clock while they run.</summary>
    public static int InFlightCountOf(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<Traffic>() is { } traffic ? Volatile.Read(ref traffic.InFlight) : 0;
    }

    /// <summary>The address the request was made for.</summary>
    public string Url { get; }

    /// <summary>True once the transfer has ended, whichever way.</summary>
    public bool IsDone => _isDone;

    /// <summary>The server answered with a status of 400 or above.</summary>
    public bool IsHttpError => _isDone && _isHttpError;

    /// <summary>No complete answer came: refused connection, unknown host, broken transfer, time-out or an address that cannot be used.</summary>
    public bool IsNetworkError => _isDone && _isNetworkError;

    /// <summary>
    /// What went wrong, or null. For an HTTP error it holds the status line, e.g.
    /// "HTTP/1.1 400 Bad Request", so it always contains the numeric status.
    /// </summary>
    public string? Error => _isDone ? _error : null;

    /// <summary>The HTTP status of the answer (200 for a local asset read), or 0 when no answer came.</summary>
    public long StatusCode => _isDone ? _statusCode : 0;

    /// <summary>The answer's body as UTF-8 text, also for error statuses; empty when there is none.</summary>
    public string Text => _isDone ? _text : string.Empty;

    /// <summary>
    /// Adds a header to every request sent from now on to the origin (scheme, host and port) of
    /// <paramref name="address"/>, and to no other: for a key that only this program and a service
    /// it started share. A header of the same name for that origin is replaced.
    /// </summary>
    public static void SetOriginHeader(Uri address, string name, string value)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        SetForOrigin(ref s_originHeaders, address, headers =>
            [.. (headers ?? []).Where(h => !h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)), new(name, value)]);
    }

    /// <summary>
    /// Runs <paramref name="open"/> on the sending thread before every request to the origin of
    /// <paramref name="address"/> goes out, replacing what was set for it before: for a service
    /// this program starts only when something first needs it. It must return at once, and
    /// calling it again must do no harm.
    /// </summary>
    public static void SetOriginOpener(Uri address, Action open)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(open);
        SetForOrigin(ref s_originOpeners, address, _ => open);
    }

    private static void SetForOrigin<T>(ref Dictionary<string, T> table, Uri address, Func<T?, T> change)
    {
        var origin = address.GetLeftPart(UriPartial.Authority);
        lock (OriginHeadersLock)
        {
            var next = new Dictionary<string, T>(table, StringComparer.OrdinalIgnoreCase);
            next[origin] = change(next.GetValueOrDefault(origin));
            Volatile.Write(ref table, next);
        }
    }

    /// <summary>A POST with an HTML form body (application/x-www-form-urlencoded), fields URL-encoded in the order given.</summary>
    public static WebRequest PostForm(
        string url,
        IEnumerable<KeyValuePair<string, string>> fields,
        IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return new WebRequest(HttpMethod.Post, url, headers, formFields: fields.ToArray());
    }

    /// <summary>A POST whose body is <paramref name="body"/> as UTF-8 bytes, sent with exactly the given content type.</summary>
    public static WebRequest PostRaw(
        string url,
        string body,
        string contentType,
        IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        return new WebRequest(HttpMethod.Post, url, headers, rawBody: Encoding.UTF8.GetBytes(body), contentType: contentType);
    }

    /// <summary>
    /// A GET of an http(s) address, or the read of a local asset given as a file:// address or a
    /// plain path. A missing local file ends as an HTTP error with status 404.
    /// </summary>
    public static WebRequest Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null) =>
        new(HttpMethod.Get, url, headers);

    /// <summary>
    /// Starts the transfer by the current runtime's transport and returns this request: on a pool
    /// thread, or for an in-process transport on this one (see <see cref="WebTransport.InProcess"/>).
    /// </summary>
    /// <exception cref="InvalidOperationException">The request was already sent.</exception>
    /// <exception cref="ObjectDisposedException">The request was disposed.</exception>
    public WebRequest Send()
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        if (Interlocked.Exchange(ref _sent, 1) != 0)
        {
            throw new InvalidOperationException("A request can be sent only once.");
        }

        var runtime = GameRuntime.Current;
        _transport = runtime?.Services.Get<WebTransport>() ?? WebTransport.Network;
        _traffic = runtime?.Services.GetOrAdd(() => new Traffic());
        Interlocked.Increment(ref s_inFlight);
        if (_traffic != null) Interlocked.Increment(ref _traffic.InFlight);
        if (_transport.SendsOnCaller && !LocalAddress.TryGetPath(Url, out _)) _ = RunAsync();
        else _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Releases the request; a transfer still running is aborted and ends as a network error.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            _cancel.Cancel();
        }
    }

    private async Task RunAsync()
    {
        try
        {
            if (LocalAddress.TryGetPath(Url, out string? path))
            {
                await ReadLocalAsync(path).ConfigureAwait(false);
            }
            else if (Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                await TransferAsync(uri).ConfigureAwait(false);
            }
            else
            {
                FailNetwork("The address is not an http, https or local file address.");
            }
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            FailNetwork("The request was aborted.");
        }
        catch (Exception ex)
        {
            // Time-outs, refused connections, DNS failures and broken transfers all end here.
            FailNetwork(Describe(ex));
        }
        finally
        {
            _isDone = true;
            Interlocked.Decrement(ref s_inFlight);
            if (_traffic != null) Interlocked.Decrement(ref _traffic.InFlight);
        }
    }

    private async Task TransferAsync(Uri uri)
    {
        using var request = new HttpRequestMessage(_method, uri) { Content = BuildContent() };
        var origin = uri.GetLeftPart(UriPartial.Authority);
        Volatile.Read(ref s_originOpeners).GetValueOrDefault(origin)?.Invoke();
        var originHeaders = Volatile.Read(ref s_originHeaders).GetValueOrDefault(origin) ?? [];
        foreach ((string name, string value) in _headers.Concat(originHeaders))
        {
            if (request.Content is not null && IsContentHeader(name))
            {
                request.Content.Headers.Remove(name);
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                request.Headers.TryAddWithoutValidation(name, value);
            }
        }

        using HttpResponseMessage response = await _transport.SendAsync(request, _cancel.Token).ConfigureAwait(false);
        _statusCode = (long)response.StatusCode;
        byte[] body = await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
        _text = DecodeUtf8(body);
        if (_statusCode >= 400)
        {
            _isHttpError = true;
            string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? string.Empty : " " + response.ReasonPhrase;
            _error = $"HTTP/{response.Version} {_statusCode}{reason}";
        }
    }

    private HttpContent? BuildContent()
    {
        if (_formFields is not null)
        {
            return new FormUrlEncodedContent(_formFields);
        }

        if (_rawBody is null)
        {
            return null;
        }

        var content = new ByteArrayContent(_rawBody);
        // Sent exactly as given: peers compare it as text ("application/json", no charset added).
        content.Headers.TryAddWithoutValidation("Content-Type", _contentType);
        return content;
    }

    private async Task ReadLocalAsync(string path)
    {
        try
        {
            byte[] bytes = await File.ReadAllBytesAsync(path, _cancel.Token).ConfigureAwait(false);
            _statusCode = 200;
            _text = DecodeUtf8(bytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            _statusCode = 404;
            _isHttpError = true;
            _error = $"HTTP/1.1 404 Not Found ({Path.GetFileName(path)})";
        }
        catch (UnauthorizedAccessException)
        {
            _statusCode = 403;
            _isHttpError = true;
            _error = $"HTTP/1.1 403 Forbidden ({Path.GetFileName(path)})";
        }
    }

    private void FailNetwork(string description)
    {
        // A transfer broken after the status line is still a network error, not an HTTP one.
        _isHttpError = false;
        _isNetworkError = true;
        _error = description;
        _text = string.Empty;
    }

    private static string Describe(Exception ex) =>
        ex.InnerException is { } inner && !ex.Message.Contains(inner.Message, StringComparison.Ordinal)
            ? $"{ex.Message} ({inner.Message})"
            : ex.Message;

    private static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    // The requests of one runtime not yet done.
    private sealed class Traffic
    {
        public int InFlight;
    }

    private static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Expires", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase)
        || name.Equals("Allow", StringComparison.OrdinalIgnoreCase);
}
