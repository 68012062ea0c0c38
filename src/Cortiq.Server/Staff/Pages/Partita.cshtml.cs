using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cortiq.Server.Staff.Pages;

/// <summary>One play: its sums, then its records one by one, each key of their payloads a column.</summary>
internal sealed class PartitaModel(IRecordReports reports, ClinicClock clock, ExerciseCatalog catalog) : PageModel
{
    internal UserAccount Account { get; private set; } = null!;

    internal string Game { get; private set; } = "";

    internal string Title { get; private set; } = "";

    internal RecordFigures? Figures { get; private set; }

    internal PlayView Play { get; private set; } = null!;

    internal IReadOnlyList<PlayRecord> Records { get; private set; } = [];

    internal PayloadColumns Payloads { get; private set; } = null!;

    internal ClinicClock Clock => clock;

    public async Task<IActionResult> OnGetAsync(Guid id, string game, Guid set)
    {
        var ct = HttpContext.RequestAborted;
        if (await reports.FindUserByIdAsync(id.ToString("D"), ct) is not { } account)
            return NotFound();
        var session = set.ToString("D");
        var row = (await reports.ReadPlaysAsync(account.Id, game, long.MinValue, long.MaxValue, ct)).FirstOrDefault(p => p.Set == session);
        if (row is null)
            return NotFound();
        (Account, Game, Title, Figures) = (account, game, catalog.TitleOf(game), catalog.Find(game)?.Figures);
        var records = new List<PlayRecord>();
        await foreach (var record in reports.ReadGameRecordsAsync(account.Id, game, session, long.MinValue, long.MaxValue, ct))
            records.Add(record);
        Records = records;
        Play = PlayView.Of(row, Figures, clock, records.Where(r => r.Seconds is not null).Select(r => r.Seconds!.Value).ToList());
        Payloads = PayloadColumns.Of(records.Select(r => r.Payload));
        return Page();
    }
}
