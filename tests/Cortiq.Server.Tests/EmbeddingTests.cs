/*
 * Checks what a host relies on when it runs the service: default settings, reading them from
 * configuration, refusing bad ones at build, seeding the demo account, file permissions,
 * durability and a log free of secrets. The settings tests work on `ServerSettings` alone, while
 * the others start a `TestService` and look at its store, data folder or captured log lines. Tests
 * that take a `Backend` run against SQLite and PostgreSQL; those that inspect files use SQLite
 * only.
 */
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;

namespace Cortiq.Server.Tests;

public sealed class EmbeddingTests
{
    [Fact]
    public void DefaultsBindLoopbackAndMatchTheFormatsTheAppExpects()
    {
        var settings = new ServerSettings();

        Assert.Equal("http://127.0.0.1:5080", settings.Urls);
        // Exactly 32 lowercase hex digits, whereas the upload key below may use letters of either
        // case.
        Assert.Matches("^[0-9a-f]{32}$", settings.ClientId);
        Assert.Matches("^[A-Za-z0-9]{32}$", settings.CollectionApiKey);
        Assert.Null(settings.AdminKey);
        Assert.Null(settings.DemoUser);
        // Throws on settings that cannot work, so reaching the end shows that the defaults are
        // usable as they stand.
        settings.Validate();
    }

    [Fact]
    public void TheStandaloneProgramReadsSettingsFromTheCortiqSection()
    {
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Cortiq:Urls"] = "http://127.0.0.1:6000",
            ["Cortiq:PostgresConnectionString"] = "Host=db;Database=cortiq",
            ["Cortiq:TokenLifetime"] = "00:05:00",
            ["Cortiq:MaxUploadBytes"] = "2048",
            ["Other:ClientId"] = "ignored",
        }).Build();

        var settings = ServerSettings.FromConfiguration(configuration);

        Assert.Equal("http://127.0.0.1:6000", settings.Urls);
        Assert.Equal("Host=db;Database=cortiq", settings.PostgresConnectionString);
        Assert.Equal(TimeSpan.FromMinutes(5), settings.TokenLifetime);
        Assert.Equal(2048, settings.MaxUploadBytes);
        // `Other:ClientId` lies outside the section and `Cortiq:ClientId` is not given, so the
        // default must survive.
        Assert.Equal(ServerSettings.DefaultClientId, settings.ClientId);
    }

    [Fact]
    public void SettingsThatCannotWorkAreRefusedAtBuild()
    {
        // Each entry breaks one thing. The two demo entries set only a name or only a password, so
        // half an account is refused as well.
        Action<ServerSettings>[] faults =
        [
            s => s.Urls = "",
            s => s.ClientId = "",
            s => s.CollectionApiKey = "short",
            s => s.AdminKey = "short",
            s => s.DemoUser = "demo",
            s => s.DemoPassword = "demo1234",
            s => s.TokenLifetime = TimeSpan.Zero,
            s => s.MaxUploadBytes = 10,
        ];
        foreach (var fault in faults)
        {
            // Fresh settings for each entry, so that an exception can come only from the one
            // change just made and not from an earlier one.
            var settings = new ServerSettings();
            fault(settings);
            Assert.Throws<ArgumentException>(() => CortiqServer.Build(settings));
        }
    }

    [Theory, SqliteData, PostgresData]
    public async Task TheDemoAccountIsSeededOnceAndOnlyWhenConfigured(Backend backend)
    {
        await using (var plain = await TestService.StartAsync(backend))
        {
            // With no demo account configured, the published demo credentials must be refused like
            // any unknown user's.
            using var refused = await plain.RequestTokenAsync(ServerSettings.EmbeddedDemoUser, ServerSettings.EmbeddedDemoPassword);
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        }

        await using var service = await TestService.StartAsync(backend, s =>
        {
            s.DemoUser = ServerSettings.EmbeddedDemoUser;
            s.DemoPassword = ServerSettings.EmbeddedDemoPassword;
        });
        var demo = new TestUser(ServerSettings.EmbeddedDemoUser, ServerSettings.EmbeddedDemoPassword, "");
        var token = await service.SignInAsync(demo);
        // Starting again with the same settings runs the seeding a second time over existing data.
        // The old token must still work and the list must still hold one user, so the account is
        // neither replaced nor duplicated.
        await service.RestartAsync();
        using var user = await service.GetUserAsync("Bearer " + token);
        Assert.Equal(HttpStatusCode.OK, user.StatusCode);
        Assert.Single(await service.Store.ListUsersAsync(CancellationToken.None));
    }

    [Fact]
    public async Task TheDatabaseAndTheStaffKeysArePrivateEvenInAFolderThatAlreadyExistsOpenToAll()
    {
        // Unix file modes do not exist on Windows, so there is nothing to check there.
        if (OperatingSystem.IsWindows())
            return;
        var folder = Path.Combine(Path.GetTempPath(), "cortiq-server-tests", Guid.NewGuid().ToString("N"));
        // This is mode 0755: the group and others may list and enter the folder, which the service
        // has to narrow to 0700 when it starts.
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(folder, open);
        await using var service = await TestService.StartAsync(Backend.Sqlite, s => s.DataFolder = folder);
        var mario = await service.AddUserAsync("mario");
        // A write makes SQLite create its write-ahead log, which has to be among the files checked
        // below.
        await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id), await service.SignInAsync(mario));
        // The first staff page makes the keys that seal the staff sessions.
        using (var page = await service.Http.GetAsync("staff/accesso"))
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(folder, "keys")));
        // Makes sure that keys were really written, since the folder's mode alone would say
        // nothing about that.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "keys")));
        var files = Directory.GetFiles(folder);
        // The service must still be running here, because SQLite removes the log when the last
        // connection closes. Without this check the loop could pass without having seen the file
        // that holds the newest writes.
        Assert.Contains(Path.Combine(folder, "cortiq.db-wal"), files);
        // The mode must be exactly 0600, owner read and write. The message names the file and its
        // mode, which a bare comparison would not show.
        foreach (var file in files)
            Assert.True(File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{file}: {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public async Task RecordsSurviveARestartInAWriteAheadLoggedFile()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        var mario = await service.AddUserAsync("mario");
        await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id), await service.SignInAsync(mario));

        await service.RestartAsync();

        Assert.Single(await service.ExportedRecordsAsync("mario"));
        // A connection of the test's own, unpooled so that its file handle is released on disposal
        // and does not linger after the service's folder is done with.
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(service.Settings.DataFolder, "cortiq.db")};Pooling=False");
        await connection.OpenAsync();
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", await cmd.ExecuteScalarAsync());
    }

    [Theory, SqliteData, PostgresData]
    public async Task NoSecretReachesTheLog(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario", "very-secret-password");
        // The responses are only disposed, as what matters is what each request leaves in the log.
        // The second request has the password in the name field, which would leak if unknown user
        // names were logged.
        using (await service.RequestTokenAsync("mario", "wrong-secret-password"))
        using (await service.RequestTokenAsync("very-secret-password", "typed in the wrong field"))
        {
        }
        var token = await service.SignInAsync(mario);
        var sid = await service.ValidateSessionAsync(token);
        using var silent = await service.SilentLoginAsync("mario", sid);
        // Takes the renewed token out of the raw JSON, because it is a secret of its own and has
        // to be searched for alongside the first one.
        var renewed = Regex.Match(await silent.Content.ReadAsStringAsync(), "\"access_token\":\"([^\"]+)\"").Groups[1].Value;
        // Covers the accepted and the refused paths: a good upload, a wrong upload key, a body
        // naming another account, then an export with the default key and one with a wrong key.
        using (await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id), renewed))
        using (await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id), token, "wrong-upload-key"))
        using (await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody("someone-else"), token))
        using (await service.ExportAsync("user=mario"))
        using (await service.ExportAsync("user=mario", "wrong-admin-key-0123456789"))
        {
        }

        // Proves that log lines were captured at all; with an empty log the checks below would
        // pass without testing anything.
        Assert.Contains(service.Logs.Lines, line => line.Contains("Signed in account"));
        // `wrong-admin-key` is only the beginning of the key that was sent, so a line that cut the
        // key short after that point would be caught too.
        string[] secrets = ["very-secret-password", "wrong-secret-password", token, renewed, sid, service.Settings.CollectionApiKey,
            "wrong-upload-key", TestService.AdminKey, "wrong-admin-key", service.Settings.ClientId];
        foreach (var secret in secrets)
            Assert.DoesNotContain(service.Logs.Lines, line => line.Contains(secret, StringComparison.Ordinal));
    }
}
