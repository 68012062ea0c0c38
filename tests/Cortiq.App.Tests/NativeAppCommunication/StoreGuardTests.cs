/*
 * Checks the store where users change while saves are pending, where files are removed, and where
 * names become file names. A save goes on after SaveCollection returns: the file is written first
 * and the rest is completed on a later frame. FinishWrites waits for both, while WaitForWrites
 * followed by Step lets a test act in between. The final tests call StoreNames directly, without
 * an app, to check the escaping of user names.
 */
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>The store's guards that keep one user's records apart from another's and its counters true.</summary>
public class StoreGuardTests
{
    private const string Set = "0f8fad5b-d9cb-469f-a165-70867728950e";

    private static string Log(string game, string set = Set) =>
        JsonRecords.ToJson(new GameDataCollection { game = game, payload = "{\"nGiocata\":1}", set = set });

    [Fact]
    public void ASaveThatFinishesAfterAnotherUserIsSelectedKeepsTheFirstUsersOtherTimes()
    {
        using var app = new AppHost(now: AppHost.Monday).Start();
        var anna = app.UserFolder("anna");
        Directory.CreateDirectory(anna);
        // Two earlier times are put on disk before the user is selected, so that their loss would
        // be noticed.
        File.WriteAllText(Path.Combine(anna, DbSimulator.UserFile),
            "{\"lastMoodAnswerTime\":\"2026-03-01T08:00:00\",\"lastMemoryTime\":\"2026-02-27T09:30:00\"}");
        app.Store.SetUser("anna");

        app.Store.SaveCollection(Log(GameIdentifiers.Attenzione));
        // The switch comes before the save is finished, so its completion runs while bruno is
        // selected and must still update anna's file, with her other times kept.
        app.Store.SetUser("bruno");
        app.FinishWrites();

        var data = JsonRecords.FromJson<UserDbData>(app.ReadUserJson("anna"));
        Assert.Equal(AppHost.Monday, data.LastAttenzioneTime);
        Assert.Equal(new DateTime(2026, 2, 27, 9, 30, 0), data.LastMemoryTime);
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0), data.LastMoodAnswerTime);
        // Bruno's counter stays at 0 although a save finished during his turn. Selecting anna
        // again counts her one file.
        Assert.Equal(0, app.Store.CollectionToSave);
        app.Store.SetUser("anna");
        Assert.Equal(1, app.Store.CollectionToSave);
    }

    [Fact]
    public void SelectingTheSameUserAgainWhileASaveWaitsForItsFrameCountsTheFileOnce()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        app.Store.SaveCollection(Log(GameIdentifiers.Memory));
        // The file is on disk now, but the frame that completes the save has not run. SetUser then
        // counts the file from the folder, and the completion in Step must not add it a second
        // time.
        app.Store.WaitForWrites();

        app.Store.SetUser("anna");
        app.Host.Step();

        Assert.Equal(1, app.Store.CollectionToSave);
        Assert.Single(Directory.GetFiles(Path.Combine(app.UserFolder("anna"), DbSimulator.CollectionsFolder)));
    }

    [Fact]
    public void RemovingAnotherUsersUploadedFileLeavesTheSelectedCounterAndNothingButStoredRecordsIsRemoved()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        app.Store.SaveCollection(Log(GameIdentifiers.Memory));
        app.FinishWrites();
        var annasLog = Assert.Single(Directory.GetFiles(Path.Combine(app.UserFolder("anna"), DbSimulator.CollectionsFolder)));
        app.Store.SetUser("bruno");
        app.Store.SaveCollection(Log(GameIdentifiers.Memory));
        app.FinishWrites();

        app.Store.RemoveDataCollection(annasLog);
        Assert.False(File.Exists(annasLog));
        // Anna's file is deleted while bruno is selected. The 1 is his own log, so lowering the
        // counter here would hide it from him.
        Assert.Equal(1, app.Store.CollectionToSave);

        var collections = Path.Combine(app.UserFolder("bruno"), DbSimulator.CollectionsFolder);
        var beingWritten = Path.Combine(collections, "20260302-1000000000_memory_" + Set + ".json.tmp");
        var other = Path.Combine(collections, "notes.txt");
        File.WriteAllText(beingWritten, "{");
        File.WriteAllText(other, "x");
        // An unfinished write, a foreign file and the user file are each refused by both remove
        // methods, and refusal must leave the files and the counter alone.
        foreach (var file in new[] { beingWritten, other, Path.Combine(app.UserFolder("bruno"), DbSimulator.UserFile) })
        {
            Assert.Throws<ArgumentException>(() => app.Store.RemoveDataCollection(file));
            Assert.Throws<ArgumentException>(() => app.Store.RemoveMoodDataCollection(file));
        }
        Assert.True(File.Exists(beingWritten));
        Assert.True(File.Exists(other));
        Assert.Equal(1, app.Store.CollectionToSave);
    }

    /// <summary>
    /// The parts try to climb out of the folder, name a drive path, or already contain "%", which
    /// must itself be escaped to keep names distinct.
    /// </summary>
    [Theory]
    [InlineData("gioco/../fuori", Set)]
    [InlineData("memory", "c:\\windows")]
    [InlineData("100%", "a%2Fb")]
    [InlineData("..", "..")]
    public void GameAndSetPartsOfALogsNameStayInsideTheCollectionsFolder(string game, string set)
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");

        app.Store.SaveCollection(Log(game, set));
        app.FinishWrites();

        var collections = Path.Combine(app.UserFolder("anna"), DbSimulator.CollectionsFolder);
        var name = Path.GetFileName(Assert.Single(Directory.GetFiles(collections)));
        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain('\\', name);
        Assert.DoesNotContain(':', name);
        // "%" only starts an escape, so two different parts never meet in one name.
        Assert.Matches("^[^%]*(%[0-9A-F]{2}[^%]*)*$", name);
        // Only the name is escaped. The content keeps the game and set exactly as given.
        Assert.Equal(Log(game, set), File.ReadAllText(Path.Combine(collections, name)));
        Assert.Single(Directory.GetFileSystemEntries(app.UserFolder("anna")), e => e.EndsWith(DbSimulator.CollectionsFolder, StringComparison.Ordinal));
    }

    /// <summary>
    /// Reserved names match in any case and also before an extension, as in "nul.json". Names that
    /// merely begin alike, such as "console" or "COMx", stay as they are.
    /// </summary>
    [Theory]
    [InlineData("PRN", true)]
    [InlineData("aux", true)]
    [InlineData("Com0", true)]
    [InlineData("lpt9", true)]
    [InlineData("nul.json", true)]
    [InlineData("ann1", false)]
    [InlineData("COMx", false)]
    [InlineData("console", false)]
    [InlineData("😀 gioia", false)]
    public void DeviceNamesInAnyCaseAreEscapedAndOtherNamesKept(string name, bool escaped)
    {
        var folder = StoreNames.UserFolder(name);
        Assert.Equal(escaped, folder != name);
        if (escaped) Assert.StartsWith("%", folder);
        // Escaping must be reversible, so the user's name can be recovered from the folder name
        // alone.
        Assert.Equal(name, StoreNames.UserNameOf(folder));
    }

    [Fact]
    public void ALoneSurrogateInAUserNameIsEscaped()
    {
        // This is the first half of a surrogate pair without its second half, which is not valid
        // text by itself. It becomes %uD83D, while the complete pair below is kept unchanged.
        var lone = "anna" + '\ud83d';
        Assert.Equal("anna%uD83D", StoreNames.UserFolder(lone));
        Assert.Equal("anna" + "\ud83d\ude00", StoreNames.UserFolder("anna" + "\ud83d\ude00"));
    }
}
