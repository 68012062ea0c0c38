namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>
/// One answered question: the payload of every stored session record, written as indented JSON.
/// The JSON keys are the field names, in this order; shape and figure names are the
/// enumerations' member names.
/// </summary>
public sealed class SerializableGameData
{
    /// <summary>Local time the question was shown, "yyyy-MM-dd\THH:mm:ss".</summary>
    public string StartTime = "";
    /// <summary>From showing to answering, "hh\:mm\:ss\.ffffff", rounded to the millisecond; null until answered.</summary>
    public string? ReactionTime;
    /// <summary>The figure's name.</summary>
    public string Question = "";
    /// <summary>The pieces of the option on answer button 0, in option order.</summary>
    public string[] Option1 = [];
    public string[] Option2 = [];
    public string[] Option3 = [];
    /// <summary>The figure's own pieces, in the figure's order.</summary>
    public string[] CorrectAnswer = [];
    /// <summary>The pieces of the option the user tapped; null until answered.</summary>
    public string[]? UserChoice;
    public bool IsCorrect;
}
