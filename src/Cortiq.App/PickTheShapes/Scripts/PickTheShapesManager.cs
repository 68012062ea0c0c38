using System.Collections;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.Utilities.Extensions;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>
/// The pick-the-shapes exercise: a session of questions, each a composed figure and three sets
/// of basic shapes, one of which makes it up. Every answer is stored with its reaction time and
/// the time is shown until the user touches the screen; at the end of a session the score and
/// level are shown and the level follows the results of the last sessions.
/// </summary>
/// <remarks>
/// Sits on the scene's root, which stays shown for the whole visit: hiding its object would stop
/// its tasks. Its other parts: the widgets the scene sets on it (<c>.UIContainer.cs</c>), the level
/// rule (<c>.LevelRule.cs</c>) and what the play history keeps (<c>.Progress.cs</c>).
/// </remarks>
public sealed partial class PickTheShapesManager : ExerciseBase
{
    public const string GameId = GameIdentifiers.PickTheShapes;

    // Set by the scene.
    public ComplexFiguresList _complexFigures = new();
    public AnswerHandler _answerHandler = null!;
    public int _questionsInSession = PickTheShapesDefaults.QuestionsInSession;
    public GameLevel[] _levels = PickTheShapesDefaults.Levels();
    public int _maxSessionsToTrace = PickTheShapesDefaults.MaxSessionsToTrace;
    public float _successPercentToLevelUp = PickTheShapesDefaults.SuccessPercentToLevelUp;
    public float _failPercentToLevelDown = PickTheShapesDefaults.FailPercentToLevelDown;
    public UIContainer _ui = new();
    /// <summary>A hidden image that gets the next question's figure ready while the user looks at this one; none in a scene without it.</summary>
    public PaintedFigure? _figureAhead;

    // Per visit.
    private List<ComplexFigure> _allFigures = [];
    private List<ComplexFigure> _levelFigures = [];
    private int _currentLevel;
    private List<int> _storedResults = [];
    private int _savedSessions;
    private int _questionsLeft;
    private int _correctAnswers;
    // When the question on show was on screen: its reaction time starts there.
    private Onset _questionStart;
    private SerializableGameData? _record;
    private SavedData? _savedData;
    private Guid? _setId;
    private ComplexFigureName _previousFigure;
    // The next question's figure (an index into _levelFigures, -1 when not drawn yet), drawn as
    // soon as the draws before it are done rather than when it shows: nothing draws in between,
    // so the figures come out as they would, and its picture is ready when the question shows.
    private int _nextFigure = -1;
    // The level whose figures _levelFigures holds.
    private int _figuresLevel = -1;
    private AppStatus _status;
    // False when the store has no user (a scene opened from the test menu): nothing is stored then.
    private bool _canStore;
    private readonly TaskSlot _feedbackTask = new();

    /// <summary>The status; setting it stores it, then runs the new status's action.</summary>
    public AppStatus CurrentAppStatus
    {
        get => _status;
        set
        {
            // Stored first: an action that moves on to another status must not be overwritten by it.
            _status = value;
            switch (value)
            {
                case AppStatus.StartingGame:
                    _setId = Guid.NewGuid();
                    CurrentAppStatus = AppStatus.LoadingQuestion;
                    break;
                case AppStatus.LoadingQuestion:
                    if (_questionsLeft <= 0) FinishSession();
                    else GenerateNewQuestion();
                    break;
                case AppStatus.ShowTiming:
                    _feedbackTask.Start(this, ShowTiming());
                    break;
            }
        }
    }

    /// <summary>The session's identifier; null before the first session.</summary>
    public Guid? SetId => _setId;

    /// <summary>The level index played now.</summary>
    public int CurrentLevel => _currentLevel;

    /// <summary>The record of the question on show.</summary>
    public SerializableGameData? CurrentRecord => _record;

    /// <summary>Questions still to come in this session.</summary>
    public int QuestionsLeft => _questionsLeft;

    protected override void OnStart()
    {
        if (_levels.Length == 0) throw new InvalidOperationException($"{nameof(PickTheShapesManager)} needs a level table");
        _allFigures = [];
        _levelFigures = [];
        ReadProgress();
        _allFigures.AddRange(_complexFigures.Figures);
        ShapeAnswerHandler.Attach(OnOptionChosen);
        _ui.StartButton.OnClick.AddListener(StartButtonClicked);
        _ui.RestartButton.OnClick.AddListener(StartNewSession);
        _ui.CloseButton.OnClick.AddListener(() => OnExitButtonClicked(_ui.CloseButton));
        _ui.ExitButton.OnClick.AddListener(() => OnExitButtonClicked(_ui.ExitButton));
        _previousFigure = ComplexFigureName.Undefined;
        _record = null;
        _ui.Feedback.Object.SetActive(false);
        _ui.StartLevel.Text = PickTheShapesText.Level(_currentLevel, _levels.Length, _maxSessionsToTrace);
        if (FigureDraw.NearestLevelWithFigures(_allFigures, _levels, _currentLevel) < 0)
        {
            // Only when the figure file could not be read: say so rather than start a session that cannot pose a question.
            _ui.StartLevel.Text = "";
            _ui.Instructions.Text = "Le figure del gioco non sono disponibili: torna ai giochi e riprova più tardi.";
            _ui.Instructions.Color = Theme.AppTheme.Danger;
            _ui.StartButton.Interactable = false;
        }
        Panels.Show(ExercisePanels.Start);
        StartBackKeyWatcher(() => OnExitButtonClicked(null));
        PrepareSession();
    }

    protected override void OnDestroy() => ShapeAnswerHandler.Detach(OnOptionChosen);

    /// <summary>Starts another session at the current level.</summary>
    public void StartNewSession()
    {
        if (IsClosing) return;
        Panels.Show(ExercisePanels.Game);
        var level = FigureDraw.NearestLevelWithFigures(_allFigures, _levels, _currentLevel);
        if (level < 0)
        {
            Log.Error($"{GameId}: no level has figures; no session can start");
            Panels.Show(ExercisePanels.Start);
            return;
        }
        if (level != _currentLevel)
            Log.Warning($"{GameId}: level {_currentLevel + 1} has no figures; asking those of level {level + 1}");
        TakeLevelFigures(level);
        _correctAnswers = 0;
        _questionsLeft = _questionsInSession;
        _sessionLevel = _currentLevel;
        MarkPlayStarted();
        CurrentAppStatus = AppStatus.StartingGame;
    }

    /// <summary>Shows the next question: a figure other than the previous one and its three answers.</summary>
    public void GenerateNewQuestion()
    {
        if (_levelFigures.Count == 0) return;
        _questionsLeft--;
        var index = _nextFigure >= 0 ? _nextFigure : FigureDraw.Next(_levelFigures, _previousFigure, Runtime.Random);
        _nextFigure = -1;
        var figure = _levelFigures[index];
        _previousFigure = figure.FigureName;
        _ui.QuestionImage.Picture = figure.FigureImage;
        var options = _answerHandler.InitAnswers(figure);
        if (_questionsLeft > 0) DrawNextFigure();
        _questionStart = MarkOnset();
        _record = new SerializableGameData
        {
            StartTime = PickTheShapesText.StartTime(Time.Now),
            ReactionTime = null,
            Question = figure.FigureName.ToString(),
            Option1 = Names(options[0]),
            Option2 = Names(options[1]),
            Option3 = Names(options[2]),
            CorrectAnswer = Names(figure.Figures),
            UserChoice = null,
            IsCorrect = false,
        };
        _ui.QuestionCount.Text = "Figura " + ItalianText.CountOf(_questionsInSession - _questionsLeft, _questionsInSession);
        SetAnswersEnabled(true);
        CurrentAppStatus = AppStatus.WaitingUserInput;
    }

    /// <summary>Leaves the exercise; the scene's exit buttons pass themselves, the back key nothing.</summary>
    public void OnExitButtonClicked(Button? button) => Close(() =>
    {
        if (button.IsValid()) button!.Interactable = false;
        ReportSessionLeft();
        _status = AppStatus.ExitToNativeApp;
        ShapeAnswerHandler.Detach(OnOptionChosen);
    });

    private void StartButtonClicked()
    {
        _ui.StartButton.Interactable = false;
        StartNewSession();
    }

    /// <summary>An answer button was tapped; only the first answer to a question on show counts.</summary>
    private void OnOptionChosen(bool isCorrect, List<BasicFigureName> option)
    {
        if (!this.IsValid() || IsClosing || _status != AppStatus.WaitingUserInput || _record == null) return;
        _status = isCorrect ? AppStatus.AnswerCorrect : AppStatus.AnswerWrong;
        SetAnswersEnabled(false);
        _record.IsCorrect = isCorrect;
        if (isCorrect) _correctAnswers++;
        _record.ReactionTime = PickTheShapesText.ReactionTime(Answered(_questionStart));
        _record.UserChoice = Names(option);
        SaveQuestion(_record);
        CurrentAppStatus = AppStatus.ShowTiming;
    }

    private void SaveQuestion(SerializableGameData record)
    {
        if (!_canStore) return;
        var collection = new GameDataCollection
        {
            game = GameId,
            set = _setId?.ToString("D") ?? "",
            payload = JsonRecords.ToJson(record, indented: true),
        };
        NativeAppController.Instance.IfValid(c => c.SaveData(collection));
    }

    /// <summary>The time taken, until the user touches the screen; then the next question.</summary>
    private IEnumerator ShowTiming()
    {
        var right = _record?.IsCorrect ?? false;
        _ui.Feedback.Show(PickTheShapesText.Timing(_record?.ReactionTime ?? PickTheShapesText.ReactionTime(0)), right);
        // The tap that answered began in an earlier frame: only a new touch moves on.
        yield return null;
        while (!Input.PointerPressed) yield return null;
        _ui.Feedback.Clear();
        CurrentAppStatus = AppStatus.LoadingQuestion;
    }

    private void FinishSession()
    {
        SetAnswersEnabled(false);
        var before = new SavedData { SavedSessions = _savedSessions, CurrentLevel = _currentLevel, CorrectAnswersPerSession = [.. _storedResults] };
        var after = EvaluateSession(before, _correctAnswers, _questionsInSession, _maxSessionsToTrace,
            _successPercentToLevelUp, _failPercentToLevelDown, _levels.Length);
        _savedSessions = after.SavedSessions;
        _currentLevel = after.CurrentLevel;
        _storedResults = [.. after.CorrectAnswersPerSession];
        _savedData = after;
        StoreProgress(after);
        _ui.SessionResults.Text = PickTheShapesText.Results(_correctAnswers, _questionsInSession);
        _ui.Level.Text = PickTheShapesText.NextLevel(_sessionLevel, _currentLevel, _levels.Length);
        _ui.StartLevel.Text = PickTheShapesText.Level(_currentLevel, _levels.Length, _maxSessionsToTrace);
        ReportSession();
        Panels.Show(ExercisePanels.Results);
        PrepareSession();
    }

    /// <summary>
    /// While the start or the results panel shows: takes the figures of the level the next session
    /// asks and draws its first figure, so that its picture is ready when the user starts.
    /// </summary>
    private void PrepareSession()
    {
        var level = FigureDraw.NearestLevelWithFigures(_allFigures, _levels, _currentLevel);
        if (level < 0) return;
        TakeLevelFigures(level);
        DrawNextFigure();
    }

    /// <summary>Asks the figures of <paramref name="level"/> from now on; a next figure drawn from another level's is dropped.</summary>
    private void TakeLevelFigures(int level)
    {
        if (level == _figuresLevel) return;
        _levelFigures = FigureDraw.ForLevel(_allFigures, _levels[level]);
        _figuresLevel = level;
        _nextFigure = -1;
    }

    private void DrawNextFigure()
    {
        _nextFigure = FigureDraw.Next(_levelFigures, _previousFigure, Runtime.Random);
        if (_figureAhead != null) _figureAhead.Figure = _levelFigures[_nextFigure].Drawing;
    }

    private void ReadProgress()
    {
        _currentLevel = 0;
        _storedResults = [];
        _savedSessions = 0;
        _canStore = false;
        if (!NativeAppController.Instance.IsValid()) return;
        string? text;
        try
        {
            text = NativeAppController.Instance!.GetGameData(GameId);
            _canStore = true;
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning($"{GameId}: progress not read ({ex.Message}); playing the first level, nothing will be stored");
            return;
        }
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            _savedData = JsonRecords.FromJson<SavedData>(text);
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Warning($"{GameId}: stored progress is not valid ({ex.Message}); starting from the first level");
            return;
        }
        var stored = Math.Clamp(_savedData.CurrentLevel, 0, _levels.Length - 1);
        if (stored != _savedData.CurrentLevel) Log.Warning($"{GameId}: stored level {_savedData.CurrentLevel} is not in the table; playing {stored}");
        _currentLevel = stored;
        _storedResults = [.. _savedData.CorrectAnswersPerSession ?? []];
        _savedSessions = _savedData.SavedSessions;
    }

    private void StoreProgress(SavedData progress)
    {
        if (!_canStore || !NativeAppController.Instance.IsValid()) return;
        try
        {
            NativeAppController.Instance!.SetGameData(GameId, JsonRecords.ToJson(progress));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{GameId}: progress not stored: {ex.Message}");
        }
    }

    private void SetAnswersEnabled(bool enabled)
    {
        foreach (var button in _answerHandler.Buttons) button.Button.Interactable = enabled;
    }

    /// <summary>The member names of the pieces, as the records write them.</summary>
    internal static string[] Names(IEnumerable<BasicFigureName> shapes) => [.. shapes.Select(s => s.ToString())];
}
