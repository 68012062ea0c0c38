/*
 * Checks the line at the foot of the game list that says whether results are waiting, sent,
 * refused or kept on the device. A theory pins the wording by calling UploadStatusLine.Text
 * directly; the other tests run the scene and see that saves and accepted uploads change the
 * label. These take their expected text from UploadStatusLine itself, so a change of wording fails
 * only the theory. FinishWrites follows the saves, so that the records are stored before the label
 * is read.
 */
using Cortiq.Engine.Raylib.Fonts;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Scripts;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Tests.Start;

/// <summary>The game list's line on where the results are, as the store and the uploader change.</summary>
public class UploadStatusLineTests
{
    /// <summary>
    /// Exercise records go here and mood answers to another route, so both need an answer before
    /// the count can reach zero.
    /// </summary>
    private const string CollectionPath = "api/admin/cosmos/gamesdata/insert";
    private const string Line = "GameList/UploadStatus/Text";

    /// <summary>
    /// A guest's text wins even with three waiting and no service. With none waiting, an
    /// unreachable service is not mentioned; otherwise it adds when sending will go on. Noun and
    /// pronoun follow the count, 1 risultato with lo and 12 risultati with li, and 1234 is written
    /// without a separator.
    /// </summary>
    [Theory]
    [InlineData(true, 3, true, 0, "I risultati restano solo su questo dispositivo.")]
    [InlineData(false, 0, true, 0, "Tutti i risultati sono stati inviati.")]
    [InlineData(false, 1, false, 0, "1\u00A0risultato in attesa di invio")]
    [InlineData(false, 12, false, 0, "12\u00A0risultati in attesa di invio")]
    [InlineData(false, 1, true, 0, "1\u00A0risultato in attesa di invio: lo\u00A0invieremo quando torna la connessione.")]
    [InlineData(false, 12, true, 0, "12\u00A0risultati in attesa di invio: li\u00A0invieremo quando torna la connessione.")]
    [InlineData(false, 1234, false, 0, "1234\u00A0risultati in attesa di invio")]
    // Records the service refused stay on the device: "all sent" must not hide them.
    [InlineData(false, 0, false, 1, "Tutti i risultati sono stati inviati, tranne 1 che il servizio non ha accettato: resta su questo\u00A0dispositivo.")]
    [InlineData(false, 0, false, 3, "Tutti i risultati sono stati inviati, tranne 3 che il servizio non ha accettato: restano su questo\u00A0dispositivo.")]
    public void TheLineSaysWhereTheResultsAreWithTheNounAgreeingWithTheCount(bool guest, int waiting, bool unreachable, int setAside, string text) =>
        Assert.Equal(text, UploadStatusLine.Text(guest, waiting, unreachable, setAside));

    [Fact]
    public void TheLineFollowsTheUploaderRecordByRecordAndSaysWhenTheServiceCannotBeReached()
    {
        using var app = StartApp.AtTheGameList(AppHost.Monday, []);
        var host = app.App.Host;
        host.Step(2);
        var line = host.Get<Label>(Line);
        Assert.Equal(UploadStatusLine.AllSentText, line.Text);

        // Offline, a play and a mood answer are stored: both wait.
        app.Service.Reachable = false;
        // Saved after the service went off, so none can leave early: two plays and one mood make
        // three waiting.
        DbSimulator.Instance!.SaveCollection("{\"game\":\"memory\",\"payload\":\"{}\",\"set\":\"a\"}");
        DbSimulator.Instance.SaveCollection("{\"game\":\"memory\",\"payload\":\"{}\",\"set\":\"b\"}");
        DbSimulator.Instance.SaveMood(3);
        app.App.FinishWrites();
        host.StepUntil(() => line.Text == UploadStatusLine.Text(false, 3, true), 60 * 10, "the offline line");

        // The connection is back: each record accepted takes one off the count.
        app.Service.Answer(CollectionPath, 200, "{\"status\":\"stored\"}").Answer("api/admin/cosmos/feedback/insert", 200, "{\"status\":\"stored\"}");
        // Switched on only after both routes have their answers, so no upload meets a route
        // without one.
        app.Service.Reachable = true;
        var seen = new List<string> { line.Text };
        // The condition runs as frames pass and notes the text only when it changes, so a text
        // that stays for many frames counts once.
        host.StepUntil(() =>
        {
            if (seen[^1] != line.Text) seen.Add(line.Text);
            return line.Text == UploadStatusLine.AllSentText;
        }, 60 * 60, "all sent");
        // The offline ending goes with the first accepted record, and the count falls by one each
        // time.
        Assert.Equal(
        [
            UploadStatusLine.Text(false, 3, true),
            UploadStatusLine.Text(false, 2, false),
            UploadStatusLine.Text(false, 1, false),
            UploadStatusLine.AllSentText,
        ], seen);
    }

    [Fact]
    public void AGuestsLineSaysTheResultsStayOnTheDeviceAndAtTheLargestTextTheLineGrowsAndTheListEndsAboveIt()
    {
        using var app = new StartApp(AppHost.Monday);
        var host = app.App.Host;
        // The heights below depend on where the text wraps, so it is measured with the test
        // content's fonts.
        host.Runtime.TextMeasurer = FontTextMeasurer.Load(Path.Combine(TestContent.Folder, "fonts"));
        app.PassSplash();
        host.Tap("SkipButton");
        host.Tap("Mood4");
        host.Step(2);
        // A stored record must not turn the guest's line into the waiting text.
        DbSimulator.Instance!.SaveCollection("{\"game\":\"memory\",\"payload\":\"{}\",\"set\":\"a\"}");
        app.App.FinishWrites();
        host.Step();
        var line = host.Get<Label>(Line);
        Assert.Equal(UploadStatusLine.GuestText, line.Text);

        var foot = host.Get("GameList/UploadStatus");
        var list = host.Get("GameList/GamesView");
        // One line at the usual size; the longest text, offline, at the largest.
        Assert.Equal(UploadStatusLine.LeastHeight, foot.Layout.WorldRect.Height);
        // The size is a percentage: 150 gives the factor 1.5 checked below.
        DisplaySettings.Apply(host.Runtime, 150, false);
        // Set by hand, because a guest's line would not show this text by itself.
        line.Text = UploadStatusLine.Text(false, 12, true);
        // The line's own frame sizes it, the layout after it places it, in one frame.
        host.Step();
        Assert.Equal(line.FontSize * 1.5f, line.ShownFontSize, 0.01f);
        Assert.True(foot.Layout.WorldRect.Height > 2 * UploadStatusLine.LeastHeight, $"the foot grew to {foot.Layout.WorldRect.Height}");
        // The foot keeps to the screen's lower edge and grows upwards, so the list has to end
        // exactly where the foot now begins, with no overlap or gap.
        Assert.Equal(foot.Layout.WorldRect.Bottom, host.Runtime.Screen.Height, 0.01f);
        Assert.Equal(foot.Layout.WorldRect.Y, list.Layout.WorldRect.Bottom, 0.01f);
    }
}
