/*
 * Runs BackupCommand directly on the data folder of a live SQLite service, then opens the copy to
 * see what it holds. RunAsync captures the exit code and both text outputs, while ReadCopyAsync
 * and UserCountAsync read the copy through OpenReadOnly. The exit codes checked are 0 for a
 * finished copy, 1 for a copy that could not be made and 2 for a command that is refused.
 */
using System.Collections.Concurrent;
using System.Net;
using Cortiq.Server.Cli;
using Microsoft.Data.Sqlite;

namespace Cortiq.Server.Tests;

public sealed class BackupCommandTests
{
    [Fact]
    public async Task ABackupTakenWhileUploadsGoOnOpensPassesTheCheckAndHoldsEveryRecordAcknowledgedBeforeIt()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        var acknowledged = new ConcurrentBag<int>();
        var next = 0;
        using var stop = new CancellationTokenSource();

        // Four uploaders, each sending one record after another until the backup is done.
        async Task UploadUntilStoppedAsync()
        {
            while (!stop.IsCancellationRequested)
            {
                // Each upload gets a number of its own, even with four tasks counting at once, so
                // a number found twice in the copy would mean a record stored twice.
                var n = Interlocked.Increment(ref next);
                using var response = await service.UploadAsync(TestService.SessionLogPath,
                    TestService.SessionLogBody(mario.Id, payload: "{\"nGiocata\":" + n + "}"), token);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                // Recorded only after the OK answer, so the bag never holds a record the service
                // has not confirmed.
                acknowledged.Add(n);
            }
        }
        var uploaders = Enumerable.Range(0, 4).Select(_ => Task.Run(UploadUntilStoppedAsync)).ToArray();
        // Makes sure there is a body of records, and uploads in full flow, before the copy starts.
        while (acknowledged.Count < 200)
            await Task.Delay(10);

        var target = Path.Combine(service.Settings.DataFolder, "copia.db");
        // Must be taken before the command runs. Records confirmed during the copy may or may not
        // be in it, so only these are required.
        var before = acknowledged.ToHashSet();
        var (code, output, error) = await RunAsync(service, [target]);
        // Uploads stop only once the command has returned, so they overlap the whole copy.
        // Awaiting the tasks then brings out any failed assertion inside them.
        await stop.CancelAsync();
        await Task.WhenAll(uploaders);

        Assert.True(code == 0, error);
        Assert.Matches(@"^Copied .*cortiq\.db \(\d+ records\) to .*copia\.db\.", output);
        var copied = await ReadCopyAsync(target);
        Assert.Equal("ok", copied.Check);
        // Lists the confirmed numbers missing from the copy; extra ones in the copy are allowed.
        Assert.Empty(before.Except(copied.Plays));
        Assert.Equal(copied.Plays.Count, copied.Plays.Distinct().Count());
        // One private file: no -wal or -shm beside it, nobody else may read it.
        Assert.Equal("delete", copied.JournalMode);
        Assert.False(File.Exists(target + "-wal"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        // The pattern also matches temporary or side files named after the target, so a leftover
        // of any such kind fails.
        Assert.Single(Directory.GetFiles(service.Settings.DataFolder, "*copia*"));
    }

    [Fact]
    public async Task ANewBackupReplacesTheLastOneAndABadCommandLeavesItAlone()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        var target = Path.Combine(service.Settings.DataFolder, "copia.db");
        Assert.Equal(0, (await RunAsync(service, [target])).Code);
        // The first copy holds no user, so a count of 1 afterwards proves that the second run
        // replaced the file.
        await service.AddUserAsync("mario");
        Assert.Equal(0, (await RunAsync(service, [target])).Code);
        Assert.Equal(1, await UserCountAsync(target));

        // Used below as its own target: copying the database onto itself has to be refused.
        var database = Path.Combine(service.Settings.DataFolder, "cortiq.db");
        (string[] Words, int Expected)[] cases =
        [
            ([], 2),
            ([target, "extra"], 2),
            ([database], 2),
            ([Path.Combine(service.Settings.DataFolder, "nessuna-cartella", "copia.db")], 1),
        ];
        foreach (var (words, expected) in cases)
            Assert.True((await RunAsync(service, words)).Code == expected, string.Join(' ', words));
        // After all four bad commands the copy still holds its one user, so none of them emptied
        // or removed it.
        Assert.Equal(1, await UserCountAsync(target));

        // A data folder with no database in it is a failure (1), whereas a PostgreSQL setup is a
        // refusal (2) that points to pg_dump.
        var noDatabase = new ServerSettings { DataFolder = Path.Combine(service.Settings.DataFolder, "vuota") };
        Assert.Equal(1, await BackupCommand.RunAsync([target], noDatabase, TextWriter.Null, TextWriter.Null));
        var postgres = new ServerSettings { PostgresConnectionString = "Host=localhost" };
        var refused = new StringWriter();
        Assert.Equal(2, await BackupCommand.RunAsync([target], postgres, TextWriter.Null, refused));
        Assert.Contains("pg_dump", refused.ToString());
    }

    private static async Task<(int Code, string Output, string Error)> RunAsync(TestService service, string[] words)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await BackupCommand.RunAsync(words, service.Settings, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Read-only mode fails on a missing file instead of creating an empty one, and without pooling
    /// the file is released as soon as the connection is disposed.
    /// </summary>
    private static SqliteConnection OpenReadOnly(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static async Task<(string? Check, string? JournalMode, List<int> Plays)> ReadCopyAsync(string path)
    {
        await using var connection = OpenReadOnly(path);
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        var check = (string?)await command.ExecuteScalarAsync();
        command.CommandText = "PRAGMA journal_mode";
        var journalMode = (string?)await command.ExecuteScalarAsync();
        // Reads back the number each upload put in its payload. A record without it would give
        // NULL, and GetInt32 would throw.
        command.CommandText = "SELECT json_extract(payload, '$.nGiocata') FROM records";
        var plays = new List<int>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            plays.Add(reader.GetInt32(0));
        return (check, journalMode, plays);
    }

    private static async Task<long> UserCountAsync(string path)
    {
        await using var connection = OpenReadOnly(path);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM users";
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
