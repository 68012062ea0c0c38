/*
 * Checks that an unusable --configure payload stops the launch with a message on the error writer
 * and the usage exit code. Each case gets its own temporary folder for data and preferences, which
 * Dispose removes.
 */
namespace Cortiq.Desktop.Tests;

/// <summary>A configuration payload given on the command line is checked before any window opens.</summary>
public sealed class ConfigureOptionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cortiq-configure-").FullName;

    public void Dispose()
    {
        // AppServices holds static state, so it is reset between cases, before the folder the
        // launch was given is deleted.
        Qel.Cortiq.NativeAppCommunication.Scripts.AppServices.Reset();
        Directory.Delete(_folder, true);
    }

    [Theory]
    [InlineData("{\"type\":", "--configure: the text is not a valid configuration payload")]
    [InlineData("non è JSON", "--configure: the text is not a valid configuration payload")]
    [InlineData("[1,2]", "--configure: the text is not a valid configuration payload")]
    [InlineData("{\"payload\":\"{}\"}", "--configure: the configuration payload names no scene")]
    [InlineData("{\"type\":\"Scacchi\",\"payload\":\"{}\"}", "--configure: there is no scene 'Scacchi'. Scenes: Start, Attenzione")]
    public void AnUnusablePayloadIsExplainedOnStandardErrorAndTheProgramEndsWithTheUsageCode(string configuration, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var launch = Launch.FromCommandLine(["--configure", configuration, "--data-folder", Path.Combine(_folder, "data"),
            "--preferences-folder", Path.Combine(_folder, "preferences"), "--base-url", "http://127.0.0.1:9/"], output, error);
        // The command line itself is well formed, so no exit code is set yet. The payload is
        // refused in OpenWindow, which then returns no host and sets the code.
        Assert.Null(launch.ExitCode);

        using var host = launch.OpenWindow(error);

        Assert.Null(host);
        Assert.Equal(Launch.UsageExitCode, launch.ExitCode);
        Assert.StartsWith(message, error.ToString());
        Assert.Equal("", output.ToString());
    }
}
