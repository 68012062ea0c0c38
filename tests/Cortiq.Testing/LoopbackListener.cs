using System.Net;
using System.Net.Sockets;

namespace Cortiq.Testing;

/// <summary>
/// Accepts TCP connections on 127.0.0.1 at a free port and hands each to <c>serve</c> on the
/// thread pool, until disposed. The loopback test servers are built on it.
/// </summary>
public sealed class LoopbackListener : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<TcpClient, Task> _serve;

    public LoopbackListener(Func<TcpClient, Task> serve)
    {
        _serve = serve;
        _listener.Start();
        _ = Task.Run(AcceptLoopAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>A port on which nothing listens, so connecting is refused.</summary>
    public static int ClosedPort() => ((IPEndPoint)HeldClosed.Value.LocalEndPoint!).Port;

    // Bound but never listening, and held for the whole run: connections to it are refused, and
    // no other test's listener can take the port (a port merely found free and released could
    // be handed to a parallel test's fake service, which would then answer).
    private static readonly Lazy<Socket> HeldClosed = new(() =>
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    });

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }

            _ = Task.Run(() => _serve(client));
        }
    }
}
