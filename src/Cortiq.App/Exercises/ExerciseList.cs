using Cortiq.Catalog;
using Cortiq.Engine;
using Qel.Cortiq.FillTheQuad;

namespace Qel.Cortiq.Exercises;

/// <summary>
/// The eleven exercises, in the order of the game list. The game list, the scene registry, the
/// store and the progress screen all read this list (through <see cref="ExerciseRegistry"/>):
/// adding an exercise is adding its entry here.
/// </summary>
public static class ExerciseList
{
    public static IReadOnlyList<ExerciseEntry> All { get; } =
    [
        AttenzioneScene.Entry,
        CogSwitchScene.Entry,
        FinestreScene.Entry,
        MemoriaScene.Entry,
        MemoryScene.Entry,
        TrovaScene.Entry,
        UltimiScene.Entry,
        FillTheQuadScene.Entry,
        PickTheShapes.PickTheShapesScene.Entry,
        Qel.Cortiq.FindTheIntruder.FindTheIntruderScene.Entry,
        Qel.Cortiq.KnowledgeAreas.KnowledgeAreasScene.Entry,
    ];

    /// <summary>The scenes of the exercises this version has, in the list's order.</summary>
    public static IReadOnlyList<ExerciseScene> Scenes { get; } = [.. All.Select(e => e.Scene).Where(s => s.Build != null)];
}

/// <summary>
/// The exercises of one run of the app, in the game list's order: <see cref="Standard"/> (the
/// <see cref="ExerciseList"/>) unless the run was given others, as a test does to add one.
/// </summary>
public sealed class ExerciseRegistry
{
    private readonly Dictionary<string, ExerciseEntry> _byId;

    /// <exception cref="ArgumentException">Two entries share a game identifier.</exception>
    public ExerciseRegistry(IEnumerable<ExerciseEntry> entries)
    {
        All = [.. entries];
        Catalog = new ExerciseCatalog(All.Select(e => e.Facts));
        _byId = All.ToDictionary(e => e.GameId, StringComparer.Ordinal);
    }

    /// <summary>This version's exercises.</summary>
    public static ExerciseRegistry Standard { get; } = new(ExerciseList.All);

    /// <summary>Every entry, in order.</summary>
    public IReadOnlyList<ExerciseEntry> All { get; }

    /// <summary>What the service must know of these exercises.</summary>
    public ExerciseCatalog Catalog { get; }

    /// <summary>The entry of a game identifier; null for one this registry does not have.</summary>
    public ExerciseEntry? Find(string gameId) => _byId.GetValueOrDefault(gameId);

    /// <summary>These exercises and <paramref name="more"/> after them.</summary>
    public ExerciseRegistry With(params ExerciseEntry[] more) => new(All.Concat(more));

    /// <summary>The exercises of a run: the ones it was given, else the standard ones.</summary>
    public static ExerciseRegistry Of(GameRuntime runtime) => runtime.Services.Get<ExerciseRegistry>() ?? Standard;
}
