/*
 * Loads one play of a user's exercise with its records. The inherited FindAsync must succeed
 * first, since it fills the account and figures used afterwards. The play is then looked up by its
 * set, and its records supply both the answer times and the payload columns.
 */
using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Mvc;

namespace Cortiq.Server.Staff.Pages;

/// <summary>One play: its sums, then its records one by one, each key of their payloads a column.</summary>
internal sealed class PartitaModel(IRecordReports reports, ClinicClock clock, ExerciseCatalog catalog) : ExercisePageModel(reports, clock, catalog)
{
    internal PlayView Play { get; private set; } = null!;

    internal IReadOnlyList<PlayRecord> Records { get; private set; } = [];

    internal PayloadColumns Payloads { get; private set; } = null!;

    public async Task<IActionResult> OnGetAsync(Guid id, string game, Guid set)
    {
        var ct = HttpContext.RequestAborted;
        if (!await FindAsync(id, game))
            return NotFound();
        var session = set.ToString("D");
        // The search covers just this user's plays of this game, over an unbounded period, so a
        // set belonging to another user or game ends in a 404.
        var row = (await Reports.ReadPlaysAsync(Account.Id, game, long.MinValue, long.MaxValue, ct)).FirstOrDefault(p => p.Set == session);
        if (row is null)
            return NotFound();
        var records = await Reports.ReadPlayRecordsAsync(row, ct);
        Records = records;
        Play = PlayView.Of(row, Figures, Clock, records.Where(r => r.Seconds is not null).Select(r => r.Seconds!.Value).ToList());
        Payloads = PayloadColumns.Of(records.Select(r => r.Payload));
        return Page();
    }
}
