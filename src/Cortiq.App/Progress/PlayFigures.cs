namespace Qel.Cortiq.Progress;

/// <summary>
/// An exercise's headline figures, defined once next to the exercise: what each play summary of
/// that exercise holds besides its levels. The first figure is the one its charts show.
/// </summary>
public sealed class PlayFigures
{
    public PlayFigures(string game, params PlayFigure[] figures)
    {
        ArgumentException.ThrowIfNullOrEmpty(game);
        if (figures.Length == 0) throw new ArgumentException("An exercise needs at least one headline figure", nameof(figures));
        if (figures.Select(f => f.Key).Distinct().Count() != figures.Length) throw new ArgumentException("Two headline figures share a key", nameof(figures));
        Game = game;
        All = figures;
    }

    /// <summary>False for an exercise without levels (the quizzes): its plays are reported at level 1 and no level is charted.</summary>
    public bool HasLevels { get; init; } = true;

    /// <summary>The exercise's game identifier.</summary>
    public string Game { get; }

    /// <summary>Every figure, in the order they are given.</summary>
    public IReadOnlyList<PlayFigure> All { get; }

    /// <summary>The figure the charts show.</summary>
    public PlayFigure Headline => All[0];

    /// <summary>The figures of one play, by key, from values given in the order of <see cref="All"/>.</summary>
    /// <exception cref="ArgumentException">Not one value per figure.</exception>
    public Dictionary<string, double> Values(params double[] values)
    {
        if (values.Length != All.Count) throw new ArgumentException($"{Game} has {All.Count} headline figures, not {values.Length}", nameof(values));
        var byKey = new Dictionary<string, double>(All.Count, StringComparer.Ordinal);
        for (var i = 0; i < values.Length; i++)
            // A figure a play never had (a mean time with no correct tap) is left out: a zero would
            // read as the best time ever, and JSON cannot hold NaN.
            if (double.IsFinite(values[i])) byKey[All[i].Key] = values[i];
        return byKey;
    }
}
