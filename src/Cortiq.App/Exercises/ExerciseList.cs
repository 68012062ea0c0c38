using Cortiq.Engine;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq;

/// <summary>
/// The eleven exercises, in the order of the game list. The game list and the scene registry
/// both read this list: adding an exercise is giving its entry its scene here.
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
