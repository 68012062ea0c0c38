namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>The strings that name each exercise in stored files, per-user data file names and uploads.</summary>
public static class GameIdentifiers
{
    public const string Attenzione = "attenzione";
    public const string Switching = "switching";
    public const string Finestre = "finestre";
    public const string Memoria = "memoria";
    public const string Memory = "memory";
    public const string Trova = "trova";
    public const string Ultimi = "ultimi";
    public const string FillTheQuad = "fill-the-quad";
    public const string PickTheShapes = "picktheshapes-game";
    public const string FindTheIntruder = "findtheintruder-game";
    public const string KnowledgeAreas = "knowledge-game";

    /// <summary>The game name under which mood answers are uploaded.</summary>
    public const string Feedback = "feedback";

    public static readonly IReadOnlyList<string> All =
    [
        Attenzione, Switching, Finestre, Memoria, Memory, Trova, Ultimi,
        FillTheQuad, PickTheShapes, FindTheIntruder, KnowledgeAreas,
    ];

    /// <summary>Whether the game list may offer an exercise, by its identifier.</summary>
    public static bool IsEnabled(GameListConfigurations config, string gameId) => gameId switch
    {
        Attenzione => config.isAttenzioneEnabled,
        Switching => config.isSwitchingEnabled,
        Finestre => config.isFinestreEnabled,
        Memoria => config.isMemoriaEnabled,
        Memory => config.isMemoryEnabled,
        Trova => config.isTrovaEnabled,
        Ultimi => config.isUltimiEnabled,
        FillTheQuad => config.isFillTheQuadEnabled,
        PickTheShapes => config.isPickTheShapesEnabled,
        FindTheIntruder => config.isFindTheIntruderEnabled,
        KnowledgeAreas => config.isKnowledgeAreasEnabled,
        _ => false,
    };
}
