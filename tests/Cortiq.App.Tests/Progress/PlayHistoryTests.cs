/*
 * Checks the history of plays kept in a file for each user, one line to a play. Most tests go
 * through a running app, where the user selected in the store decides which history
 * PlayHistory.Selected and PlayHistory.Record work on; two build a PlayHistory directly over a
 * temporary folder to test its trimming. Comparing the plays in memory with the lines on disk
 * shows when the file is rewritten. The later tests cover a file that can't be written and one
 * that can't be read.
 */
using Cortiq.Engine.IO;
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Tests.ClassicGames;

namespace Qel.Cortiq.Tests.Progress;

public class PlayHistoryTests
{
    /// <summary>
    /// The index goes into both the minute and the "corretti" figure, so a test can tell which
    /// plays were kept and in what order.
    /// </summary>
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

    private static string HistoryFile(AppHost app, string folder) => HistoryFile(app.DataPath, folder);

    private static string HistoryFile(string dataPath, string folder) => Path.Combine(dataPath, folder, PlayHistory.FileName);

    [Fact]
    public void EachUserAndTheGuestSeeOnlyTheirOwnPlays()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        Assert.True(PlayHistory.Record(Play(1)));
        Assert.True(PlayHistory.Record(Play(2)));
        app.Store.SetUser("bruno");
        Assert.Empty(PlayHistory.Selected!.Plays);
        // Play still names anna as its user here, yet the play lands in bruno's history: the
        // selected user decides, not the User field.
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
    public void TheHistoryIsNeverUploadedNorCountedAsAStoredRecord()
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        PlayHistory.Record(Play(1));
        // Selecting the user again, with the history file now in her folder, gives the store's
        // counters a chance to pick it up; they must stay at zero.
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
            // Plays 0 to MaxPlays + 249 were appended, so the first 250 are gone and number 250 is
            // now the oldest.
            Assert.Equal(250, history.Plays[0].Figures["corretti"]);
            Assert.Equal(PlayHistory.MaxPlays + 249, history.Plays[^1].Figures["corretti"]);
            // The file may run up to TrimSlack lines past the limit, so it isn't rewritten at each
            // append once the limit is reached.
            Assert.InRange(File.ReadLines(history.File).Count(), PlayHistory.MaxPlays, PlayHistory.MaxPlays + PlayHistory.TrimSlack);

            // The callback for unreadable content throws, so a single line that fails to parse
            // would fail the test. The reread must also cut any surplus lines down to the same
            // plays as in memory.
            var reread = new PlayHistory(folder, _ => throw new InvalidOperationException("nothing is unreadable"), _ => { });
            Assert.Equal(history.Plays.Select(p => p.Time), reread.Plays.Select(p => p.Time));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AReopenedHistoryCountsTheLinesAlreadyInItsFileSoItsRewriteStillComes()
    {
        using var folder = new TempFolder("cortiq-history-");
        var history = new PlayHistory(folder.Path, _ => null, _ => { });
        var full = PlayHistory.MaxPlays + PlayHistory.TrimSlack;
        // Stops one line short of the rewrite, which the exact line count below confirms.
        for (var i = 0; i < full - 1; i++) history.Append(Play(i));
        Assert.Equal(full - 1, File.ReadLines(history.File).Count());

        // The next run adds a few plays to the same file.
        var reopened = new PlayHistory(folder.Path, _ => null, _ => { });
        // Five more plays would bring the file to full + 4 lines. A reopened history that counted
        // from zero would not rewrite it yet, and the range check below would fail.
        for (var i = full - 1; i < full + 4; i++) reopened.Append(Play(i));

        Assert.InRange(File.ReadLines(reopened.File).Count(), PlayHistory.MaxPlays, full);
        Assert.Equal(full + 3, reopened.Plays[^1].Figures["corretti"]);
    }

    [Theory]
    [InlineData("held open by another program")]
    [InlineData("a folder in its place")]
    public void AHistoryThatCannotBeWrittenKeepsNoPlayAndTheExerciseGoesOn(string how)
    {
        using var app = new MemoryApp();
        var file = HistoryFile(app.Host.DataPath, MemoryApp.User);
        // Read as it is when the game list shows, before another program takes the file.
        Assert.Empty(PlayHistory.Selected!.Plays);
        FileStream? held = null;
        if (how == "a folder in its place")
        {
            Directory.CreateDirectory(file);
        }
        else
        {
            File.WriteAllText(file, "");
            // FileShare.None refuses other opens for as long as this stream lives, so it is kept
            // until the results are showing.
            held = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }

        app.PressStart();
        app.Miss();
        app.PlayPerfectly();

        Assert.True(app.OnResultsPanel);
        // The failure is reported in the log and the exercise still reaches its results.
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Error && e.Message.StartsWith("Play of memory not kept in the history: ", StringComparison.Ordinal));
        // The obstacle has to go before the history is read again. The folder is deleted without
        // recursion, which would fail had anything been written inside it.
        held?.Dispose();
        if (held == null) Directory.Delete(file);
        Assert.Empty(app.History());

        // Once the file can be written, the next play is kept.
        app.PressRestart();
        app.PlayPerfectly();
        Assert.True(app.OnResultsPanel);
        // A single play means the one that failed was not held back and written later.
        Assert.Single(app.History());
    }

    /// <summary>
    /// Each row gives a name for the case, the bytes of the file and how many of its lines can
    /// still be used. A usable line is complete JSON in valid UTF-8 with a non-empty game and a
    /// figures object, even an empty one.
    /// </summary>
    public static TheoryData<string, byte[], int> UnreadableHistories => new()
    {
        { "garbage in the middle", Utf8("{\"game\":\"attenzione\",\"figures\":{}}\nnot json at all\n{\"game\":\"finestre\",\"figures\":{}}\n"), 2 },
        { "a line cut short by a crash", Utf8("{\"game\":\"attenzione\",\"figures\":{}}\n{\"game\":\"fin"), 1 },
        { "a line without a game", Utf8("{\"figures\":{}}\n"), 0 },
        { "a line with an empty game", Utf8("{\"game\":\"\",\"figures\":{}}\n{\"game\":\"finestre\",\"figures\":{}}\n"), 1 },
        { "a line without figures", Utf8("{\"game\":\"attenzione\"}\n"), 0 },
        { "bytes that are no text", [0xC3, 0x28, 0xFF, 0xFE, 0x80, (byte)'\n'], 0 },
        // The usual replacement character would be a letter of the name, and the play kept.
        { "a byte that is no UTF-8 in a game's name", [.. Utf8("{\"game\":\"attenzione\",\"figures\":{}}\n{\"game\":\"atten"), 0xFF, .. Utf8("zione\",\"figures\":{}}\n{\"game\":\"finestre\",\"figures\":{}}\n")], 2 },
    };

    [Theory]
    [MemberData(nameof(UnreadableHistories))]
    public void AnUnreadableHistoryIsMovedAsideAndANewOneKeepsWhatCouldBeRead(string _, byte[] content, int readable)
    {
        using var app = new AppHost().Start();
        app.Store.SetUser("anna");
        var file = HistoryFile(app, "anna");
        // Written after the user is selected, because the file is read when Selected is first
        // asked for.
        File.WriteAllBytes(file, content);

        Assert.Equal(readable, PlayHistory.Selected!.Plays.Count);

        var rejected = Path.Combine(app.DataPath, DbSimulator.RejectedFolder, "anna", DbSimulator.HistoryRejectedFolder, PlayHistory.FileName);
        // The copy set aside must match byte for byte, so nothing of the damaged file is lost,
        // while the new file holds the readable lines alone.
        Assert.Equal(content, File.ReadAllBytes(rejected));
        Assert.Equal(readable, File.ReadLines(file).Count());
        Assert.True(PlayHistory.Record(Play(7)));
        Assert.Equal(readable + 1, File.ReadLines(file).Count());
        // The rewrite goes through a temporary file beside the real one, which must not be left
        // behind.
        Assert.False(File.Exists(file + AtomicFile.TempSuffix));
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);
}
