using System.Collections;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Utilities.Extensions;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>
/// The knowledge-areas quiz: the user picks an area, answers five questions (phase 1), reviews
/// their right answers with an explanation (phase 2), answers the same five questions again
/// (phase 3) and comes back to the choice of area (phase 0). Every answer of phases 1 and 3 is
/// saved at once as a session record of its own.
/// </summary>
/// <remarks>
/// This file holds the visit and its phases; what the play history keeps is in <c>.Progress.cs</c>.
/// <c>Data/KnowledgeAreasManager.Round.cs</c> is the saved record of one answer (<see cref="Round"/>),
/// not a round's logic: the record keeps its name.
/// </remarks>
public sealed partial class KnowledgeAreasManager : ExerciseBase
{
    public const string GameId = GameIdentifiers.KnowledgeAreas;
    public const string FirstReviewText = "Ora vedrai le risposte corrette ai precedenti quesiti.\nCerca di memorizzarle!";
    public const string SecondRoundText = "Ora ti proponiamo di nuovo le domande dell’inizio.";
    /// <summary>The start panel's line on what adapts: the quiz has no levels, each game draws its questions.</summary>
    public const string StartText = "Ogni partita ha cinque domande nuove.";
    /// <summary>Below the first round's score: what comes next.</summary>
    public const string FirstScoreDetail = "Ora rivedi le risposte giuste, poi rispondi di nuovo.";

    /// <summary>Below the final score: the first round's, to compare.</summary>
    public static string FinalScoreDetail(int firstRound, int questions) => "Al primo giro: " + ItalianText.CountOf(firstRound, questions) + ".";
    public const string LeaveQuestion = "Vuoi interrompere il\u00A0quiz?";
    public const string LeaveNote = "Torni alla scelta dell’area: le risposte date finora restano salvate, ma il quiz riparte dall’inizio.";
    /// <summary>How long the instructions ignore taps, so that the tap that brought them does not close them.</summary>
    public const float InstructionsPause = 0.5f;
    /// <summary>The pages, one on show at a time (<see cref="ExerciseBase.Panels"/>); the instructions and the score go over them.</summary>
    public const string AreasPage = "AreasPage";
    public const string QuestionPage = "QuestionPage";
    public const string ReviewPage = "ReviewPage";
    public const string UnavailablePage = "UnavailablePage";

    internal SceneObject _instructionPanel = null!;
    internal Template _knowledgeAreaTemplate = null!;
    internal SceneObject _knowledgeAreasParent = null!;
    internal SceneObject _knowledgeAreasContainer = null!;
    internal QuestionContainer _questionContainer = null!;
    internal AnswerContainer _answerContainer = null!;
    internal QuestionAndAnswerContainer _questionAndAnswerContainer = null!;
    internal ScoreContainer _scoreContainer = null!;
    internal Label _instructionsText = null!;
    internal Button _exitButton = null!;
    /// <summary>The content, read from the content folder when the scene starts; null when there is none to play.</summary>
    internal KnowledgeData? _knowledgeData;
    /// <summary>Shown instead of the area list when there is no content to play.</summary>
    internal SceneObject? _unavailablePanel;
    /// <summary>"Inizia" on the start panel: it leads to the area list.</summary>
    internal Button? _startButton;
    /// <summary>"Torna ai giochi" on the unavailable-content page.</summary>
    internal Button? _unavailableButton;
    /// <summary>"Domanda 2 di 5" over the question, "Risposta 2 di 5" over the review.</summary>
    internal Label? _progressText;
    /// <summary>The question the back key asks before a quiz half done is dropped.</summary>
    internal QuestionPanel? _leaveQuestion;

    private int _currentPhase;
    private StimuliData _currentData;
    private string _setId = "";
    // The start of the interval measured for the next answer: when the question on show was on screen, readable and answerable.
    private Onset _lastAnswerTime;
    private int _correctAnswer;
    private int _totalQuestions;
    // The final score is on show: the quiz is whole, and going back drops nothing.
    private bool _quizOver;

    /// <summary>The draws of the questions and answers.</summary>
    public Random rnd = new();

    /// <summary>0 area choice, 1 first questioning, 2 review, 3 second questioning.</summary>
    public int CurrentPhase { get => _currentPhase; set => _currentPhase = value; }

    /// <summary>The area and the five questions of the game being played.</summary>
    public StimuliData CurrentData => _currentData;

    protected override void OnStart()
    {
        _exitButton.OnClick.AddListener(Exit);
        _unavailableButton?.OnClick.AddListener(Exit);
        StartTask(WatchBackKey());
        _knowledgeData = ReadContent();
        if (_knowledgeData == null)
        {
            ShowUnavailable();
            return;
        }
        NewGame();
        // The visit opens on "Come si gioca", the area list ready behind it.
        Panels.Show(ExercisePanels.Start);
        _startButton?.OnClick.AddListener(() => Panels.Show(AreasPage));
    }

    /// <summary>Back to the choice of area; also the final score's next action.</summary>
    public void NewGame()
    {
        _currentPhase = 0;
        _correctAnswer = 0;
        _quizOver = false;
        // A game cut short leaves one-shot actions on these buttons; the next game must not run them.
        _scoreContainer.nextButton!.OnClick.RemoveAllListeners();
        _questionAndAnswerContainer.NextButton.OnClick.RemoveAllListeners();

        _knowledgeAreasContainer.ClearChildren();
        Panels.Show(AreasPage);
        _scoreContainer.Object.SetActive(false);
        SetProgress(null);

        foreach (var entry in _knowledgeData?.Data ?? [])
        {
            var area = entry;
            var button = _knowledgeAreaTemplate.Instantiate(_knowledgeAreasContainer);
            button.GetComponent<AreaButton>()!.Set(area.Area.Name, area.Area.Picture, () => StartGame(area));
        }
    }

    /// <summary>Hides the instruction panel.</summary>
    public void CloseInstructions() => _instructionPanel.SetActive(false);

    /// <summary>Leaves the exercise (the exit button; the back key on the area list); nothing is saved on the way out.</summary>
    private void Exit() => Close(ReportGameLeft);

    private void StartGame(StimuliData entry)
    {
        _currentPhase = 1;
        _currentData = KnowledgeQuestions.Draw(entry, rnd);
        ShowQuestions(_currentData.Stimuli);
        _setId = Guid.NewGuid().ToString("D");
        MarkPlayStarted();
        Panels.Show(QuestionPage);
    }

    /// <summary>Shows the first question of <paramref name="questions"/>, as the phase asks.</summary>
    private void ShowQuestions(ArraySegment<Stimulus> questions)
    {
        if (questions.Count == 0) return;
        var q = questions[0];
        switch (_currentPhase)
        {
            case 1 or 3:
                _questionContainer.Set(q.Question, q.Picture);
                _answerContainer.Set(q.Answers, answer => AnswerChosen(questions, answer), false);
                _lastAnswerTime = MarkOnset();
                var position = ItalianText.CountOf(q.OrderedId + 1, _currentData.Stimuli.Length);
                SetProgress(_currentPhase == 1 ? "Domanda " + position : "Di nuovo: domanda " + position);
                break;
            case 2:
                var review = _questionAndAnswerContainer;
                review.QuestionContainer.Set(q.Question, q.Picture);
                Answer[] right = KnowledgeQuestions.RightAnswer(q) is { } a ? [a] : [];
                review.AnswerContainer.Set(right, null, true);
                review.NextButton.OnClick.AddListener(() => ReviewNext(questions));
                SetProgress("Risposta " + ItalianText.CountOf(q.OrderedId + 1, _currentData.Stimuli.Length));
                break;
        }
    }

    private void AnswerChosen(ArraySegment<Stimulus> questions, Answer answer)
    {
        if (answer.Correct) _correctAnswer++;
        SaveRound(questions[0], answer);
        if (questions.Count >= 2)
        {
            ShowQuestions(questions[1..]);
            return;
        }
        Log.Debug("END!!");
        if (_currentPhase is not (1 or 2 or 3))
        {
            NewGame();
            return;
        }
        _totalQuestions = _currentData.Stimuli.Length;
        if (_currentPhase == 1) _firstRoundCorrect = _correctAnswer;
        _scoreContainer.Set(_correctAnswer, _totalQuestions, () => _scoreContainer.Object.SetActive(false), _currentPhase == 1 ? FirstScoreDetail : "");
        _scoreTrend?.Object.SetActive(false);
        _scoreContainer.Object.SetActive(true);
        NextPhase();
    }

    private void ReviewNext(ArraySegment<Stimulus> questions)
    {
        _questionAndAnswerContainer.NextButton.OnClick.RemoveAllListeners();
        if (questions.Count < 2) NextPhase();
        else ShowQuestions(questions[1..]);
    }

    private void NextPhase()
    {
        Log.Debug($"Current Phase: {_currentPhase}");
        switch (_currentPhase)
        {
            case 1:
                StartTask(Instructions(FirstReviewText));
                _currentPhase = 2;
                Log.Debug($"Phase 1 Current Phase: {_currentPhase}");
                _correctAnswer = 0;
                if (_currentData.Stimuli.Length == 0) return;
                ShowQuestions(_currentData.Stimuli);
                Panels.Show(ReviewPage);
                break;
            case 2:
                StartTask(Instructions(SecondRoundText));
                _currentPhase = 3;
                Log.Debug($"Phase 2 Current Phase: {_currentPhase}");
                _correctAnswer = 0;
                _totalQuestions = _currentData.Stimuli.Length;
                if (_totalQuestions == 0) return;
                ShowQuestions(_currentData.Stimuli);
                Panels.Show(QuestionPage);
                break;
            case 3:
                Log.Debug($"Phase 3 Current Phase: {_currentPhase}");
                // The final score shows over an empty page: the last question goes, and no page takes its place.
                Panels.HideAll();
                SetProgress(null);
                _scoreContainer.Set(_correctAnswer, _totalQuestions, NewGame, FinalScoreDetail(_firstRoundCorrect, _totalQuestions));
                _quizOver = true;
                ReportGame();
                _scoreContainer.Object.SetActive(true);
                break;
        }
    }

    /// <summary>Shows a text on the instruction panel until a tap, once the score panel has been closed.</summary>
    private IEnumerator Instructions(string text)
    {
        _instructionsText.Text = text;
        _instructionPanel.SetActive(true);
        yield return Wait.While(() => _scoreContainer.Object.ActiveSelf);
        yield return Wait.Seconds(InstructionsPause);
        yield return Wait.Until(() => Input.PointerPressed);
        _instructionPanel.SetActive(false);
        // The panel covered the question on show (the second round's first): it can be read and answered from now.
        if (_currentPhase is 1 or 3) _lastAnswerTime = MarkOnset();
    }

    private void SaveRound(Stimulus question, Answer answer)
    {
        var now = Time.Now;
        var round = new Round
        {
            UserId = 0,
            StartTime = Round.FormatStartTime(now),
            GamePhase = _currentPhase,
            PlayTime = Round.FormatPlayTime(Answered(_lastAnswerTime)),
            StimulusOrderedNumber = question.OrderedId,
            StimulusId = question.Id,
            Answers = question.Answers,
            KnowledgeArea = _currentData.Area,
            Correct = answer.Correct,
        };
        var json = JsonRecords.ToJson(round);
        Log.Debug(json);
        NativeAppController.Instance.IfValid(c => c.SaveData(new GameDataCollection { game = GameId, payload = json, set = _setId }));
    }

    /// <summary>
    /// On the area list the back key leaves; in a quiz half done it asks first, and on that
    /// question it answers "Continua"; on the final score it goes back to the area list. One press, one step.
    /// </summary>
    private IEnumerator WatchBackKey()
    {
        while (true)
        {
            if (!Input.BackHeld)
            {
                yield return null;
                continue;
            }
            if (_leaveQuestion is { IsShown: true }) _leaveQuestion.OnCancelClick();
            else if (_currentPhase == 0)
            {
                Exit();
                yield break;
            }
            else if (_quizOver || _leaveQuestion == null) NewGame();
            else _leaveQuestion.Ask(LeaveQuestion, LeaveNote, NewGame);
            while (Input.BackHeld) yield return null;
        }
    }

    private KnowledgeData? ReadContent()
    {
        var data = KnowledgeContent.ReadShared(App.ContentPath, Log.Warning);
        if (data == null) return null;
        for (var i = 0; i < data.Data.Length; i++)
        {
            ref var entry = ref data.Data[i];
            // Decoded with the content, ahead, unless it could not be.
            entry.Area.Picture ??= Picture(entry.Area.Image);
            for (var j = 0; j < entry.Stimuli.Length; j++)
            {
                ref var s = ref entry.Stimuli[j];
                s.Picture = s.Image.Length > 0 ? Picture(s.Image) ?? entry.Area.Picture : entry.Area.Picture;
            }
        }
        return data;
    }

    private global::Cortiq.Engine.Pictures.Picture? Picture(string path)
    {
        var picture = path.Length > 0 ? Runtime.Pictures.Load(path) : null;
        if (picture == null) Log.Warning($"Quiz picture '{path}' not found in the content folder");
        return picture;
    }

    // Only at the start, before any overlay has shown.
    private void ShowUnavailable()
    {
        Panels.Show(UnavailablePage);
        SetProgress(null);
    }

    private void SetProgress(string? text)
    {
        if (_progressText == null) return;
        _progressText.Text = text ?? "";
        _progressText.Object.SetActive(text != null);
    }
}
