using Cortiq.Catalog;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>The strings that name each exercise in stored files, per-user data file names and uploads.</summary>
public static class GameIdentifiers
{
    public const string Attenzione = ExerciseIds.Attenzione;
    public const string Switching = ExerciseIds.Switching;
    public const string Finestre = ExerciseIds.Finestre;
    public const string Memoria = ExerciseIds.Memoria;
    public const string Memory = ExerciseIds.Memory;
    public const string Trova = ExerciseIds.Trova;
    public const string Ultimi = ExerciseIds.Ultimi;
    public const string FillTheQuad = ExerciseIds.FillTheQuad;
    public const string PickTheShapes = ExerciseIds.PickTheShapes;
    public const string FindTheIntruder = ExerciseIds.FindTheIntruder;
    public const string KnowledgeAreas = ExerciseIds.KnowledgeAreas;

    /// <summary>The game name under which mood answers are uploaded.</summary>
    public const string Feedback = "feedback";

    /// <summary>This version's exercises, in the game list's order.</summary>
    public static IReadOnlyList<string> All { get; } = [.. ExerciseRegistry.Standard.All.Select(e => e.GameId)];

    /// <summary>Whether the game list may offer one of this version's exercises, by its identifier; false for an identifier it does not have.</summary>
    public static bool IsEnabled(GameListConfigurations config, string gameId) =>
        ExerciseRegistry.Standard.Find(gameId)?.IsEnabled(config) ?? false;
}
