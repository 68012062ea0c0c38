using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cortiq.Server.Staff.Pages;

/// <summary>Every play of one user's exercise in the period, newest first, a page at a time; each opens its records.</summary>
internal sealed class PartiteModel(IRecordReports reports, ClinicClock clock, ExerciseCatalog catalog) : PageModel
{
    public const int PageSize = 50;

    internal UserAccount Account { get; private set; } = null!;

    internal string Game { get; private set; } = "";

    internal string Title { get; private set; } = "";

    internal RecordFigures? Figures { get; private set; }

    internal DateRange Range { get; private set; } = null!;

    internal IReadOnlyList<PlayView> Shown { get; private set; } = [];

    internal int Count { get; private set; }

    [BindProperty(SupportsGet = true, Name = "pagina")]
    public int Pagina { get; set; } = 1;

    internal int Pages => Math.Max(1, (Count + PageSize - 1) / PageSize);

    internal ClinicClock Clock => clock;

    public async Task<IActionResult> OnGetAsync(Guid id, string game)
    {
        var ct = HttpContext.RequestAborted;
        if (await reports.FindUserByIdAsync(id.ToString("D"), ct) is not { } account)
            return NotFound();
        (Account, Game, Title, Figures) = (account, game, catalog.TitleOf(game), catalog.Find(game)?.Figures);
        Range = DateRange.Read(Request.Query["dal"], Request.Query["al"], clock.Zone);
        var plays = await reports.ReadPlaysAsync(account.Id, game, Range.From, Range.To, ct);
        Count = plays.Count;
        Pagina = Math.Clamp(Pagina, 1, Pages);
        var page = plays.Reverse().Skip((Pagina - 1) * PageSize).Take(PageSize).ToList();
        var seconds = await reports.ReadAnswerSecondsAsync(account.Id, game, page.Select(p => p.Set).ToList(), ct);
        Shown = page.Select(p => PlayView.Of(p, Figures, clock, seconds.GetValueOrDefault(p.Set))).ToList();
        return Page();
    }

    public string PlayLink(PlayView play) => $"/staff/utenti/{Account.Id}/giochi/{Uri.EscapeDataString(Game)}/partite/{play.Set}";

    public string PageLink(int page) => $"/staff/utenti/{Account.Id}/giochi/{Uri.EscapeDataString(Game)}?pagina={page}{Range.Query}";
}
