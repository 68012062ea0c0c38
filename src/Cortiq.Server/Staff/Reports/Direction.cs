namespace Cortiq.Server.Staff.Reports;

/// <summary>How a value moved from one group of plays to the next.</summary>
internal enum Direction
{
    /// <summary>Nothing to compare with.</summary>
    None,
    Same,
    Up,
    Down,
}
