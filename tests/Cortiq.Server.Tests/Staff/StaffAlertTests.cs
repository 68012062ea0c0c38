/*
 * Builds plays, last-play dates and mood answers in memory and checks which alert texts AlertRules
 * makes of them, with no running service. The helper Attention turns a run of plays into a Glance,
 * which holds the last five against the five before, and Rules.For reads that glance together with
 * the last play, the moods and whether the account is active. Each theory feeds one of these
 * sources and leaves the others empty or harmless, so the expected text can come from one rule
 * only. The fixed clock and the default rules are shared, so dates and figures hold on any day.
 */
using Cortiq.Server.Staff;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.Extensions.Time.Testing;

namespace Cortiq.Server.Tests.Staff;

/// <summary>What the pages point out, by the default thresholds, and how the last plays compare with those before.</summary>
public sealed class StaffAlertTests
{
    /// <summary>
    /// Stands still at 09:00 UTC on 10 March 2025, so the newest play, of 9 March, is one day old.
    /// </summary>
    private static readonly ClinicClock Clock = new(new FakeTimeProvider(new DateTimeOffset(2025, 3, 10, 9, 0, 0, TimeSpan.Zero)), StaffData.Rome);

    private static readonly AlertRules Rules = new(new ServerSettings());

    // Ten plays, newest first, yesterday and the days before: the first five with recentRight of 4
    // answers right at recentLevel, the five before with olderRight at olderLevel.
    private static Glance Attention(int recentRight, int olderRight, double recentLevel = 3, double olderLevel = 3, int plays = 10) =>
        Glance.Of("attenzione", "Attenzione", Enumerable.Range(0, plays).Select(i =>
        {
            // The index counts back from the newest play, so 0 to 4 are the recent five.
            var (right, level) = i < 5 ? (recentRight, recentLevel) : (olderRight, olderLevel);
            return new PlayView("attenzione", $"s{i}", new DateTime(2025, 3, 9, 10, 0, 0).AddDays(-i), null, level, level, 4, right, 4, 2.0, 2.0, 5);
        }).ToList(), 5, Clock);

    /// <summary>
    /// An average level down by 1 (3 to 2) is reported, one down by 0.5 is not.
    /// </summary>
    [Theory]
    // 15 of 20 right against 20 of 20: 25 points less, beyond the 20 of the default.
    [InlineData(3, 4, 3.0, 3.0, 10, "Risposte giuste in calo: 15 di 20 (75\u00A0%) nelle ultime 5 partite, 20 di 20 (100\u00A0%) nelle 5 prima: 25 punti in meno.")]
    [InlineData(3, 3, 2.0, 3.0, 10, "Livello in calo: in media 2 alla fine delle ultime 5 partite, 3 nelle 5 prima.")]
    [InlineData(3, 3, 2.5, 3.0, 10, null)]
    [InlineData(4, 4, 3.0, 3.0, 10, null)]
    // Fewer than twice five plays: no comparison to point out.
    [InlineData(1, 4, 3.0, 3.0, 9, null)]
    public void AFallOfTheRightAnswersOrTheLevelBeyondItsThresholdIsPointedOut(int recentRight, int olderRight, double recentLevel, double olderLevel, int plays, string? alert)
    {
        var glance = Attention(recentRight, olderRight, recentLevel, olderLevel, plays);
        // The last play is yesterday's and there are no moods, so only the comparison can raise an
        // alert.
        var alerts = Rules.For([glance], new DateTime(2025, 3, 9, 10, 0, 0), [], active: true, Clock);
        Assert.Equal(alert is null ? [] : [alert], alerts.Select(a => a.Text));
        Assert.All(alerts, a => Assert.Equal(("attenzione", "Attenzione"), (a.Game, a.Subject)));
    }

    /// <summary>
    /// Seven days before 10 March is 3 March, the first gap that counts; six days stay silent.
    /// </summary>
    [Theory]
    [InlineData(7, true, "Nessuna partita da 7 giorni: l’ultima è del 03/03/2025.")]
    [InlineData(6, true, null)]
    // A disabled account is not expected to play.
    [InlineData(30, false, null)]
    public void NoPlayForTheSetDaysIsPointedOutForAnEnabledAccount(int daysAgo, bool active, string? alert)
    {
        var alerts = Rules.For([], new DateTime(2025, 3, 10, 8, 0, 0).AddDays(-daysAgo), [], active, Clock);
        Assert.Equal(alert is null ? [] : [alert], alerts.Select(a => a.Text));
    }

    /// <summary>
    /// Choices 0 and 1 count as low, and the run starts at the newest answer: 1, 0, 1 makes three,
    /// from 9 back to 7 March. A 2 in second place ends the run at one, and two answers alone are
    /// too few.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 1, 4 }, "Le ultime 3 risposte sull’umore sono «Triste» o «Molto triste», dal 07/03/2025 al 09/03/2025.")]
    [InlineData(new[] { 1, 2, 0, 0 }, null)]
    [InlineData(new[] { 0, 0 }, null)]
    public void TheTwoLowestMoodsTheSetNumberOfAnswersInARowArePointedOut(int[] newestFirst, string? alert)
    {
        var moods = newestFirst.Select((choice, i) => new MoodPoint("u", StaffReportTests.Ms(new DateTime(2025, 3, 9, 8, 0, 0).AddDays(-i)), choice)).ToList();
        var alerts = Rules.For([], null, moods, active: true, Clock);
        Assert.Equal(alert is null ? [] : [alert], alerts.Select(a => a.Text));
    }

    [Fact]
    public void TheLastPlaysAreComparedWithThoseBeforeInWordsAndTheTimeIsBetterWhenShorter()
    {
        // The recent five have 4 of 4 right at level 4, the older five 2 of 4 at level 3; the
        // times are equal.
        var better = Attention(4, 2, 4, 3);
        Assert.Equal((Direction.Up, Direction.Up, Direction.Same), (better.Result, better.Level, better.Time));
        Assert.Equal((1, "ieri"), (better.DaysSince, Format.DaysAgo(better.DaysSince)));
        var few = Attention(4, 2, plays: 3);
        Assert.Null(few.Before);
        Assert.Equal(Direction.None, few.Result);
        Assert.Equal("nessun confronto", Glance.ResultWords(few.Result));
        Assert.Equal("tempi più brevi", Glance.TimeWords(Direction.Down));
    }
}
