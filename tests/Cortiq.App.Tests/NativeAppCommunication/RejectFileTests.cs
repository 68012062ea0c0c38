/*
 * Exercises RejectFile on a started app whose data lives in an AppHost folder. Files are written
 * straight to disk, the user is selected again so that the store counts them, and a rejection must
 * then move the file, keep its content and correct the counters. The other tests guard the folder
 * itself: a user name cannot claim it, and a path that is not a stored record is refused without
 * being touched.
 */
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>The store's rejected folder, where the uploader puts stored files it cannot use.</summary>
public sealed class RejectFileTests
{
    [Fact]
    public void ARejectedFileMovesBesideTheUserFoldersWithItsContentAndTheCountFollows()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("mario");
        var collections = Path.Combine(app.UserFolder("mario"), DbSimulator.CollectionsFolder);
        var moods = Path.Combine(app.UserFolder("mario"), DbSimulator.MoodsFolder);
        var rejected = Path.Combine(app.DataPath, DbSimulator.RejectedFolder, "mario");
        File.WriteAllText(Path.Combine(collections, "a.json"), "broken 1");
        File.WriteAllText(Path.Combine(collections, "b.json"), "{}");
        File.WriteAllText(Path.Combine(moods, "m.json"), "broken mood");
        // Files written behind the store's back are not in its counters; selecting the user again
        // makes it count the folders.
        app.Store.SetUser("mario");

        Assert.Equal(Path.Combine(rejected, DbSimulator.CollectionsFolder, "a.json"), app.Store.RejectFile(Path.Combine(collections, "a.json")));
        Assert.Equal(Path.Combine(rejected, DbSimulator.MoodsFolder, "m.json"), app.Store.RejectFile(Path.Combine(moods, "m.json")));
        // Two logs less one rejected leaves 1, one mood less one leaves 0, and both moves add up
        // to 2 set aside.
        Assert.Equal((1, 0, 2), (app.Store.CollectionToSave, app.Store.MoodCollectionToSave, app.Store.SetAsideCount));

        // A second file of the same name keeps the first one.
        File.WriteAllText(Path.Combine(collections, "a.json"), "broken 2");
        app.Store.SetUser("mario");
        Assert.Equal(Path.Combine(rejected, DbSimulator.CollectionsFolder, "a-2.json"), app.Store.RejectFile(Path.Combine(collections, "a.json")));
        Assert.Equal("broken 1", File.ReadAllText(Path.Combine(rejected, DbSimulator.CollectionsFolder, "a.json")));
        Assert.Equal("broken 2", File.ReadAllText(Path.Combine(rejected, DbSimulator.CollectionsFolder, "a-2.json")));
        Assert.Equal("broken mood", File.ReadAllText(Path.Combine(rejected, DbSimulator.MoodsFolder, "m.json")));
        Assert.Equal(["b.json"], Directory.GetFiles(collections).Select(Path.GetFileName));

        // A file that is already gone only sets the count right.
        File.Delete(Path.Combine(collections, "b.json"));
        // The missing file gives null, the stored count drops from 1 to 0, and the set-aside count
        // stays at 3 because nothing was moved.
        Assert.Null(app.Store.RejectFile(Path.Combine(collections, "b.json")));
        Assert.Equal((0, 3), (app.Store.CollectionToSave, app.Store.SetAsideCount));
        // Counted again from the folder at the next selection; another user has none.
        app.Store.SetUser("anna");
        Assert.Equal(0, app.Store.SetAsideCount);
        app.Store.SetUser("mario");
        Assert.Equal(3, app.Store.SetAsideCount);
    }

    [Fact]
    public void NoUserNameSharesTheRejectedFolder()
    {
        using var app = new AppHost().Start();

        // A user called like the rejected folder must get a folder of another name, otherwise that
        // user's records and the rejected ones would mix.
        app.Store.SetUser(DbSimulator.RejectedFolder);

        Assert.NotEqual(DbSimulator.RejectedFolder, Path.GetFileName(app.Store.UserPath));
        Assert.False(Directory.Exists(Path.Combine(app.DataPath, DbSimulator.RejectedFolder)));
    }

    /// <summary>
    /// Each file is created first, so the refusal comes from where it lies or from its extension
    /// and not from its absence. The rows cover other folders of the user, a wrong extension, files
    /// under the rejected folder and a path outside the data folder.
    /// </summary>
    [Theory]
    [InlineData("mario/gamedata/memory.json")]
    [InlineData("mario/user.json")]
    [InlineData("mario/collections/notes.txt")]
    [InlineData("%rejected/collections/a.json")]
    [InlineData("%rejected/mario/collections/a.json")]
    [InlineData("../elsewhere/collections/a.json")]
    public void OnlyAStoredSessionLogOrMoodAnswerCanBeRejected(string relative)
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("mario");
        var path = Path.GetFullPath(Path.Combine(app.DataPath, relative));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{}");

        Assert.Throws<ArgumentException>(() => app.Store.RejectFile(path));
        Assert.True(File.Exists(path));
    }
}
