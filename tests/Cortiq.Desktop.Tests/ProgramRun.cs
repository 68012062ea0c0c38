using System.Diagnostics;

namespace Cortiq.Desktop.Tests;

/// <summary>Runs the built desktop program (or another built program of the repository) in its own process, as a user starts it.</summary>
internal static class ProgramRun
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string Log => Output + Error;
    }

    /// <param name="environment">Variables to set (a null value removes the variable) on top of this process's.</param>
    public static Result Run(string workingFolder, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunBuilt(Path.Combine(RepoPaths.DesktopBuild, "Cortiq.Desktop.dll"), workingFolder, environment, TimeSpan.FromSeconds(90), args);

    /// <param name="program">The built program's .dll.</param>
    public static Result RunBuilt(string program, string workingFolder, IReadOnlyDictionary<string, string?>? environment, TimeSpan limit, params string[] args)
    {
        Assert.True(File.Exists(program), $"The program is not built: {program}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return new Result(process.HasExited ? process.ExitCode : -1, stdout.Result, stderr.Result);
    }
}
