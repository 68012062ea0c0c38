namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>One answer to the mood question, kept as a file until it is uploaded.</summary>
public struct MoodDataCollection
{
    /// <summary>The chosen mood, 0 (very sad) to 4 (very happy).</summary>
    public int choice;
    /// <summary>Local time of the answer, "yyyy-MM-dd\THH:mm:ss" (24-hour clock; answers stored by older versions used the 12-hour clock).</summary>
    public string time;
}
