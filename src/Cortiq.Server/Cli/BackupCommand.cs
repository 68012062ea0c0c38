using Cortiq.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Cortiq.Server.Cli;

/// <summary>
/// "backup FILE": a consistent copy of the SQLite database, taken with SQLite's online backup while
/// the service goes on storing uploads. The copy is what the database held when the backup began
/// (a read transaction holds that moment while the pages are copied; writers are not held up), is
/// checked before it takes FILE's place, and is one file readable by its owner only.
/// </summary>
internal static class BackupCommand
{
    /// <summary>Runs the command (the words after "backup"); 0 on success, 1 when it failed, 2 for a usage error.</summary>
    public static async Task<int> RunAsync(string[] words, ServerSettings settings, TextWriter output, TextWriter error)
    {
        if (words is not [var target])
            return await FailAsync(error, UserCommands.Usage, 2);
        if (!string.IsNullOrWhiteSpace(settings.PostgresConnectionString))
            return await FailAsync(error, "The records are kept in PostgreSQL: back them up with pg_dump (see docs/deploy.md).", 2);

        var source = Path.GetFullPath(Path.Combine(settings.DataFolder, SqliteStore.FileName));
        var destination = Path.GetFullPath(target);
        if (!File.Exists(source))
            return await FailAsync(error, $"There is no database at {source}.", 1);
        if (string.Equals(source, destination, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase))
            return await FailAsync(error, "The copy cannot take the database's own place.", 2);
        var folder = Path.GetDirectoryName(destination)!;
        if (!Directory.Exists(folder))
            return await FailAsync(error, $"There is no folder {folder}.", 1);

        // Written beside FILE and moved into place at the end, so that FILE is always a whole copy:
        // the last good one, or the new one.
        var partial = Path.Combine(folder, $".{Path.GetFileName(destination)}.{Guid.NewGuid():N}.partial");
        try
        {
            CreatePrivate(partial);
            long records;
            await using (var from = Open(source, SqliteOpenMode.ReadWrite))
            await using (var to = Open(partial, SqliteOpenMode.ReadWrite))
            {
                from.BackupDatabase(to);
                // The database is in WAL mode, and the copy would be too: a copy is one file.
                await ScalarAsync(to, "PRAGMA journal_mode=DELETE");
                var check = await ScalarAsync(to, "PRAGMA integrity_check");
                if (!"ok".Equals(check))
                    return await FailAsync(error, $"The copy does not pass SQLite's integrity check: {check}", 1);
                records = Convert.ToInt64(await ScalarAsync(to, "SELECT count(*) FROM records"), System.Globalization.CultureInfo.InvariantCulture);
            }
            File.Move(partial, destination, overwrite: true);
            await output.WriteLineAsync($"Copied {source} ({records} records) to {destination}.");
            return 0;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return await FailAsync(error, $"The backup failed: {ex.Message}", 1);
        }
        finally
        {
            File.Delete(partial);
        }
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        // No pooling: the copy is moved once the connection is closed, and a pooled one would hold it open.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static async Task<object?> ScalarAsync(SqliteConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }

    // The copy holds what the database holds (password hashes, health records): its owner's only.
    private static void CreatePrivate(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        new FileStream(path, options).Dispose();
    }

    private static async Task<int> FailAsync(TextWriter error, string message, int code)
    {
        await error.WriteLineAsync(message);
        return code;
    }
}
