namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>One stored session log of an exercise, kept as a file until it is uploaded.</summary>
public sealed class GameDataCollection
{
    /// <summary>Game identifier of the exercise.</summary>
    public string game = "";
    /// <summary>The exercise's session log, itself a JSON text (stored as a JSON string).</summary>
    public string payload = "";
    /// <summary>Session GUID: 36 lower-case characters, 8-4-4-4-12.</summary>
    public string set = "";
}
