/*
 * Creates and runs a throwaway database server with PostgreSQL's own command line programs.
 * StartAsync finds the programs, initialises a data folder and starts the server; RestartAsync
 * reuses the same folder and port, so connection strings stay valid. Every command ends in
 * RunAsync, which turns a non-zero exit code into an exception. Disposal stops the server and
 * deletes the folder with its data.
 */
using System.Diagnostics;
using Cortiq.Testing;

namespace Cortiq.Cluster.Bench;

/// <summary>
/// A PostgreSQL server of the bench's own in a temporary folder, on a free loopback port, so that
/// restarting it disturbs nobody else's database. Run as root, it runs as the postgres user.
/// </summary>
internal sealed class PrivatePostgres : IAsyncDisposable
{
    private readonly string _folder;
    private readonly string _bin;

    private PrivatePostgres(string folder, string bin, int port)
    {
        _folder = folder;
        _bin = bin;
        Port = port;
    }

    public int Port { get; }

    /// <summary>
    /// No password is needed because initdb sets up trust authentication. The pool limit holds per
    /// client process, so several processes together can open a multiple of maxPool.
    /// </summary>
    public string ConnectionString(int maxPool) =>
        $"Host=127.0.0.1;Port={Port};Database=postgres;Username=postgres;Maximum Pool Size={maxPool};Timeout=5;Command Timeout=30";

    public static async Task<PrivatePostgres> StartAsync()
    {
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).Order().LastOrDefault()
            : null;
        if (bin is null)
            throw new InvalidOperationException("PostgreSQL's server programs are not installed (apt-get install postgresql; .ci/postgres.sh does).");
        var folder = Directory.CreateTempSubdirectory("cortiq-cluster-bench-pg-").FullName;
        var server = new PrivatePostgres(folder, bin, LoopbackBalancer.FreePort());
        // Must come before initdb, which runs as postgres and could not write into a folder owned
        // by root.
        if (Environment.UserName == "root")
            await RunAsync("chown", "-R", "postgres:postgres", folder);
        // --no-sync skips flushing to disk, which only matters for data that must survive a
        // machine crash.
        await server.ServerAsync("initdb", "-D", server.Data, "-A", "trust", "-U", "postgres", "--no-sync");
        await server.ControlAsync("start");
        return server;
    }

    private string Data => Path.Combine(_folder, "data");

    /// <summary>Stops the server (fast: open connections are cut) and starts it again.</summary>
    public Task RestartAsync() => ControlAsync("restart");

    /// <summary>
    /// -w returns only when the server is ready, so callers can connect at once. -l sends the
    /// server's output to a file; otherwise it would inherit RunAsync's pipes and keep them open,
    /// and reading them would not end. -k puts the Unix socket in the private folder.
    /// </summary>
    private Task ControlAsync(string action) => ServerAsync("pg_ctl", "-D", Data, "-w", "-l", Path.Combine(_folder, "log"), "-m", "fast",
        "-o", $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c max_connections=600 -c shared_buffers=256MB", action);

    /// <summary>
    /// PostgreSQL refuses to run as root, hence the switch of user through runuser.
    /// </summary>
    private Task ServerAsync(string program, params string[] args) =>
        Environment.UserName == "root"
            ? RunAsync("runuser", ["-u", "postgres", "--", Path.Combine(_bin, program), .. args])
            : RunAsync(Path.Combine(_bin, program), args);

    /// <summary>Runs a program to its end; throws with its output when it fails.</summary>
    public static async Task<string> RunAsync(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        // Both reads start before the wait, so a program that writes a lot to either stream cannot
        // block on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} ended with {process.ExitCode}: {await error}{await output}");
        return await output + await error;
    }

    /// <summary>pgbench on this server, as the postgres user.</summary>
    public Task<string> PgbenchAsync(params string[] args) =>
        Environment.UserName == "root"
            ? RunAsync("runuser", ["-u", "postgres", "--", Path.Combine(_bin, "pgbench"), "-h", "127.0.0.1", "-p", Port.ToString(), .. args])
            : RunAsync(Path.Combine(_bin, "pgbench"), ["-h", "127.0.0.1", "-p", Port.ToString(), .. args]);

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Immediate mode skips the clean shutdown, as the data is deleted next, even when
            // stopping fails.
            await ServerAsync("pg_ctl", "-D", Data, "-w", "-m", "immediate", "stop");
        }
        finally
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
