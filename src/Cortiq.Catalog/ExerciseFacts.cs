namespace Cortiq.Catalog;

/// <summary>
/// What the app and the service share about one exercise: the identifier its records and stored
/// files carry, its Italian title (the game list's and the staff pages'), and how its session
/// records are read for the staff pages' figures.
/// </summary>
/// <param name="Id">The game identifier: names its stored configuration and its session records.</param>
/// <param name="Title">The Italian title.</param>
/// <param name="Figures">Which log keys give the level, right or wrong and the time of an answer.</param>
public sealed record ExerciseFacts(string Id, string Title, RecordFigures Figures)
{
    /// <summary>An exercise whose records give no figure: the staff pages only count them.</summary>
    public ExerciseFacts(string id, string title) : this(id, title, RecordFigures.None) { }
}
