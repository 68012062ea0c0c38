using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cortiq.Server.Staff.Pages;

/// <summary>
/// One user: what the pages point out, each exercise at a glance, then per exercise its plays
/// over the period (charts beside the mood answers, the latest plays), each day's results beside
/// that day's mood, the latest records and the downloads.
/// </summary>
internal class UtenteModel(IRecordReports reports, ClinicClock clock, ExerciseCatalog catalog, AlertRules rules) : PageModel
{
    internal ExerciseCatalog Catalog => catalog;

    internal ClinicClock Clock => clock;

    internal int Window => rules.Window;

    internal UserAccount Account { get; private set; } = null!;

    internal UserReport Report { get; private set; } = null!;

    internal DateRange Range { get; private set; } = null!;

    internal UserSummary Summary { get; private set; } = null!;

    /// <summary>The charts of each exercise, by game, in the order they are shown; the mood's last when there are answers.</summary>
    internal IReadOnlyDictionary<string, IReadOnlyList<ChartView>> Charts { get; private set; } = new Dictionary<string, IReadOnlyList<ChartView>>();

    /// <summary>The mood chart alone, for a period with mood answers and no play.</summary>
    internal ChartView? MoodChart { get; private set; }

    public async Task<IActionResult> OnGetAsync(Guid id)
    {
        var ct = HttpContext.RequestAborted;
        var account = await reports.FindUserByIdAsync(id.ToString("D"), ct);
        if (account is null)
            return NotFound();
        Account = account;
        Range = DateRange.Read(Request.Query["dal"], Request.Query["al"], clock.Zone);
        var overview = await reports.ReadOverviewAsync(account.Id, 2 * rules.Window, rules.Moods, ct);
        Summary = UserSummary.Build(overview, catalog, rules, clock).Single();
        var plays = await reports.ReadPlaysAsync(account.Id, null, Range.From, Range.To, ct);
        var seconds = new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyList<double>>>(StringComparer.Ordinal);
        foreach (var listed in UserReport.Listed(plays))
            seconds[listed.First().Game] = await reports.ReadAnswerSecondsAsync(listed, ct);
        var hours = await reports.ReadHourFiguresAsync(account.Id, Range.From, Range.To, ct);
        var mood = await reports.ReadMoodAsync(account.Id, Range.From, Range.To, ct);
        var latest = await reports.ReadLatestAsync(account.Id, Range.From, Range.To, UserReport.LatestShown, ct);
        Report = UserReport.Build(catalog, plays, seconds, hours, mood, latest, clock);
        (Charts, MoodChart) = ExerciseCharts.Draw(Report, Range);
        return Page();
    }


    public string Time(long unixMilliseconds) => Format.Time(clock.Local(unixMilliseconds));

    public string DownloadLink(string format) => $"/staff/utenti/{Account.Id}/scarica?formato={format}{Range.Query}";

    public string SheetLink(string game, string format = SpreadsheetCsv.Italian) =>
        $"/staff/utenti/{Account.Id}/foglio?gioco={Uri.EscapeDataString(game)}&formato={format}{Range.Query}";

    public string PlaysLink(string game) => $"/staff/utenti/{Account.Id}/giochi/{Uri.EscapeDataString(game)}{Range.OwnQuery}";

    public string PlayLink(PlayView play) => $"/staff/utenti/{Account.Id}/giochi/{Uri.EscapeDataString(play.Game)}/partite/{play.Set}";

    public string ReportLink => $"/staff/utenti/{Account.Id}/resoconto{Range.OwnQuery}";
}
