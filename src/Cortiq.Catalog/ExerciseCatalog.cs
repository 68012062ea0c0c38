namespace Cortiq.Catalog;

/// <summary>
/// The exercises a deployment knows, in the game list's order: the service shows them in that
/// order and with those titles. <see cref="Standard"/> is the eleven of this version; a catalog
/// with more (<see cref="With"/>) is how a test adds one.
/// </summary>
public sealed class ExerciseCatalog
{
    private readonly Dictionary<string, int> _index;

    /// <summary>A catalog of <paramref name="exercises"/>, in that order.</summary>
    /// <exception cref="ArgumentException">Two exercises share an identifier.</exception>
    public ExerciseCatalog(IEnumerable<ExerciseFacts> exercises)
    {
        All = [.. exercises];
        _index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < All.Count; i++)
            if (!_index.TryAdd(All[i].Id, i))
                throw new ArgumentException($"Two exercises have the identifier '{All[i].Id}'", nameof(exercises));
    }

    /// <summary>The eleven exercises of this version.</summary>
    public static ExerciseCatalog Standard { get; } = new(StandardExercises.All);

    /// <summary>Every exercise, in order.</summary>
    public IReadOnlyList<ExerciseFacts> All { get; }

    /// <summary>The exercise with this identifier; null for one this catalog does not know.</summary>
    public ExerciseFacts? Find(string id) => _index.TryGetValue(id, out var i) ? All[i] : null;

    /// <summary>Where the exercise stands in the order; -1 for one this catalog does not know.</summary>
    public int IndexOf(string id) => _index.GetValueOrDefault(id, -1);

    /// <summary>This catalog and <paramref name="more"/> after it.</summary>
    public ExerciseCatalog With(params ExerciseFacts[] more) => new(All.Concat(more));
}
