namespace Qel.Cortiq.FindTheIntruder.Data;

/// <summary>One question of the question file: options of which one is the intruder.</summary>
public sealed class Question
{
    public Option[] Options = [];
}
