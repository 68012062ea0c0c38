using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Cortiq.Server.Uploads;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cortiq.Server.Staff.Pages;

/// <summary>Every user with their last activity and their records per exercise.</summary>
internal sealed class UtentiModel(IRecordReports reports, TimeProvider clock, ExerciseCatalog catalog) : PageModel
{
    internal ExerciseCatalog Catalog => catalog;

    internal IReadOnlyList<UserActivity> Users { get; private set; } = [];

    public string ZoneName => clock.LocalTimeZone.Id;

    public async Task OnGetAsync() => Users = await reports.ListActivityAsync(HttpContext.RequestAborted);

    public string Time(long unixMilliseconds) => Format.Time(unixMilliseconds, clock.LocalTimeZone);

    /// <summary>The exercises in the table's order, then other games, the mood answers last.</summary>
    internal IEnumerable<(string Game, long Count)> GamesOf(UserActivity user) =>
        catalog.InCatalogOrder(user.RecordsPerGame, g => g.Key).Select(g => (g.Key, g.Value));
}
