using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cortiq.Server.Staff.Pages;

/// <summary>What the pages of one user's exercise share: the account, the game, its title and how its records are read.</summary>
internal abstract class ExercisePageModel(IRecordReports reports, ClinicClock clock, ExerciseCatalog catalog) : PageModel
{
    internal UserAccount Account { get; private set; } = null!;

    internal string Game { get; private set; } = "";

    internal string Title { get; private set; } = "";

    internal RecordFigures? Figures { get; private set; }

    internal ClinicClock Clock => clock;

    protected IRecordReports Reports => reports;

    /// <summary>Finds the user and names the game; false when there is no such user.</summary>
    protected async Task<bool> FindAsync(Guid id, string game)
    {
        if (await reports.FindUserByIdAsync(id.ToString("D"), HttpContext.RequestAborted) is not { } account)
            return false;
        (Account, Game, Title, Figures) = (account, game, catalog.TitleOf(game), catalog.Find(game)?.Figures);
        return true;
    }
}
