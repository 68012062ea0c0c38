using Cortiq.Catalog;

namespace Cortiq.Server.Staff.Reports;

/// <summary>A table of plays as the pages show it: its caption, the plays in the order shown, its game's figures and where each play's records open.</summary>
internal sealed record PlaysTable(string Caption, IReadOnlyList<PlayView> Plays, RecordFigures? Figures, Func<PlayView, string>? Link);
