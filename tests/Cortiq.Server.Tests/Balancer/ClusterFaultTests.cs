using System.Diagnostics;
using Cortiq.Testing;

namespace Cortiq.Server.Tests.Balancer;

/// <summary>
/// The cluster bench with tiny sizes: instances as processes behind HAProxy, one killed with
/// SIGKILL during a retrying stream of uploads and PostgreSQL restarted during another; the bench
/// fails when an upload is lost or stored twice. The full sizes and their figures are the bench's.
/// </summary>
public sealed class ClusterFaultTests
{
    [BalancerFact]
    public void NoUploadIsLostOrStoredTwiceWhenAnInstanceIsKilledOrTheDatabaseRestarts()
    {
        // bin/<configuration>/<framework>/ of this project, the same of the bench's.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var bench = Path.Combine(LoopbackBalancer.RepositoryRoot(), "bench", "Cortiq.Cluster.Bench", "bin", framework.Parent!.Name, framework.Name, "Cortiq.Cluster.Bench.dll");
        Assert.True(File.Exists(bench), "The cluster bench is not built: " + bench);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [bench, "--smoke"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "The cluster bench did not end within 3 minutes.");
        Assert.True(process.ExitCode == 0, $"The cluster bench ended with {process.ExitCode}:\n{output}\n{error.Result}");
        Assert.Matches(@"kill -9 x [1-9].* 0 +0\n", output);
        Assert.Matches(@"PostgreSQL restarted.* 0 +0\n", output);
    }
}
