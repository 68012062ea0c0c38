namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>
/// The user's progress, stored under the game identifier as compact JSON. The JSON keys are the
/// field names, in this order.
/// </summary>
public sealed class SavedData
{
    /// <summary>Sessions in the current evaluation window.</summary>
    public int SavedSessions;
    /// <summary>Index into the level table; 0 is the first level.</summary>
    public int CurrentLevel;
    /// <summary>Correct answers of each session in the window, oldest first.</summary>
    public int[] CorrectAnswersPerSession = [];
}
