using Cortiq.Catalog;
using Cortiq.Server.Staff.Reports;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Staff.Pages;

/// <summary>
/// One user's period as a report to print on A4: the user's page without its forms and links,
/// under a header that says whose report it is, of which period, when and by whom it was printed.
/// </summary>
internal sealed class ResocontoModel(IRecordReports reports, ClinicClock clock, ExerciseCatalog catalog, AlertRules rules)
    : UtenteModel(reports, clock, catalog, rules)
{
    public DateTime PrintedAt => Clock.Now;

    public string StaffName => User.Identity?.Name ?? "";

    /// <summary>The period in words, with the days it covers when the period is open on either side.</summary>
    public string PeriodWords => Range.IsWhole && Report.Span is { } span
        ? $"tutto il periodo (dal {Format.Day(span.First)} al {Format.Day(span.Last)})"
        : Range.Text.ToLowerInvariant();

    public string StyleLink => $"/staff/utenti/{Account.Id}/resoconto.css{Range.OwnQuery}";
}
