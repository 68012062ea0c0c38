using Cortiq.Testing;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cortiq.Engine.Tests.Net;

/// <summary>The request as it arrived on the wire, headers in arrival order.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    public string? Header(string name) =>
        Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 with a free port: it records every request and answers
/// with the bytes the test chooses, then closes the connection.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly LoopbackListener _listener;
    private readonly Func<ReceivedRequest, byte[]> _answer;

    public LoopbackServer(Func<ReceivedRequest, byte[]> answer)
    {
        _answer = answer;
        _listener = new LoopbackListener(ServeAsync);
    }

    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{_listener.Port}/{path}";

    public static byte[] Answer(int status, string reason, string body, string contentType = "application/json; charset=utf-8")
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    /// <summary>A port on which nothing listens, so connecting is refused.</summary>
    public static int ClosedPort() => LoopbackListener.ClosedPort();

    public void Dispose() => _listener.Dispose();

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            NetworkStream stream = client.GetStream();
            ReceivedRequest request = await ReadRequestAsync(stream);
            Requests.Enqueue(request);
            await stream.WriteAsync(_answer(request));
            await stream.FlushAsync();
            client.Client.Shutdown(SocketShutdown.Send);
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(NetworkStream stream)
    {
        var wire = await HttpWire.ReadRequestAsync(stream);
        return new ReceivedRequest(wire.Method, wire.Target, wire.Headers, wire.Body);
    }
}
