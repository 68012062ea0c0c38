using System.Xml.Linq;
using Cortiq.Server.Security;
using Npgsql;

namespace Cortiq.Server.Storage;

/// <summary>
/// What several instances over one database must agree on, kept in it: the failed sign-ins in a
/// row per account (and per address for the admin key), the sign-in permits per client address
/// and minute, and the staff pages' cookie keys (encrypted before they get here).
/// </summary>
internal sealed partial class PostgresStore
{
    /// <summary>Schema step 5 (PostgreSQL only): the state the instances share.</summary>
    private const string SharedStateSchema = """
        CREATE TABLE sign_in_failures (
            scope TEXT NOT NULL,
            key_hash TEXT NOT NULL,
            failures INTEGER NOT NULL,
            last_failure BIGINT NOT NULL,
            blocked_until BIGINT NOT NULL,
            PRIMARY KEY (scope, key_hash));
        CREATE INDEX sign_in_failures_last ON sign_in_failures (last_failure);
        CREATE TABLE address_permits (
            policy TEXT NOT NULL,
            address TEXT NOT NULL,
            window_start BIGINT NOT NULL,
            permits INTEGER NOT NULL,
            PRIMARY KEY (policy, address, window_start));
        CREATE INDEX address_permits_window ON address_permits (window_start);
        CREATE TABLE data_protection_keys (
            name TEXT PRIMARY KEY,
            xml TEXT NOT NULL);
        """;

    // The count after this failure, and the time until which the key then waits (see FailureRule).
    private const string NextFailures = "CASE WHEN @now - f.last_failure > @forget THEN 1 ELSE f.failures + 1 END";

    private const string DelayAfterNext = $"""
        CASE WHEN {NextFailures} <= @free THEN 0
             ELSE LEAST(@max, @first * CAST(POWER(2, LEAST({NextFailures} - @free - 1, 30)) AS BIGINT)) END
        """;

    private const string AddFailure = $"""
        INSERT INTO sign_in_failures AS f (scope, key_hash, failures, last_failure, blocked_until) VALUES (@s, @k, 1, @now, @now + @delay1)
        ON CONFLICT (scope, key_hash) DO UPDATE SET
            failures = {NextFailures},
            last_failure = @now,
            blocked_until = @now + {DelayAfterNext}
        """;

    private static readonly TimeSpan PruneEvery = TimeSpan.FromMinutes(1);
    private long _prunedAt;

    /// <summary>The time until which the key waits, in Unix milliseconds (0 when it has no failures).</summary>
    public async Task<long> BlockedUntilAsync(string scope, string key, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        var value = await ValueAsync(connection, "SELECT blocked_until FROM sign_in_failures WHERE scope = @s AND key_hash = @k", ct,
            ("@s", scope), ("@k", Secrets.Hash(key)));
        return value is long until ? until : 0;
    }

    public async Task AddFailureAsync(string scope, string key, long now, FailureRule rule, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        await ExecuteAsync(connection, null, AddFailure, ct,
            ("@s", scope), ("@k", Secrets.Hash(key)), ("@now", now), ("@forget", (long)FailureRule.Forget.TotalMilliseconds),
            ("@free", rule.FreeFailures), ("@first", (long)rule.FirstDelay.TotalMilliseconds), ("@max", (long)rule.MaxDelay.TotalMilliseconds),
            ("@delay1", (long)rule.DelayAfter(1).TotalMilliseconds));
        await PruneAsync(connection, now, ct);
    }

    public async Task ClearFailuresAsync(string scope, string key, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        await ExecuteAsync(connection, null, "DELETE FROM sign_in_failures WHERE scope = @s AND key_hash = @k", ct, ("@s", scope), ("@k", Secrets.Hash(key)));
    }

    /// <summary>Takes one of the address's permits in the window starting at <paramref name="windowStart"/>; the permits taken, this one included.</summary>
    public async Task<int> TakePermitAsync(string policy, string address, long windowStart, CancellationToken ct)
    {
        await using var connection = await _dataSource.OpenConnectionAsync(ct);
        var taken = await ValueAsync(connection, """
            INSERT INTO address_permits (policy, address, window_start, permits) VALUES (@p, @a, @w, 1)
            ON CONFLICT (policy, address, window_start) DO UPDATE SET permits = address_permits.permits + 1
            RETURNING permits
            """, ct, ("@p", policy), ("@a", address), ("@w", windowStart));
        await PruneAsync(connection, windowStart, ct);
        return Convert.ToInt32(taken);
    }

    /// <summary>The stored key ring's elements (each already encrypted when a certificate is configured).</summary>
    public IReadOnlyCollection<XElement> ReadKeys()
    {
        using var connection = _dataSource.OpenConnection();
        using var cmd = new NpgsqlCommand("SELECT xml FROM data_protection_keys ORDER BY name", connection);
        using var reader = cmd.ExecuteReader();
        var keys = new List<XElement>();
        while (reader.Read())
            keys.Add(XElement.Parse(reader.GetString(0)));
        return keys;
    }

    public void StoreKey(string name, XElement element)
    {
        using var connection = _dataSource.OpenConnection();
        using var cmd = new NpgsqlCommand("INSERT INTO data_protection_keys (name, xml) VALUES (@n, @x) ON CONFLICT (name) DO UPDATE SET xml = excluded.xml", connection);
        cmd.Parameters.AddWithValue("n", name);
        cmd.Parameters.AddWithValue("x", element.ToString(SaveOptions.DisableFormatting));
        cmd.ExecuteNonQuery();
    }

    // Old failures and windows go now and then, by whichever instance comes first.
    private async Task PruneAsync(NpgsqlConnection connection, long now, CancellationToken ct)
    {
        var last = Interlocked.Read(ref _prunedAt);
        if (now - last < (long)PruneEvery.TotalMilliseconds || Interlocked.CompareExchange(ref _prunedAt, now, last) != last)
            return;
        await ExecuteAsync(connection, null, "DELETE FROM sign_in_failures WHERE last_failure < @old", ct, ("@old", now - (long)FailureRule.Forget.TotalMilliseconds));
        await ExecuteAsync(connection, null, "DELETE FROM address_permits WHERE window_start < @old", ct, ("@old", now - 2 * (long)PruneEvery.TotalMilliseconds));
    }

    private static async Task<object?> ValueAsync(NpgsqlConnection connection, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var cmd = Command(connection, null, sql, parameters);
        return await cmd.ExecuteScalarAsync(ct);
    }
}
