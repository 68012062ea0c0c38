using Cortiq.Testing;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 with a free port, standing in for the account service:
/// it records every request as it came on the wire and answers each path with what the test set
/// (404 for any other path), then closes the connection. Status 0 closes it without an answer,
/// which the client sees as a network error.
/// </summary>
internal sealed class FakeAccountService : IDisposable
{
    private readonly LoopbackListener _listener;
    private readonly ConcurrentDictionary<string, Func<FakeRequest, (int Status, string Body)>> _answers = new();
    private int _answered;

    public FakeAccountService() => _listener = new LoopbackListener(ServeAsync);

    public string BaseUrl => $"http://127.0.0.1:{_listener.Port}/";

    /// <summary>Every request received, in arrival order.</summary>
    public ConcurrentQueue<FakeRequest> Requests { get; } = new();

    public IReadOnlyList<string> Paths => Requests.Select(r => r.Path).ToList();

    /// <summary>Requests answered (or dropped) so far; fewer than <see cref="Requests"/> while one is being served.</summary>
    public int Answered => Volatile.Read(ref _answered);

    /// <summary>Sets the answer to requests for <paramref name="path"/> (without the leading "/").</summary>
    public FakeAccountService Answer(string path, int status, string body) => Answer(path, _ => (status, body));

    /// <summary>Answers requests for <paramref name="path"/> with what <paramref name="respond"/> returns for each (called off the test's thread).</summary>
    public FakeAccountService Answer(string path, Func<FakeRequest, (int Status, string Body)> respond)
    {
        _answers["/" + path] = respond;
        return this;
    }

    /// <summary>A base address on a port where nothing listens, so connecting is refused.</summary>
    public static string ClosedBaseUrl() => $"http://127.0.0.1:{LoopbackListener.ClosedPort()}/";

    public void Dispose() => _listener.Dispose();

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            NetworkStream stream = client.GetStream();
            FakeRequest request = await ReadRequestAsync(stream);
            Requests.Enqueue(request);
            (int status, string body) = _answers.TryGetValue(request.Path, out var respond) ? respond(request) : (404, "");
            if (status == 0)
            {
                // Reset rather than close, so that the client cannot read it as an empty answer.
                client.Client.LingerState = new LingerOption(true, 0);
                client.Client.Close();
                Interlocked.Increment(ref _answered);
                return;
            }

            byte[] bytes = Encoding.UTF8.GetBytes(body);
            string head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: application/json; charset=utf-8\r\n" +
                $"Content-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(bytes);
            await stream.FlushAsync();
            client.Client.Shutdown(SocketShutdown.Send);
            Interlocked.Increment(ref _answered);
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    private static async Task<FakeRequest> ReadRequestAsync(NetworkStream stream)
    {
        var wire = await HttpWire.ReadRequestAsync(stream);
        return new FakeRequest(wire.Method, wire.Target, wire.Headers, wire.Body);
    }
}
