using Cortiq.Catalog;

namespace Cortiq.Server.Staff.Reports;

/// <summary>One exercise's plays in the range, in the order they began, and its records.</summary>
internal sealed record ExerciseSeries(string Game, string Name, RecordFigures? Figures, IReadOnlyList<PlayView> Plays, long Records)
{
    /// <summary>The latest plays, newest first, as the page lists them.</summary>
    public IEnumerable<PlayView> Listed => Plays.TakeLast(UserReport.PlaysShown).Reverse();
}
