namespace Cortiq.Server.Staff.Reports;

/// <summary>A drawn chart: its id (its title's id is id + "-titolo"), title, SVG and the sentence that sums it up.</summary>
internal sealed record ChartView(string Id, string Title, string Svg, string Summary);
