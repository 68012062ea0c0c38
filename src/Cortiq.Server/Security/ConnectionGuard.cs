using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Cortiq.Server.Security;

/// <summary>
/// Keeps one address from taking every connection: at most <see cref="ServerSettings.MaxConnectionsPerAddress"/>
/// at once per client address (the balancers in <see cref="ServerSettings.KnownProxies"/> excepted,
/// they carry everybody), at most <see cref="ServerSettings.MaxConcurrentConnections"/> in all, and a
/// connection that has not sent its first request within <see cref="ServerSettings.FirstRequestTimeout"/>
/// is closed. A flood is logged as one summary line per interval, never one line per connection.
/// </summary>
internal sealed class ConnectionGuard : IDisposable
{
    /// <summary>How often the refusals of the interval are written as one line, when there were any.</summary>
    public static readonly TimeSpan SummaryInterval = TimeSpan.FromSeconds(60);

    // Addresses remembered per interval for the summary's "most from"; a flood from many is still counted.
    private const int MaxAddressesPerSummary = 1000;

    private static readonly object WaitKey = new();

    private readonly ServerSettings _settings;
    private readonly TimeProvider _clock;
    private readonly ILogger<ConnectionGuard> _log;
    private readonly HashSet<IPAddress> _proxies;
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();
    private readonly ITimer _summaryTimer;
    private long _total;
    private Refusals _refusals = new();

    public ConnectionGuard(ServerSettings settings, TimeProvider clock, ILogger<ConnectionGuard> log)
    {
        _settings = settings;
        _clock = clock;
        _log = log;
        _proxies = [.. settings.KnownProxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(IPAddress.Parse)];
        _summaryTimer = clock.CreateTimer(_ => WriteSummary(), null, SummaryInterval, SummaryInterval);
    }

    /// <summary>The connection middleware, outermost on every endpoint.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (address is { IsIPv4MappedToIPv6: true })
            address = address.MapToIPv4();
        var perAddress = address is not null && !_proxies.Contains(address);
        var opened = Interlocked.Increment(ref _total);
        var ofAddress = perAddress ? _open.AddOrUpdate(address!, 1, (_, n) => n + 1) : 0;
        try
        {
            if (opened > _settings.MaxConcurrentConnections || ofAddress > _settings.MaxConnectionsPerAddress)
            {
                var refusals = Volatile.Read(ref _refusals);
                if (ofAddress > _settings.MaxConnectionsPerAddress)
                    refusals.OverAddress(address!);
                else
                    Interlocked.Increment(ref refusals.OverTotal);
                // Not served: Kestrel closes it as it does a connection over its own cap.
                return;
            }
            using var wait = new FirstRequestWait(connection, this);
            connection.Items[WaitKey] = wait;
            await next(connection);
        }
        finally
        {
            Interlocked.Decrement(ref _total);
            if (perAddress && _open.AddOrUpdate(address!, 0, (_, n) => n - 1) <= 0)
                _open.TryRemove(KeyValuePair.Create(address!, 0));
        }
    };

    /// <summary>Called by the first step of every request: the connection's first request has come.</summary>
    public static void RequestArrived(HttpContext http)
    {
        if (http.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(WaitKey, out var wait) == true)
            ((FirstRequestWait)wait!).Dispose();
    }

    private void WriteSummary()
    {
        var refusals = Interlocked.Exchange(ref _refusals, new Refusals());
        var overAddress = Interlocked.Read(ref refusals.OverAddressCount);
        var overTotal = Interlocked.Read(ref refusals.OverTotal);
        var idle = Interlocked.Read(ref refusals.Idle);
        if (overAddress + overTotal + idle == 0)
            return;
        var (top, topCount) = refusals.Top();
        _log.LogWarning(
            "Connections closed in the last {Seconds} s: {OverAddress} over the cap of {PerAddress} per address (most from {TopAddress}: {TopCount}), {OverTotal} over the cap of {Total} in all, {Idle} without a request within {Wait} s",
            (int)SummaryInterval.TotalSeconds, overAddress, _settings.MaxConnectionsPerAddress, top?.ToString() ?? "-", topCount,
            overTotal, _settings.MaxConcurrentConnections, idle, _settings.FirstRequestTimeout.TotalSeconds);
    }

    public void Dispose()
    {
        _summaryTimer.Dispose();
        WriteSummary();
    }

    private sealed class FirstRequestWait : IDisposable
    {
        private readonly ITimer _timer;
        private int _done;

        public FirstRequestWait(ConnectionContext connection, ConnectionGuard guard)
        {
            _timer = guard._clock.CreateTimer(_ =>
            {
                if (Interlocked.Exchange(ref _done, 1) != 0)
                    return;
                Interlocked.Increment(ref Volatile.Read(ref guard._refusals).Idle);
                connection.Abort(new ConnectionAbortedException("No request within the first-request wait."));
            }, null, guard._settings.FirstRequestTimeout, Timeout.InfiniteTimeSpan);
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0)
                _timer.Dispose();
        }
    }

    /// <summary>One interval's counts.</summary>
    private sealed class Refusals
    {
        public long OverAddressCount;
        public long OverTotal;
        public long Idle;
        private readonly ConcurrentDictionary<IPAddress, int> _byAddress = new();

        public void OverAddress(IPAddress address)
        {
            Interlocked.Increment(ref OverAddressCount);
            if (_byAddress.Count < MaxAddressesPerSummary || _byAddress.ContainsKey(address))
                _byAddress.AddOrUpdate(address, 1, (_, n) => n + 1);
        }

        public (IPAddress? Address, int Count) Top()
        {
            var top = _byAddress.OrderByDescending(p => p.Value).FirstOrDefault();
            return (top.Key, top.Value);
        }
    }
}
