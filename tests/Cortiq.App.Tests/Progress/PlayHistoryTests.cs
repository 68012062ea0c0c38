using Cortiq.Engine.IO;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Progress;

public class PlayHistoryTests
{
    private static PlaySummary Play(int i, string game = "attenzione", bool finished = true) => new()
    {
        User = "anna",
        Game = game,
        Time = AppHost.Monday.AddMinutes(i),
        Seconds = 60,
        LevelPlayed = 1,
        LevelReached = 2,
        Finished = finished,
        Figures = new() { ["corretti"] = i },
    };

    private static string HistoryFile(AppHost app, string folder) => Path.Combine(app.DataPath, folder, PlayHistory.FileName);

    [Fact]
    public void EachUserAndTheGuestSeeOnlyTheirOwnPlays()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        Assert.True(PlayHistory.Record(Play(1)));
        Assert.True(PlayHistory.Record(Play(2)));
        app.Store.SetUser("bruno");
        Assert.Empty(PlayHistory.Selected!.Plays);
        Assert.True(PlayHistory.Record(Play(3)));
        app.Store.SetGuestUser();
        Assert.Empty(PlayHistory.Selected!.Plays);
        Assert.True(PlayHistory.Record(Play(4)));

        app.Store.SetUser("anna");
        Assert.Equal([1.0, 2.0], PlayHistory.Selected!.Plays.Select(p => p.Figures["corretti"]));
        app.Store.SetUser("bruno");
        Assert.Equal([3.0], PlayHistory.Selected!.Plays.Select(p => p.Figures["corretti"]));
        Assert.True(File.Exists(HistoryFile(app, "%ospite")));

        // No user, no history: the play is only logged, and nothing breaks.
        app.Store.SetUser(null);
        Assert.Null(PlayHistory.Selected);
        Assert.False(PlayHistory.Record(Play(5)));
    }

    [Fact]
    public void TheResultsRehearsalOfEveryExerciseKeepsNoPlay()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        Assert.True(PlayHistory.Record(Play(1)));
        var appended = 0;
        PlayHistory.Appended += _ => appended++;
        foreach (var exercise in ExerciseList.All) PlayTrend.Rehearse(exercise.Progress!);
        Assert.Equal(0, appended);
        Assert.Equal([1.0], PlayHistory.Selected!.Plays.Select(p => p.Figures["corretti"]));
        Assert.Single(File.ReadAllLines(HistoryFile(app, "anna")));
    }

    [Fact]
    public void TheHistoryIsNeverUploadedNorCountedAsAStoredRecord()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        PlayHistory.Record(Play(1));
        app.Store.SetUser("anna");
        Assert.Equal(0, app.Store.CollectionToSave);
        Assert.Equal(0, app.Store.MoodCollectionToSave);
        Assert.False(app.Store.HasCollections);
        Assert.True(File.Exists(HistoryFile(app, "anna")));
    }

    [Fact]
    public void TheHistoryKeepsTheLast2000PlaysAndDropsTheOldest()
    {
        var folder = Directory.CreateTempSubdirectory("cortiq-history-").FullName;
        try
        {
            var history = new PlayHistory(folder, _ => null, _ => { });
            for (var i = 0; i < PlayHistory.MaxPlays + 250; i++) history.Append(Play(i));
            Assert.Equal(PlayHistory.MaxPlays, history.Plays.Count);
            Assert.Equal(250, history.Plays[0].Figures["corretti"]);
            Assert.Equal(PlayHistory.MaxPlays + 249, history.Plays[^1].Figures["corretti"]);
            Assert.InRange(File.ReadLines(history.File).Count(), PlayHistory.MaxPlays, PlayHistory.MaxPlays + PlayHistory.TrimSlack);

            var reread = new PlayHistory(folder, _ => throw new InvalidOperationException("nothing is unreadable"), _ => { });
            Assert.Equal(history.Plays.Select(p => p.Time), reread.Plays.Select(p => p.Time));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("garbage in the middle", "{\"game\":\"attenzione\",\"figures\":{}}\nnot json at all\n{\"game\":\"finestre\",\"figures\":{}}\n", 2)]
    [InlineData("a line cut short by a crash", "{\"game\":\"attenzione\",\"figures\":{}}\n{\"game\":\"fin", 1)]
    [InlineData("a line without a game", "{\"figures\":{}}\n", 0)]
    [InlineData("bytes that are no text", "\u0000\uFFFF\n", 0)]
    public void AnUnreadableHistoryIsMovedAsideAndANewOneKeepsWhatCouldBeRead(string _, string text, int readable)
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        var file = HistoryFile(app, "anna");
        File.WriteAllText(file, text);

        Assert.Equal(readable, PlayHistory.Selected!.Plays.Count);

        var rejected = Path.Combine(app.DataPath, DbSimulator.RejectedFolder, "anna", DbSimulator.HistoryRejectedFolder, PlayHistory.FileName);
        Assert.Equal(text, File.ReadAllText(rejected));
        Assert.Equal(readable, File.ReadLines(file).Count());
        Assert.True(PlayHistory.Record(Play(7)));
        Assert.Equal(readable + 1, File.ReadLines(file).Count());
        Assert.False(File.Exists(file + AtomicFile.TempSuffix));
    }
}
