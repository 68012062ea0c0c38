/*
 * Checks how a user name is turned into a folder name and back, and how folders left under other
 * spellings of one account are merged into its own. One table of name and folder pairs feeds three
 * tests: what the store really creates on disk, that no two names collide, and that StoreNames can
 * reverse its own encoding. The merge test puts its folders in place through the host's
 * prepareData callback, then starts the host and selects the user, and looks at the result only
 * after SetUser has returned. The last test covers the form of the name that UserManager keeps.
 */
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

public class UserFolderTests
{
    /// <summary>
    /// An escape is % plus two uppercase hex digits of the byte: / is 0x2F, so "a/b" gives "a%2Fb".
    /// Dots and spaces are escaped only at the end of a name, so "..anna" stays as it is. A
    /// reserved device name loses just its first letter ("con" gives "%63on"), which is enough to
    /// make it an ordinary name. The empty name becomes a bare "%", which cannot meet the name "%",
    /// since that becomes "%25".
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        // Ordinary names are the folder's name.
        { "anna", "anna" },
        { "mario.rossi@example.it", "mario.rossi@example.it" },
        { "Giulia Bianchi", "Giulia Bianchi" },
        { "José Niño", "José Niño" },
        { "..anna", "..anna" },
        // Names that would leave the folder or that a file system rejects.
        { "a/b", "a%2Fb" },
        { "a\\b", "a%5Cb" },
        { ".", "%2E" },
        { "..", "%2E%2E" },
        { "../fuori", "..%2Ffuori" },
        { "..\\..\\fuori", "..%5C..%5Cfuori" },
        { "/etc", "%2Fetc" },
        { "", "%" },
        { "nome:utente", "nome%3Autente" },
        { "chi?*<>|\"", "chi%3F%2A%3C%3E%7C%22" },
        { "a\tb\0", "a%09b%00" },
        { "fine.", "fine%2E" },
        { "fine  ", "fine%20%20" },
        { "con", "%63on" },
        { "NUL.txt", "%4EUL.txt" },
        { "COM1", "%43OM1" },
        // The escape character itself, so that no two names meet.
        { "100%", "100%25" },
        { "a%2Fb", "a%252Fb" },
        { "%", "%25" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryUserNameSelectsOneFolderDirectlyBelowTheDataFolder(string userName, string folder)
    {
        using var app = new AppHost().Start();

        app.Store.PrepareForUser(userName);
        app.Store.SaveMood(2);

        Assert.Equal(Path.Combine(app.DataPath, folder), app.Store.UserPath);
        // The full list of folders is compared, so a separator that got through, which would
        // create "a" with "b" inside it, fails here. Both sides are sorted because GetDirectories
        // promises no order.
        Assert.Equal(
            new[] { DbSimulator.ConfigurationsFolder, folder }.Order(StringComparer.Ordinal),
            Directory.GetDirectories(app.DataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Single(Directory.GetFiles(Path.Combine(app.DataPath, folder, DbSimulator.MoodsFolder)));
        // Nothing may appear beside the data folder: an unescaped "../fuori" would leave a second
        // entry here.
        Assert.Equal(["data"], Directory.GetFileSystemEntries(app.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void NoTwoUserNamesShareAFolder()
    {
        // Lone surrogates have no UTF-8 form: without their escape, both would be one folder.
        string[] names = [.. Names.Select(row => (string)row[0]), "\ud800", "\ud801", "\ufffd"];

        var folders = names.Select(StoreNames.UserFolder).ToArray();

        Assert.Equal(names.Length, folders.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal("%uD800", StoreNames.UserFolder("\ud800"));
    }

    [Fact]
    public void EveryUserFolderReadsBackAsItsNameAndNoOtherFolderDoes()
    {
        foreach (var name in Names.Select(row => (string)row[0]).Append("\ud800"))
            Assert.Equal(name, StoreNames.UserNameOf(StoreNames.UserFolder(name)));
        // Null means "not a user's folder". The last three look like escapes but are not what
        // UserFolder writes: lowercase hex, an N that needs no escape when alone, and a %u form
        // for è, which has a UTF-8 form.
        foreach (var folder in new[] { StoreNames.GuestFolder, DbSimulator.RejectedFolder, "%servizio", "a%2fb", "%4E", "%u00E8" })
            Assert.Null(StoreNames.UserNameOf(folder));
    }

    [Fact]
    public void RecordsStoredUnderAnotherSpellingOfTheAccountAreFoldedIntoItsFolder()
    {
        using var app = new AppHost(prepareData: data =>
        {
            // Uses the user name as the folder name without encoding it, so a spelling such as "
            // anna" reaches the disk as given. The time is set after the write, because writing
            // would replace it.
            void Write(string user, string path, string content, DateTime? written = null)
            {
                var file = Path.Combine(data, user, path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, content);
                if (written is { } w) File.SetLastWriteTimeUtc(file, w);
            }
            Write("Anna", "collections/20260301-1000000000_memory_0f8fad5b-d9cb-469f-a165-70867728950e.json", "{\"game\":\"memory\",\"payload\":\"{}\",\"set\":\"0f8fad5b-d9cb-469f-a165-70867728950e\"}");
            Write(" anna", "moods/20260301100000.json", "{\"choice\":3,\"time\":\"2026-03-01T10:00:00\"}");
            // The same file exists under two spellings, so the write times decide: 2 March with
            // level 4 wins over 1 March with level 2.
            Write("Anna", "gamedata/attenzione.json", "{\"Livello\":4}", new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc));
            Write("anna", "gamedata/attenzione.json", "{\"Livello\":2}", new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc));
            Write("Anna", "gamedata/memory.json", "{\"Livello\":3}");
            // The two user.json files are merged field by field, not file by file: the later
            // lastAttenzioneTime comes from "Anna", while lastMemoryTime exists only in "anna".
            Write("Anna", "user.json", "{\"lastMoodAnswerTime\":\"2026-03-01T10:00:00\",\"lastAttenzioneTime\":\"2026-03-02T09:00:00\"}");
            Write("anna", "user.json", "{\"lastMemoryTime\":\"2026-02-20T09:00:00\",\"lastAttenzioneTime\":\"2026-03-01T09:00:00\"}");
            // Shares only a prefix with "anna", so matching by prefix would wrongly pull it in.
            Write("Annalisa", "gamedata/memory.json", "{\"Livello\":1}");
        });
        app.Start();

        app.Store.SetUser("anna");

        Assert.Equal((1, 1), (app.Store.CollectionToSave, app.Store.MoodCollectionToSave));
        var anna = app.UserFolder("anna");
        Assert.Equal("{\"Livello\":4}", File.ReadAllText(Path.Combine(anna, "gamedata", "attenzione.json")));
        Assert.Equal("{\"Livello\":3}", File.ReadAllText(Path.Combine(anna, "gamedata", "memory.json")));
        // The older configuration of the same exercise is set aside, not lost.
        Assert.Equal("{\"Livello\":2}", File.ReadAllText(Path.Combine(app.DataPath, DbSimulator.RejectedFolder, "anna", "gamedata", "attenzione.json")));
        var data = app.Store.UserData;
        Assert.Equal(new DateTime(2026, 3, 2, 9, 0, 0), data.LastAttenzioneTime);
        Assert.Equal(new DateTime(2026, 2, 20, 9, 0, 0), data.LastMemoryTime);
        Assert.Equal(new DateTime(2026, 3, 1, 10, 0, 0), data.LastMoodAnswerTime);
        Assert.False(Directory.Exists(app.UserFolder("Anna")));
        Assert.False(Directory.Exists(app.UserFolder(" anna")));
        // Another account is left alone.
        Assert.True(File.Exists(Path.Combine(app.UserFolder("Annalisa"), "gamedata", "memory.json")));
    }

    [Fact]
    public void TheSignedInNameIsKeptInTheServicesForm()
    {
        using var app = new AppHost().Start();
        var users = UserManager.Instance!;
        // Spaces around the name are dropped and capitals lowered, so " Anna " is kept as "anna".
        users.UpdateUserToken(" Anna ", new Qel.Cortiq.NativeAppCommunication.Data.UserToken { access_token = "t", Id = "u1" });
        Assert.Equal("anna", users.Username);
    }
}
