/*
 * Checks password hashes, token revocation, schema versions and upload parsing where a wrong
 * answer would admit something it must not. The hash and upload tests call PasswordHasher and
 * UploadParser directly, while the others start a service and change its database behind its back,
 * through its store or over a plain connection. The helpers at the end open that connection for
 * either database, so a test can set or read the schema version without going through the store
 * under test.
 */
using System.Net;
using System.Text;
using Cortiq.Server.Security;
using Cortiq.Server.Storage;
using Cortiq.Server.Uploads;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Cortiq.Server.Tests;

/// <summary>The checks that, if one of them let something through, would let any password or any record in.</summary>
public sealed class SecurityTests
{
    [Fact]
    public void MalformedStoredHashesNeverVerify()
    {
        // The undamaged hash is verified first, so that each refusal below is due to the damage
        // and not to a wrong password.
        var hasher = new PasswordHasher(1000);
        var good = hasher.Hash("secret password");
        Assert.True(hasher.Verify("secret password", good));
        var parts = good.Split('$');

        // Each entry spoils one thing: the algorithm's name, the number of parts, the iteration
        // count (zero, negative, not a number) or the encoding of one of the last two parts; the
        // last entry is empty. Verify must return false for them, since an exception would fail
        // the test as well.
        string[] malformed =
        [
            string.Join('$', "pbkdf2-sha1", parts[1], parts[2], parts[3]),
            string.Join('$', parts[0], parts[1], parts[2]),
            string.Join('$', parts[0], parts[1], parts[2], parts[3], parts[3]),
            string.Join('$', parts[0], "0", parts[2], parts[3]),
            string.Join('$', parts[0], "-1000", parts[2], parts[3]),
            string.Join('$', parts[0], "mille", parts[2], parts[3]),
            string.Join('$', parts[0], parts[1], "%%%", parts[3]),
            string.Join('$', parts[0], parts[1], parts[2], "not*base64"),
            "",
        ];
        foreach (var stored in malformed)
            Assert.False(hasher.Verify("secret password", stored), stored);
    }

    /// <summary>
    /// The limit itself needs no upgrade: against 1000 configured, 999 is too few and 1000 is
    /// enough. A hash with 2000 is left alone, so lowering the setting does not weaken stored
    /// hashes.
    /// </summary>
    [Theory]
    [InlineData(999, true)]
    [InlineData(1000, false)]
    [InlineData(2000, false)]
    public void OnlyHashesWithFewerIterationsThanConfiguredNeedAnUpgrade(int iterations, bool upgrade)
    {
        // The hash carries its own iteration count, which is how a hasher configured differently
        // can judge it.
        var stored = new PasswordHasher(iterations).Hash("secret password");
        Assert.Equal(upgrade, new PasswordHasher(1000).NeedsUpgrade(stored));
    }

    [Theory, SqliteData, PostgresData]
    public async Task AnOldHashIsUpgradedAtTheNextSignInOnceAndThePasswordStillWorks(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend, s => s.PasswordIterations = 2000);
        var mario = await service.AddUserAsync("mario");
        var user = await service.Store.FindUserAsync("mario", CancellationToken.None);
        // Puts a hash of the same password with 1000 iterations in place of the one made with
        // 2000, as if the setting had been raised since.
        await service.Store.SetPasswordHashAsync(user!.Id, new PasswordHasher(1000).Hash(mario.Password), CancellationToken.None);

        await service.SignInAsync(mario);
        var upgraded = (await service.Store.FindUserAsync("mario", CancellationToken.None))!.PasswordHash;
        // The count is the second part of the stored text, so the prefix shows which setting the
        // hash was made with.
        Assert.StartsWith("pbkdf2-sha256$2000$", upgraded);
        await service.SignInAsync(mario);
        // Compares the whole text, because a needless second upgrade would leave the same prefix.
        Assert.Equal(upgraded, (await service.Store.FindUserAsync("mario", CancellationToken.None))!.PasswordHash);
    }

    [Theory, SqliteData, PostgresData]
    public async Task EverySignInAttemptCostsOneVerificationWhateverItNames(Backend backend)
    {
        // So many free failures keep the waits out of this test; an attempt that is held back
        // would not show what a verification costs.
        await using var service = await TestService.StartAsync(backend, s => s.SignInFreeFailures = 100);
        var mario = await service.AddUserAsync("mario");
        await service.AddUserAsync("anna");
        await service.Store.SetDisabledAsync("anna", true, CancellationToken.None);
        var hasher = service.Services.GetRequiredService<PasswordHasher>();

        // A wrong password, a name that is no account, a disabled account with its right password,
        // and a good sign-in. If one of them skipped the slow hashing, its quicker answer would
        // tell which names exist.
        foreach (var (name, password) in new[] { ("mario", "wrong password"), ("nessuno", "any password"), ("anna", TestService.DefaultPassword), ("mario", mario.Password) })
        {
            // The counter runs on over the hasher's whole life, so only the difference around one
            // request counts.
            var before = hasher.Verifications;
            (await service.RequestTokenAsync(name, password)).Dispose();
            Assert.True(hasher.Verifications - before == 1, $"{name}: {hasher.Verifications - before} verifications");
        }
    }

    [Theory, SqliteData, PostgresData]
    public async Task TokensIssuedBeforeADisableStayDeadAfterEnablingAndEnablingTwiceRevokesNothing(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var before = await service.SignInAsync(mario);
        var sidBefore = await service.ValidateSessionAsync(before);

        // No request is made between the two calls, so the token and the session must be ended by
        // the disabling itself. A mere check of the disabled flag at each request would let them
        // work again after the enabling.
        await service.Store.SetDisabledAsync("mario", true, CancellationToken.None);
        await service.Store.SetDisabledAsync("mario", false, CancellationToken.None);
        using (var dead = await service.GetUserAsync("Bearer " + before))
            Assert.Equal(HttpStatusCode.Unauthorized, dead.StatusCode);
        using (var deadSession = await service.SilentLoginAsync("mario", sidBefore))
            Assert.Equal(HttpStatusCode.BadRequest, deadSession.StatusCode);

        var after = await service.SignInAsync(mario);
        var sidAfter = await service.ValidateSessionAsync(after);
        // The account is enabled already, so this call has nothing to change and must not end the
        // new token and session.
        await service.Store.SetDisabledAsync("mario", false, CancellationToken.None);
        using (var alive = await service.GetUserAsync("Bearer " + after))
            Assert.Equal(HttpStatusCode.OK, alive.StatusCode);
        using (var aliveSession = await service.SilentLoginAsync("mario", sidAfter))
            Assert.Equal(HttpStatusCode.OK, aliveSession.StatusCode);
    }

    [Theory, SqliteData, PostgresData]
    public async Task ADatabaseNewerThanTheServiceIsRefusedAndLeftAsItWas(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await service.AddUserAsync("mario");
        // A second store on the running service's settings, so it opens the same database and
        // meets the version written below.
        await using var store = StoreFactory.Create(service.Settings);
        await SetSchemaVersionAsync(service, 99);

        // The refusal must come before any change: afterwards the version is still 99 and the user
        // is still there.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => store.InitializeAsync(CancellationToken.None));
        Assert.Contains("newer", refused.Message);
        Assert.Equal(99, await SchemaVersionAsync(service));
        Assert.Single(await store.ListUsersAsync(CancellationToken.None));
    }

    [Theory, PostgresData]
    public async Task TwoServicesStartingTogetherOnAFreshSchemaBothComeUpWithOneSchemaVersion(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        // A fresh schema beside the test service's, created by two stores at once.
        var schema = "t" + Guid.NewGuid().ToString("N");
        // The schema's name cannot be a query parameter, so it goes into the command's text. It is
        // a letter followed by 32 hexadecimal digits, which PostgreSQL accepts without quotes.
        await using (var connection = new NpgsqlConnection(PostgresDataAttribute.ConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        try
        {
            // The search path makes table names without a schema resolve to the new one, both for
            // the two stores and for the query that checks them.
            var settings = new ServerSettings
            {
                PostgresConnectionString = new NpgsqlConnectionStringBuilder(PostgresDataAttribute.ConnectionString) { SearchPath = schema }.ConnectionString,
            };
            await using var first = StoreFactory.Create(settings);
            await using var second = StoreFactory.Create(settings);
            // Both must finish without an error: WhenAll throws if either fails, for instance
            // because the other had just created the same table.
            await Task.WhenAll(first.InitializeAsync(CancellationToken.None), second.InitializeAsync(CancellationToken.None));

            await using var connection = new NpgsqlConnection(settings.PostgresConnectionString);
            await connection.OpenAsync();
            await using var versions = new NpgsqlCommand("SELECT COUNT(*), MAX(version) FROM schema_version", connection);
            await using var reader = await versions.ExecuteReaderAsync();
            Assert.True(await reader.ReadAsync());
            // COUNT(*) is a 64-bit number in PostgreSQL, hence GetInt64. A second row would mean
            // that both stores had recorded the version.
            Assert.Equal(1L, reader.GetInt64(0));
            Assert.Equal(((SqlStore)first).SchemaVersion, reader.GetInt32(1));
        }
        finally
        {
            // Runs after a failed assertion too, so no schema is left behind. The stores and the
            // connection above belong to the try block and are disposed before this point.
            await using var connection = new NpgsqlConnection(PostgresDataAttribute.ConnectionString);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }

    [Fact]
    public void UploadIdentifiersOfTheWrongShapeOrTypeAreRefusedNamingTheField()
    {
        const string set = "0f8fad5b-d9cb-469f-a165-70867728950e";
        // Eight groups of 7 letters and 7 hyphens make 63 characters, and the letter added below
        // makes 64, the longest name accepted. The case with an extra x has 65 and is refused.
        var longestGame = string.Join('-', Enumerable.Repeat("abcdefg", 8)); // 63 characters
        longestGame += "h";
        Assert.Equal(64, longestGame.Length);

        (UploadKind Kind, string Body, string Expected)[] cases =
        [
            (UploadKind.SessionLog, "{\"game\":5,\"set\":\"" + set + "\",\"payload\":{},\"userId\":\"u\"}", "invalid_game"),
            (UploadKind.SessionLog, "{\"game\":\"memory\",\"set\":5,\"payload\":{},\"userId\":\"u\"}", "invalid_set"),
            (UploadKind.SessionLog, "{\"game\":\"memory\",\"set\":\"" + set + "\",\"payload\":{},\"userId\":7}", "invalid_userId"),
            (UploadKind.SessionLog, "{\"game\":\"memory\",\"set\":\"" + set + "\",\"payload\":null,\"userId\":\"u\"}", "invalid_payload"),
            (UploadKind.SessionLog, "{\"game\":\"memory\",\"set\":\"0f8fad5b-d9cb-469f-a165-70867728950g\",\"payload\":{},\"userId\":\"u\"}", "invalid_set"),
            (UploadKind.SessionLog, "{\"game\":\"memory\",\"set\":\"0f8fad5bd9cb469fa16570867728950e0000\",\"payload\":{},\"userId\":\"u\"}", "invalid_set"),
            (UploadKind.SessionLog, "{\"game\":\"memory\",\"set\":\"0f8fad5bd9cb469fa16570867728950e\",\"payload\":{},\"userId\":\"u\"}", "invalid_set"),
            (UploadKind.SessionLog, "{\"game\":\"" + longestGame + "x\",\"set\":\"" + set + "\",\"payload\":{},\"userId\":\"u\"}", "invalid_game"),
            (UploadKind.SessionLog, "{\"game\":\"feedback\",\"set\":\"" + set + "\",\"payload\":{},\"userId\":\"u\"}", "invalid_game"),
            (UploadKind.SessionLog, "{\"game\":\"memory\",\"game\":\"memory\",\"set\":\"" + set + "\",\"payload\":{},\"userId\":\"u\"}", "duplicate_field"),
            (UploadKind.SessionLog, "[]", "not_an_object"),
            (UploadKind.SessionLog, "{\"game\":", "invalid_json"),
            (UploadKind.MoodAnswer, "{\"game\":\"feedback\",\"choice\":\"3\",\"time\":20250301,\"userId\":\"u\"}", "invalid_time"),
            (UploadKind.MoodAnswer, "{\"game\":\"feedback\",\"choice\":true,\"time\":\"2025-03-01T09:58:12\",\"userId\":\"u\"}", "invalid_choice"),
            (UploadKind.MoodAnswer, "{\"game\":\"feedback\",\"choice\":\"5\",\"time\":\"2025-03-01T09:58:12\",\"userId\":\"u\"}", "invalid_choice"),
            (UploadKind.MoodAnswer, "{\"game\":\"feedback\",\"choice\":\"3\",\"time\":\"2025-03-01T09:58:12\",\"userId\":null}", "invalid_userId"),
            (UploadKind.MoodAnswer, "{\"game\":\"memory\",\"choice\":\"3\",\"time\":\"2025-03-01T09:58:12\",\"userId\":\"u\"}", "invalid_game"),
        ];
        // A body that is a well-formed object has one fault only, so the error must name that
        // field. Of the bad sets, one has a letter that is no hexadecimal digit, one has 36 digits
        // without hyphens, so the right length is not enough, and one is the same identifier with
        // its hyphens left out.
        foreach (var (kind, body, expected) in cases)
        {
            Assert.Null(UploadParser.Parse(kind, Encoding.UTF8.GetBytes(body), out var error));
            Assert.True(error == expected, $"{body}: {error}");
        }

        // The counterpart of the refusals: the longest allowed name passes, and success leaves the
        // error empty, not null.
        var accepted = UploadParser.Parse(UploadKind.SessionLog,
            Encoding.UTF8.GetBytes("{\"game\":\"" + longestGame + "\",\"set\":\"" + set + "\",\"payload\":{},\"userId\":\"u\"}"), out var none);
        Assert.Equal("", none);
        Assert.Equal(longestGame, accepted!.Game);
    }

    /// <summary>
    /// Writes the version straight into the table, in every row, because the store is the thing
    /// being tested.
    /// </summary>
    private static async Task SetSchemaVersionAsync(TestService service, int version)
    {
        await using var connection = await OpenAsync(service);
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = $"UPDATE schema_version SET version = {version}";
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The two databases return integers of different sizes from ExecuteScalar, so the value is
    /// converted and not cast.
    /// </summary>
    private static async Task<int> SchemaVersionAsync(TestService service)
    {
        await using var connection = await OpenAsync(service);
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT MAX(version) FROM schema_version";
        return Convert.ToInt32(await cmd.ExecuteScalarAsync());
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it. SQLite's pooling is off so that
    /// disposing really closes the file and does not leave it held in the pool.
    /// </summary>
    private static async Task<System.Data.Common.DbConnection> OpenAsync(TestService service)
    {
        System.Data.Common.DbConnection connection = service.Backend == Backend.Postgres
            ? new NpgsqlConnection(service.Settings.PostgresConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(service.Settings.DataFolder, SqliteStore.FileName)};Pooling=False");
        await connection.OpenAsync();
        return connection;
    }
}
