using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>The review of one question: the question, its right answer with the explanation, and the next button.</summary>
public sealed class QuestionAndAnswerContainer : Component
{
    internal QuestionContainer? _questionContainer;
    internal AnswerContainer? _answerContainer;
    internal Button? _nextButton;

    public QuestionContainer QuestionContainer => _questionContainer!;
    public AnswerContainer AnswerContainer => _answerContainer!;
    public Button NextButton => _nextButton!;
}
