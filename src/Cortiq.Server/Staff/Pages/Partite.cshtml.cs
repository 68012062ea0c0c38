/*
 * Lists a user's plays of one game, fifty to a page. Once FindAsync has set the account, the
 * requested period selects the plays and their count bounds the page number. Answer times are then
 * read for the plays on that page alone.
 */
using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Mvc;

namespace Cortiq.Server.Staff.Pages;

/// <summary>Every play of one user's exercise in the period, newest first, a page at a time; each opens its records.</summary>
internal sealed class PartiteModel(IRecordReports reports, ClinicClock clock, ExerciseCatalog catalog) : ExercisePageModel(reports, clock, catalog)
{
    public const int PageSize = 50;

    internal DateRange Range { get; private set; } = null!;

    internal IReadOnlyList<PlayView> Shown { get; private set; } = [];

    internal int Count { get; private set; }

    [BindProperty(SupportsGet = true, Name = "pagina")]
    public int Pagina { get; set; } = 1;

    /// <summary>
    /// Rounds up and never falls below 1: 0 or 50 plays make 1 page, 51 make 2.
    /// </summary>
    internal int Pages => Math.Max(1, (Count + PageSize - 1) / PageSize);

    public async Task<IActionResult> OnGetAsync(Guid id, string game)
    {
        var ct = HttpContext.RequestAborted;
        if (!await FindAsync(id, game))
            return NotFound();
        Range = DateRange.Read(Request.Query["dal"], Request.Query["al"], Clock.Zone);
        var plays = await Reports.ReadPlaysAsync(Account.Id, game, Range.From, Range.To, ct);
        Count = plays.Count;
        // Count must be set before this, because Pages derives from it. With 120 plays, a request
        // for page 9 becomes page 3, which skips 100 and shows the remaining 20.
        Pagina = Math.Clamp(Pagina, 1, Pages);
        var page = plays.Reverse().Skip((Pagina - 1) * PageSize).Take(PageSize).ToList();
        var seconds = await Reports.ReadAnswerSecondsAsync(page, ct);
        Shown = page.Select(p => PlayView.Of(p, Figures, Clock, seconds.GetValueOrDefault(p.Set))).ToList();
        return Page();
    }

    public string PlayLink(PlayView play) => $"/staff/utenti/{Account.Id}/giochi/{Uri.EscapeDataString(Game)}/partite/{play.Set}";

    public string PageLink(int page) => $"/staff/utenti/{Account.Id}/giochi/{Uri.EscapeDataString(Game)}?pagina={page}{Range.Query}";
}
