using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.FindTheIntruder.Scripts;

/// <summary>
/// The quiz's counting: which questions are training, which have the intruder tinted, what the
/// round counter reads, and after which answer a results screen comes. Plain numbers, no scene.
/// </summary>
/// <remarks>
/// The counts fall when a question is shown. A results screen follows an answer when the
/// questions left in the round are a multiple of <see cref="QuestionsBeforeResults"/>; the first
/// one ends the training. Once the tinted questions are used up (the count of them left goes
/// below zero) results come only at the end of each round of <see cref="QuestionsInBunch"/>.
/// </remarks>
public sealed class IntruderRounds
{

    private readonly int _trainingQuestionsBeforeResults;
    private int _correctAnswersLeft;
    private int _totalQuestionsLeft;
    private int _results;
    private int _answered;
    private int _resultsPartial;
    private int _numberQuestionsBeforeResults;

    public IntruderRounds(int correctAnswersToShow = 5, int numberQuestionsInBunch = 20,
        int numberQuestionsBeforeResults = 2, int trainingQuestionsBeforeResults = 2)
    {
        // A round or a results step of zero would divide by zero; they are scene settings.
        ArgumentOutOfRangeException.ThrowIfLessThan(numberQuestionsInBunch, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(numberQuestionsBeforeResults, 1);
        QuestionsInBunch = numberQuestionsInBunch;
        _numberQuestionsBeforeResults = numberQuestionsBeforeResults;
        _trainingQuestionsBeforeResults = trainingQuestionsBeforeResults;
        _correctAnswersLeft = correctAnswersToShow;
        _totalQuestionsLeft = numberQuestionsInBunch;
    }

    /// <summary>N: the questions of a round.</summary>
    public int QuestionsInBunch { get; }

    /// <summary>B: the questions between results screens; becomes N once the tinted questions are over.</summary>
    public int QuestionsBeforeResults => _numberQuestionsBeforeResults;

    public AppStatus Status { get; private set; } = AppStatus.Training;

    /// <summary>Correct answers since the scene opened, training included.</summary>
    public int Results => _results;

    /// <summary>Questions answered since the scene opened, training included: the total's denominator.</summary>
    public int Answered => _answered;

    /// <summary>Correct answers since the last results screen.</summary>
    public int ResultsPartial => _resultsPartial;

    public int TotalQuestionsLeft => _totalQuestionsLeft;

    public int CorrectAnswersLeft => _correctAnswersLeft;

    /// <summary>Training answers are followed by the answer information and are not saved.</summary>
    public bool IsTraining => Status == AppStatus.Training;

    /// <summary>Play starts or resumes (the start button, or "Continua" on a results screen).</summary>
    public void Resume()
    {
        if (_totalQuestionsLeft <= 0)
        {
            _results = 0;
            _answered = 0;
            _totalQuestionsLeft = QuestionsInBunch;
        }
        _resultsPartial = 0;
    }

    /// <summary>A question is shown; returns whether its intruder is tinted.</summary>
    public bool QuestionShown()
    {
        var tinted = _correctAnswersLeft > 0;
        _correctAnswersLeft--;
        _totalQuestionsLeft--;
        return tinted;
    }

    /// <summary>The round counter before the first question: none answered of the round.</summary>
    public string CounterTextBeforeStart() => Counter(QuestionsInBunch - _totalQuestionsLeft, QuestionsInBunch);

    /// <summary>The round counter for the question just shown.</summary>
    public string CounterText() => IsTraining
        ? Counter(_resultsPartial + 1, _trainingQuestionsBeforeResults)
        : Counter(QuestionsInBunch - _totalQuestionsLeft, QuestionsInBunch);

    /// <summary>The shown question was confirmed.</summary>
    public void Confirmed(bool isCorrect)
    {
        _answered++;
        if (!isCorrect) return;
        _results++;
        _resultsPartial++;
    }

    /// <summary>
    /// After an answer (and its information, in training): whether a results screen comes now,
    /// and its two texts. A results screen ends the training and starts a new round.
    /// </summary>
    public bool AnswerDone(out string partialText, out string totalText)
    {
        var results = _totalQuestionsLeft % _numberQuestionsBeforeResults < 1;
        partialText = totalText = "";
        if (results)
        {
            partialText = ItalianText.Score(_resultsPartial, _numberQuestionsBeforeResults);
            totalText = TotalText();
            _resultsPartial = 0;
            Status = AppStatus.NormalGame;
            _totalQuestionsLeft = QuestionsInBunch;
        }
        if (_correctAnswersLeft < 0) _numberQuestionsBeforeResults = QuestionsInBunch;
        return results;
    }

    /// <summary>"In totale 7 di 10.": correct answers over the questions answered since the scene opened.</summary>
    public string TotalText() => "In totale " + ItalianText.CountOf(_results, _answered) + ".";

    /// <summary>The round counter: "Domanda 1 di 2".</summary>
    private static string Counter(int question, int questions) => "Domanda " + ItalianText.CountOf(question, questions);
}
