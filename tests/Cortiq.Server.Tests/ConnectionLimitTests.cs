/*
 * Opens raw TCP sockets against a running service to check its connection caps, then sends
 * ordinary HTTP requests to show that it still answers. Closed connections are recognised from the
 * client side by polling the sockets, within a real-time deadline because the service closes them
 * in its own time. Timeouts and the log summary, by contrast, follow the service's test clock,
 * which the tests move by hand. Another test reads the resolved Kestrel options to see which
 * configuration source wins.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Cortiq.Server.Tests;

public sealed class ConnectionLimitTests
{
    [Fact]
    public async Task ConnectionsOverTheCapAreClosedAndTheServiceAnswersAfterTheFlood()
    {
        const int cap = 20;
        await using var service = await TestService.StartAsync(Backend.Sqlite, s => s.MaxConcurrentConnections = cap);
        var address = CortiqServerAddress(service);
        var held = new List<Socket>();
        try
        {
            // Three times the cap: of 60 sockets, 20 should be kept and 40 closed. Connecting
            // succeeds for the surplus ones too, so the refusal shows only as a later close.
            for (var i = 0; i < cap * 3; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await socket.ConnectAsync(address);
                held.Add(socket);
            }

            // A connection the service closed reads as ended; one it keeps stays silent.
            var closed = 0;
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            var open = new List<Socket>(held);
            while (open.Count > 0 && closed < cap * 2 && DateTime.UtcNow < deadline)
            {
                // Iterates over a copy because closed sockets are removed from `open` inside the
                // loop; removal also keeps a socket from being counted twice on the next pass.
                foreach (var socket in open.ToArray())
                {
                    // A socket polls as readable when data has arrived or when the peer has ended
                    // the connection; zero bytes available leaves the second case.
                    if (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0)
                    {
                        closed++;
                        open.Remove(socket);
                    }
                }
                await Task.Delay(20);
            }
            Assert.Equal(cap * 2, closed);
        }
        finally
        {
            // Runs after a failed assertion too, and must come before the request below, which
            // needs one of the slots these sockets hold.
            foreach (var socket in held)
                socket.Dispose();
        }

        using var user = await RetryAsync(() => service.GetUserAsync(null));
        // Without a token a 401 is the expected answer, and enough to show that the request was
        // served.
        Assert.Equal(HttpStatusCode.Unauthorized, user.StatusCode);
    }

    [Fact]
    public async Task OneAddressHoldingIdleSocketsKeepsNoOtherClientOutAndTheFloodIsOneLogLine()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        var settings = service.Settings;
        var flood = IPAddress.Parse("127.0.0.2");
        var held = new List<Socket>();
        try
        {
            for (var i = 0; i < 1100; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(flood, 0));
                await socket.ConnectAsync(CortiqServerAddress(service));
                held.Add(socket);
            }
            // With the cap of 100 that the summary below implies, 1100 - 100 = 1000 sockets are
            // closed at once and 100 stay open.
            Assert.Equal(1100 - settings.MaxConnectionsPerAddress, await CountClosedAsync(held, 1100 - settings.MaxConnectionsPerAddress));

            // Another address is answered while the flood's sockets are held.
            using (var user = await service.GetUserAsync(null))
                Assert.Equal(HttpStatusCode.Unauthorized, user.StatusCode);

            // Those that never send a request are closed after the first-request wait.
            service.Clock.Advance(settings.FirstRequestTimeout);
            // The count covers the whole list again: the 1000 closed earlier still read as ended,
            // and the 100 that were kept join them once the clock has passed the wait.
            Assert.Equal(1100, await CountClosedAsync(held, 1100));
        }
        finally
        {
            foreach (var socket in held)
                socket.Dispose();
        }

        // The summary is written on a timer of the same clock, so it appears only after this step.
        // A single warning for 1100 sockets shows that refusals are not logged one by one.
        service.Clock.Advance(Cortiq.Server.Security.ConnectionGuard.SummaryInterval);
        var lines = service.Logs.Lines.Where(l => l.StartsWith("Warning", StringComparison.Ordinal)).ToList();
        var summary = Assert.Single(lines);
        Assert.Contains($"1000 over the cap of {settings.MaxConnectionsPerAddress} per address (most from 127.0.0.2: 1000)", summary);
        Assert.Contains($"{settings.MaxConnectionsPerAddress} without a request", summary);
    }

    [Fact]
    public async Task KestrelsOwnLimitsSectionOverridesTheServiceSettings()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite, configure: builder =>
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Kestrel:Limits:MaxConcurrentConnections"] = "7",
                ["Kestrel:Limits:KeepAliveTimeout"] = "00:00:42",
            }));
        var options = service.Services.GetRequiredService<IOptions<KestrelServerOptions>>().Value;
        Assert.Equal(7, options.Limits.MaxConcurrentConnections);
        Assert.Equal(TimeSpan.FromSeconds(42), options.Limits.KeepAliveTimeout);
        // This key is absent from the section above, so the service's own setting must remain: the
        // section overrides value by value, not as a whole.
        Assert.Equal(service.Settings.MaxConcurrentUpgradedConnections, options.Limits.MaxConcurrentUpgradedConnections);
    }

    // A connection the service closed reads as ended; one it keeps stays silent.
    private static async Task<int> CountClosedAsync(IReadOnlyList<Socket> sockets, int expected)
    {
        var closed = 0;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            // Recounts every socket on each pass, so the list stays untouched and can be passed in
            // again later. At the deadline the last count is returned, and the caller's assertion
            // then reports how far it got.
            closed = sockets.Count(s => s.Poll(0, SelectMode.SelectRead) && s.Available == 0);
            if (closed >= expected)
                break;
            await Task.Delay(50);
        }
        return closed;
    }

    private static IPEndPoint CortiqServerAddress(TestService service) =>
        new(IPAddress.Loopback, service.Http.BaseAddress!.Port);

    // The freed slots are counted down as the service notices the closed sockets.
    private static async Task<HttpResponseMessage> RetryAsync(Func<Task<HttpResponseMessage>> send)
    {
        // Up to 50 failures are each followed by a 100 ms pause, about 5 seconds in total. On the
        // 51st attempt the filter no longer matches and the exception reaches the test. An HTTP
        // error status is not retried, since it is an answer.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return await send();
            }
            catch (HttpRequestException) when (attempt < 50)
            {
                await Task.Delay(100);
            }
        }
    }
}
