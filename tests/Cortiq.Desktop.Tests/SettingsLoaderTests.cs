/*
 * Checks how the desktop settings are put together from the settings file, the environment and the
 * command line, and where the content folder is found. Settings tests go through Load, which
 * writes the optional file into a temporary program folder and gives SettingsLoader.Load a lookup
 * over the _environment dictionary in place of the process environment. xUnit builds a new
 * instance for each test case, so folders and variables start empty, and Dispose deletes the
 * folders afterwards. Within one test, a file written by one Load call is still there for the
 * next.
 */
using Cortiq.Desktop.Settings;
using Cortiq.Engine;

namespace Cortiq.Desktop.Tests;

public class SettingsLoaderTests : IDisposable
{
    /// <summary>
    /// Two separate folders, so that the result shows which of them a relative path was resolved
    /// against.
    /// </summary>
    private readonly string _program = Directory.CreateTempSubdirectory("cortiq-program-").FullName;
    private readonly string _current = Directory.CreateTempSubdirectory("cortiq-current-").FullName;
    /// <summary>
    /// Read through a lambda during Load, so a variable must be set before the call it should
    /// affect. A missing key gives null, which stands for an unset variable.
    /// </summary>
    private readonly Dictionary<string, string> _environment = [];

    public void Dispose()
    {
        Directory.Delete(_program, true);
        Directory.Delete(_current, true);
    }

    /// <summary>
    /// A null file writes nothing but does not remove one written earlier. Command-line keys are
    /// the plain setting names, without the CORTIQ_ prefix, and naming one twice makes ToDictionary
    /// throw.
    /// </summary>
    private DesktopSettings Load(string? file = null, params (string Key, string Value)[] commandLine)
    {
        if (file != null) File.WriteAllText(Path.Combine(_program, SettingsLoader.FileName), file);
        return SettingsLoader.Load(_program, v => _environment.GetValueOrDefault(v),
            commandLine.ToDictionary(c => c.Key, c => c.Value), _current);
    }

    [Fact]
    public void WithoutAnySourceNoServiceIsNamedAndTheKeysAreTheLocalServicesOwn()
    {
        var settings = Load();

        // No address: the program starts the service inside itself.
        Assert.Null(settings.BaseUrl);
        // The app and the local service must agree out of the box, or uploads are refused.
        Assert.Equal(Cortiq.Server.ServerSettings.DefaultCollectionApiKey, settings.CollectionApiKey);
        Assert.Equal(Cortiq.Server.ServerSettings.DefaultClientId, settings.ClientId);
        Assert.Equal(AppInfo.DefaultDataPath("Cortiq"), settings.DataFolder);
    }

    [Fact]
    public void TheShippedSettingsFileHoldsTheDefaults()
    {
        var shipped = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "Cortiq.Desktop", SettingsLoader.FileName));
        // The left side is evaluated first, while the program folder still has no settings file;
        // swapping the arguments would load the shipped file on both sides. ContentFolder is
        // blanked on both, so it takes no part in the comparison.
        Assert.Equal(Load() with { ContentFolder = "" }, Load(shipped) with { ContentFolder = "" });
    }

    [Fact]
    public void TheFileTheEnvironmentAndTheCommandLineEachOverrideTheOneBefore()
    {
        // Besides the comment, the file holds a key in another case, a key that is no setting, a
        // null and a trailing comma, and none of them may stop the load.
        const string file = """
            {
              // comments are allowed
              "BaseUrl": "https://file.example/api/",
              "clientid": "from-file",
              "CollectionApiKey": "file-key",
              "Logging": { "Level": "Debug" },
              "DataFolder": null,
            }
            """;
        // ClientId is given by two sources and CollectionApiKey by all three, so each step of the
        // precedence has a value to beat: file-key loses to env-key, which loses to cli-key.
        _environment["CORTIQ_CLIENTID"] = "from-env";
        _environment["CORTIQ_COLLECTIONAPIKEY"] = "env-key";
        _environment["CORTIQ_BASEURL"] = ""; // set but empty: as if unset

        var settings = Load(file, ("CollectionApiKey", "cli-key"));

        Assert.Equal("https://file.example/api/", settings.BaseUrl);
        Assert.Equal("from-env", settings.ClientId);
        Assert.Equal("cli-key", settings.CollectionApiKey);
        // A null in the file counts as not given, so the default folder remains.
        Assert.Equal(AppInfo.DefaultDataPath("Cortiq"), settings.DataFolder);
    }

    [Fact]
    public void RelativeFoldersStartFromTheProgramInTheFileAndFromTheCurrentFolderElsewhere()
    {
        var settings = Load("""{ "DataFolder": "data", "ContentFolder": "assets" }""");
        Assert.Equal(Path.Combine(_program, "data"), settings.DataFolder);
        Assert.Equal(Path.Combine(_program, "assets"), settings.ContentFolder);

        _environment["CORTIQ_DATAFOLDER"] = "env-data";
        // The file from the first call still names both folders, so these values must override it
        // as well as start from the other base: env-data ends up under _current, not under
        // _program.
        settings = Load(null, ("ContentFolder", "cli-content"));
        Assert.Equal(Path.Combine(_current, "env-data"), settings.DataFolder);
        Assert.Equal(Path.Combine(_current, "cli-content"), settings.ContentFolder);
    }

    [Fact]
    public void TheLogKeepsInformationUnlessALevelIsNamedInAnySpelling()
    {
        Assert.Equal(Engine.Logging.LogLevel.Info, Load(null).LogLevel);
        // Surrounding spaces and letter case are ignored, so " debug " gives Debug.
        Assert.Equal(Engine.Logging.LogLevel.Debug, Load(null, ("LogLevel", " debug ")).LogLevel);
        // Set only now, because it would also decide the first call above, which expects the
        // default.
        _environment["CORTIQ_LOGLEVEL"] = "WARNING";
        Assert.Equal(Engine.Logging.LogLevel.Warning, Load(null).LogLevel);
    }

    [Theory]
    [InlineData("http://10.0.0.2:5080", "http://10.0.0.2:5080/")] // service paths are appended, so it ends in a slash
    [InlineData("https://cortiq.example/base", "https://cortiq.example/base/")]
    [InlineData(" https://cortiq.example/ ", "https://cortiq.example/")]
    public void TheBaseAddressAlwaysEndsInASlash(string value, string expected) =>
        Assert.Equal(expected, Load(null, ("BaseUrl", value)).BaseUrl);

    [Theory]
    [InlineData("BaseUrl", "127.0.0.1:5080", "absolute http or https")]
    [InlineData("BaseUrl", "ftp://host/", "absolute http or https")]
    [InlineData("BaseUrl", "http://host/?a=1", "query")]
    [InlineData("ClientId", "  ", "ClientId must not be empty")]
    [InlineData("CollectionApiKey", "", "CollectionApiKey must not be empty")]
    [InlineData("LogLevel", "verbose", "LogLevel must be one of Debug, Info, Warning, Error")]
    [InlineData("LogLevel", "1", "LogLevel must be one of")]
    public void AnUnusableValueIsRefused(string key, string value, string message)
    {
        // A blank value on the command line is an error, whereas an empty environment variable
        // counts as unset. The level "1" is refused too, although .NET's enum parsing accepts
        // numbers.
        var ex = Assert.Throws<SettingsException>(() => Load(null, (key, value)));
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("{ \"BaseUrl\": ", "cannot be read")]
    [InlineData("[1, 2]", "must hold a JSON object")]
    [InlineData("{ \"ClientId\": 7 }", "ClientId must be a string")]
    public void ABrokenSettingsFileStopsTheStartWithItsName(string file, string message)
    {
        var ex = Assert.Throws<SettingsException>(() => Load(file));
        Assert.Contains(message, ex.Message);
        Assert.Contains(SettingsLoader.FileName, ex.Message);
    }

    [Fact]
    public void ThePrintedSettingsHideTheUploadKey()
    {
        // The text is searched for the key itself, so printing it under any label would fail.
        // BaseUrl is null here and prints as a phrase.
        var text = Load(null, ("CollectionApiKey", "very-secret")).ToString();
        Assert.DoesNotContain("very-secret", text);
        Assert.Contains("BaseUrl = (the service inside the program)", text);
    }

    [Fact]
    public void TheContentFolderIsFoundBesideTheProgramOrAboveIt()
    {
        // Neither bin/Debug nor bin has a content folder yet, so the search has to climb two
        // levels to reach the one in _program.
        var nested = Directory.CreateDirectory(Path.Combine(_program, "bin", "Debug")).FullName;
        Directory.CreateDirectory(Path.Combine(_program, "content", "fonts"));
        File.WriteAllText(Path.Combine(_program, "content", ContentLocator.Marker), "");
        Assert.Equal(Path.Combine(_program, "content"), ContentLocator.Find(nested));

        // With both folders present the nearer one wins, so the search must begin at the starting
        // folder and stop at the first match.
        Directory.CreateDirectory(Path.Combine(nested, "content", "fonts"));
        File.WriteAllText(Path.Combine(nested, "content", ContentLocator.Marker), "");
        Assert.Equal(Path.Combine(nested, "content"), ContentLocator.Find(nested));
    }
}
