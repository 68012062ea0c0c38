namespace Qel.Cortiq.FindTheIntruder.Data;

/// <summary>The question file: every question the quiz can ask.</summary>
public sealed class QuestionList
{
    public Question[] Questions = [];
}
