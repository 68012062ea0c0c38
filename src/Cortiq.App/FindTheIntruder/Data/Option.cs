namespace Qel.Cortiq.FindTheIntruder.Data;

/// <summary>One option of a question of the question file.</summary>
public sealed class Option
{
    /// <summary>The text shown on the option.</summary>
    public string OptionText = "";
    /// <summary>True for the option that does not belong with the others.</summary>
    public bool IsIntruder;
}
