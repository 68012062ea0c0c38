using Cortiq.Engine.Scenes;
using Qel.Cortiq.Utilities.Extensions;
using Answer = Qel.Cortiq.KnowledgeAreas.KnowledgeAreasManager.Answer;

/// <summary>The list of answers of a question: one button per answer, rebuilt by every call.</summary>
public sealed class AnswerContainer : Component
{
    /// <summary>Builds one answer button (an object carrying an <see cref="AnswerButton"/>).</summary>
    internal Template? _answerTemplate;

    /// <summary>
    /// Replaces the buttons with one per answer, in order. A button's press calls
    /// <paramref name="onAnswer"/> with its answer; without it the buttons do nothing. With
    /// <paramref name="showDescription"/> the label adds the description in italics, one empty line below.
    /// </summary>
    public void Set(Answer[] answers, Action<Answer>? onAnswer, bool showDescription)
    {
        Object.ClearChildren();
        foreach (var answer in answers)
        {
            var copy = _answerTemplate!.Instantiate(Object);
            var label = showDescription ? answer.Text + "\n\n<i>" + answer.Description + "</i>" : answer.Text;
            var chosen = answer;
            copy.GetComponent<AnswerButton>()!.Set(label, () => onAnswer?.Invoke(chosen));
        }
    }
}
