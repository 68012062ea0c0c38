using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cortiq.Server.Staff.Pages;

/// <summary>
/// Every user at a glance: per exercise the last play, the level it ended at, the right answers
/// and the answer time of the last plays against those before, the days since the last play, and
/// what the pages point out; searched, sorted and paged on the server.
/// </summary>
internal sealed class UtentiModel(IRecordReports reports, ClinicClock clock, ExerciseCatalog catalog, AlertRules rules) : PageModel
{
    public const int PageSize = 20;

    /// <summary>The alerts listed above the table; the others are found by sorting the table by alerts.</summary>
    public const int AlertsShown = 30;

    /// <summary>The orders the table can take, by their query value, with the words of the choice.</summary>
    public static readonly IReadOnlyList<(string Value, string Label)> Orders =
    [
        ("avvisi", "Prima chi ha avvisi"),
        ("nome", "Per nome"),
        ("pausa", "Prima chi non gioca da più giorni"),
        ("recenti", "Prima chi ha giocato da poco"),
    ];

    internal ExerciseCatalog Catalog => catalog;

    internal ClinicClock Clock => clock;

    internal int Window => rules.Window;

    [BindProperty(SupportsGet = true, Name = "cerca")]
    public string? Cerca { get; set; }

    [BindProperty(SupportsGet = true, Name = "ordina")]
    public string? Ordina { get; set; }

    [BindProperty(SupportsGet = true, Name = "pagina")]
    public int Pagina { get; set; } = 1;

    internal int UserCount { get; private set; }

    internal IReadOnlyList<UserSummary> Matching { get; private set; } = [];

    internal IReadOnlyList<UserSummary> Shown { get; private set; } = [];

    internal IReadOnlyList<UserSummary> WithAlerts { get; private set; } = [];

    internal int Pages => Math.Max(1, (Matching.Count + PageSize - 1) / PageSize);

    public async Task OnGetAsync()
    {
        var overview = await reports.ReadOverviewAsync(null, 2 * rules.Window, rules.Moods, HttpContext.RequestAborted);
        var all = UserSummary.Build(overview, catalog, rules, clock);
        UserCount = all.Count;
        WithAlerts = all.Where(u => u.Alerts.Count > 0).OrderByDescending(u => u.Alerts.Count).ThenBy(u => u.Account.Name, StringComparer.Ordinal).ToList();
        Ordina = Orders.Any(o => o.Value == Ordina) ? Ordina : Orders[0].Value;
        var search = Cerca?.Trim();
        var found = string.IsNullOrEmpty(search) ? all : all.Where(u => u.Account.Name.Contains(search, StringComparison.OrdinalIgnoreCase)).ToList();
        Matching = Ordina switch
        {
            "nome" => found,
            // Who never played comes after everyone who has, in both orders.
            "pausa" => found.OrderByDescending(u => u.LastPlay is null ? 0 : 1).ThenBy(u => u.LastPlay).ThenBy(u => u.Account.Name, StringComparer.Ordinal).ToList(),
            "recenti" => found.OrderByDescending(u => u.LastPlay ?? DateTime.MinValue).ThenBy(u => u.Account.Name, StringComparer.Ordinal).ToList(),
            _ => found.OrderByDescending(u => u.Alerts.Count).ThenBy(u => u.Account.Name, StringComparer.Ordinal).ToList(),
        };
        Pagina = Math.Clamp(Pagina, 1, Pages);
        Shown = Matching.Skip((Pagina - 1) * PageSize).Take(PageSize).ToList();
    }

    /// <summary>The link to another page of the same search and order.</summary>
    public string PageLink(int page) =>
        $"/staff/utenti?cerca={Uri.EscapeDataString(Cerca ?? "")}&ordina={Ordina}&pagina={page}";
}
