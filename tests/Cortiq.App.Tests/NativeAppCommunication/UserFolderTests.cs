using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

public class UserFolderTests
{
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
        Assert.Equal(
            new[] { DbSimulator.ConfigurationsFolder, folder }.Order(StringComparer.Ordinal),
            Directory.GetDirectories(app.DataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Single(Directory.GetFiles(Path.Combine(app.DataPath, folder, DbSimulator.MoodsFolder)));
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
}
