/*
 * Checks how command-line arguments and environment values become settings and leftover words, and
 * that the built program obeys them. Two tests call the reader directly with a made-up
 * environment; the last starts the server as a child process on a free port and polls it until it
 * answers.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Cortiq.Server.Tests;

public sealed class ServerCommandLineTests
{
    private const string Env = "http://127.0.0.1:6001";
    private const string Option = "http://127.0.0.1:6000";

    [Theory]
    [InlineData("", null, ServerSettings.DefaultUrls)]
    [InlineData("--urls " + Option, null, Option)]
    [InlineData("--urls=" + Option, null, Option)]
    [InlineData("", Env, Env)]
    [InlineData("--urls " + Option, Env, Option)]
    [InlineData("--Cortiq:Urls=" + Option, Env, Option)]
    [InlineData("--Cortiq:Urls " + Option, null, Option)]
    public void TheAddressesComeFromTheStandardOptionAndVariableBesideTheCortiqSetting(string args, string? aspnetcoreUrls, string expected)
    {
        // The lookup answers for one variable only and the process environment is left out, so
        // settings on the machine cannot change the result. The rows fix the precedence: an option
        // beats the variable, and the variable beats the default.
        var line = ServerCommandLine.Read(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), Path.GetTempPath(),
            name => name == ServerCommandLine.UrlsVariable ? aspnetcoreUrls : null, includeProcessEnvironment: false);

        Assert.Equal(expected, line.Settings.Urls);
        Assert.Empty(line.Words);
    }

    [Fact]
    public void WordsAreWhatIsLeftOnceTheOptionsHaveTheirValues()
    {
        // Options stand before and after the words and in both spellings. A value given after a
        // space must be consumed with its option; otherwise "/tmp/x" would turn up among the
        // words.
        var line = ServerCommandLine.Read(["--urls", Option, "users", "add", "anna", "--Cortiq:DataFolder", "/tmp/x", "--Cortiq:ClientId=abc"],
            Path.GetTempPath(), _ => null, includeProcessEnvironment: false);

        Assert.Equal(["users", "add", "anna"], line.Words);
        Assert.Equal("/tmp/x", line.Settings.DataFolder);
        Assert.Equal("abc", line.Settings.ClientId);
    }

    [Fact]
    public async Task TheProgramListensWhereUrlsSays()
    {
        // Port 0 lets the system choose a free port. The listener is stopped again so that the
        // child process can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var data = Directory.CreateTempSubdirectory("cortiq-server-urls-").FullName;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Cortiq.Server.dll"), "--urls", $"http://127.0.0.1:{port}", $"--Cortiq:DataFolder={data}" })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Reading starts at once, so a full error pipe cannot block the child, and the text is
        // ready for the failure message.
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            using var http = new HttpClient();
            var clock = Stopwatch.StartNew();
            HttpStatusCode? status = null;
            // Connections are refused until the server is up, so failures are retried every 100
            // ms. The loop also ends when the process exits or 60 s have passed.
            while (status == null && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                try { status = (await http.GetAsync($"http://127.0.0.1:{port}/api/account/user/get")).StatusCode; }
                catch (HttpRequestException) { await Task.Delay(100); }
            }
            Assert.False(process.HasExited, $"The service ended with {(process.HasExited ? process.ExitCode : 0)}: {(process.HasExited ? await error : "")}");
            // The request carries no token, so 401 is the proof that the service itself answered
            // on this port.
            Assert.Equal(HttpStatusCode.Unauthorized, status);
        }
        finally
        {
            // The order matters: the process must be gone before its data folder is deleted, as it
            // may still hold files open there.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Directory.Delete(data, true);
        }
    }
}
