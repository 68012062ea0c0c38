using System.Collections;
using Cortiq.Engine.Json;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad.Data;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Utilities.Extensions;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.FillTheQuad;

/// <summary>
/// Runs the fill-the-square exercise: takes the host's level table when it gives a valid one,
/// loads the user's level and recent results, and runs games. Before each game the level may
/// move with the recent results; instructions say what is coming; then the question manager
/// poses the level's questions. Each answer updates and stores the profile, stores the answered
/// question and shows the time taken; the last one shows the score.
/// </summary>
/// <remarks>
/// Its other parts: the level rule (<c>.LevelRule.cs</c>), what the play history keeps
/// (<c>.Progress.cs</c>) and the stored profile, with the exercise's other records in <c>Data/</c>.
/// </remarks>
public sealed partial class FillTheQuadGameManager : ExerciseBase
{
    /// <summary>The exercise's game identifier.</summary>
    public const string GameKey = GameIdentifiers.FillTheQuad;

    /// <summary>
    /// Shown on the start panel when the level cannot make a question even with nothing remembered
    /// (a table of levels whose sizes make none): reopening the game would not help, so it says so.
    /// </summary>
    public const string ExhaustedText =
        "Per ora non riusciamo a preparare quesiti per questo livello. Torna ai giochi e scegline un altro.";

    // Set by the scene.
    internal FillTheQuadManager _fillTheQuadManager = null!;
    internal Button _startButton = null!;
    internal Button _restartButton = null!;
    internal Button _exitButton = null!;
    /// <summary>"Torna ai giochi" on the score panel: leaves like the exit button.</summary>
    internal Button? _closeButton;
    internal Button _completeGameButton = null!;
    internal SceneObject _instructionsPanel = null!;
    internal SceneObject _feedbackPanel = null!;
    internal Label _instructionsText = null!;
    internal Label _levelText = null!;
    internal Label _feedbackText = null!;
    internal Label _gameStatisticsText = null!;
    /// <summary>The level of the next game, on the score panel; optional.</summary>
    internal Label? _nextLevelText;
    /// <summary>Whether the last answer was right, above the time taken; optional.</summary>
    internal Label? _feedbackTitle;
    internal Image? _feedbackSign;
    internal Picture? _rightSign;
    internal Picture? _wrongSign;
    /// <summary>The level and the question's number on the game panel; optional.</summary>
    internal Label? _gameLevelText;
    internal Label? _questionNumberText;
    /// <summary>Why the last game ended early, on the start panel; optional.</summary>
    internal Label? _startMessageText;
    /// <summary>How to play, on the start panel; hidden while a message takes its place.</summary>
    internal SceneObject? _startInstructions;
    internal FillTheQuadConfiguration _configuration = new();
    internal LevelInfoPanel? _levelInfoPanel;

    private UserProfile _userProfile = new();
    private int _gameStatsIdx;
    private string _setId = "";
    // False when no user is selected (the scene opened from the test menu): play, store nothing.
    private bool _canStore = true;
    private readonly TaskSlot _flow = new();

    /// <summary>The user's profile as it stands.</summary>
    public UserProfile Profile => _userProfile;

    /// <summary>The level table in use.</summary>
    public FillTheQuadConfiguration Configuration => _configuration;

    /// <summary>The session id of the current game; empty before the first.</summary>
    public string SetId => _setId;

    private LevelConfiguration Level => _configuration.levels[_userProfile.level];
    private GameStats CurrentGame => _userProfile.stats[_gameStatsIdx];

    protected override void OnStart()
    {
        var problems = Problems(_configuration);
        if (_configuration.levels.Length == 0 || problems.Count > 0)
            throw new InvalidOperationException($"FillTheQuadGameManager on '{Object.Name}': the scene's level table is not valid ({string.Join("; ", problems.Select(p => p.Level + ": " + string.Join(",", p.Names)))})");

        _completeGameButton.OnClick.AddListener(CompleteGame);
        _exitButton.OnClick.AddListener(Exit);
        _closeButton?.OnClick.AddListener(Exit);
        _restartButton.OnClick.AddListener(RestartGame);
        _startButton.OnClick.AddListener(StartGame);
        _fillTheQuadManager.QuestionCompleted += QuestionCompleted;
        // An answer answers the question on screen: the play counts it among its anticipations when it came too soon.
        _fillTheQuadManager.AnswerTime = Answered;

        var controller = NativeAppController.Instance;
        if (ReadExternal(controller.IfValid(c => c.LastPayload, null), Log) is { } table) _configuration = table;
        _userProfile = ReadProfile(ReadStoredProfile(), _configuration, Log);

        _instructionsPanel.SetActive(false);
        _feedbackPanel.SetActive(false);
        SetStartMessage("");
        _levelText.Text = StartText(_userProfile.level, _configuration);
        Panels.Show(ExercisePanels.Start);
        StartBackKeyWatcher(Exit);
    }

    protected override void OnDestroy()
    {
        _completeGameButton.OnClick.RemoveListener(CompleteGame);
        _exitButton.OnClick.RemoveListener(Exit);
        _closeButton?.OnClick.RemoveListener(Exit);
        _restartButton.OnClick.RemoveListener(RestartGame);
        _startButton.OnClick.RemoveListener(StartGame);
        _fillTheQuadManager.QuestionCompleted -= QuestionCompleted;
        _fillTheQuadManager.AnswerTime = null;
    }

    /// <summary>The start button: a new game at the level the recent results give.</summary>
    public void StartGame()
    {
        if (IsClosing) return;
        _startButton.Interactable = false;
        SetStartMessage("");
        var change = ChangeLevel(_userProfile, _configuration);
        if (change > 0) Log.Debug("Level UP");
        else if (change < 0) Log.Debug("Level DOWN");
        else _levelText.Text = StartText(_userProfile.level, _configuration);
        if (change != 0) SaveProfile();
        _setId = Guid.NewGuid().ToString("D");
        _gameStatsIdx = AddGame(_userProfile, _configuration.statHistoryNum);
        MarkPlayStarted();
        Log.Debug($"Level {_userProfile.level}");
        _completeGameButton.Interactable = true;
        _flow.Start(this, OpenGame(change));
    }

    /// <summary>The score panel's restart button: hides the score and starts a new game.</summary>
    public void RestartGame()
    {
        if (IsClosing) return;
        Panels[ExercisePanels.Results].SetActive(false);
        StartGame();
    }

    /// <summary>The end-game button: back to the start panel; the game's entry keeps the counts reached.</summary>
    public void CompleteGame()
    {
        if (IsClosing) return;
        _flow.Stop();
        _completeGameButton.Interactable = false;
        _instructionsPanel.SetActive(false);
        _feedbackPanel.SetActive(false);
        ReportGameLeft();
        DropEmptyGame();
        Panels.Show(ExercisePanels.Start);
        _startButton.Interactable = true;
    }

    /// <summary>The exit button and the back key: leave the exercise.</summary>
    public void Exit() => Close(() =>
    {
        _startButton.Interactable = false;
        ReportGameLeft();
    });

    private IEnumerator OpenGame(int change)
    {
        if (change != 0)
        {
            _instructionsText.Text = change > 0 ? LevelUpText : LevelDownText;
            yield return ShowUntilTap(_instructionsPanel);
        }
        // The last game's question stays off the panel behind the instructions.
        _fillTheQuadManager.ClearQuestion();
        ShowQuestionNumber();
        Panels.Show(ExercisePanels.Game);
        _instructionsText.Text = InstructionsText(Level);
        _levelText.Text = StartText(_userProfile.level, _configuration);
        if (_gameLevelText != null) _gameLevelText.Text = LevelName(_userProfile.level, _configuration);
        yield return ShowUntilTap(_instructionsPanel);
        AskQuestion();
    }

    private void QuestionCompleted(FillTheQuadData data)
    {
        var game = CurrentGame;
        game.totalAnswers += 1;
        if (data.selectedCorrectAnswer) game.correctAnswers += 1;
        SaveProfile();
        if (_canStore)
        {
            NativeAppController.Instance.IfValid(c => c.SaveData(new GameDataCollection { game = GameKey, set = _setId, payload = JsonRecords.ToJson(data) }));
        }
        _flow.Start(this, AfterAnswer(data));
    }

    /// <summary>
    /// The time taken until the user taps, then the next question or the score. The next question
    /// is asked only once the feedback is gone, so that its time does not include reading this one.
    /// </summary>
    private IEnumerator AfterAnswer(FillTheQuadData data)
    {
        _feedbackText.Text = TimeText(data.elapsedTime!);
        if (_feedbackTitle != null) _feedbackTitle.Text = data.selectedCorrectAnswer ? "Risposta giusta!" : "Risposta sbagliata";
        if (_feedbackSign != null) _feedbackSign.Picture = data.selectedCorrectAnswer ? _rightSign : _wrongSign;
        yield return ShowUntilTap(_feedbackPanel);

        if (CurrentGame.totalAnswers < Level.numberOfQuestions)
        {
            AskQuestion();
            yield break;
        }
        var results = Panels[ExercisePanels.Results];
        results.SetActive(true);
        yield return null;
        _gameStatisticsText.Text = ItalianText.Score(CurrentGame.correctAnswers, CurrentGame.totalAnswers);
        if (_nextLevelText != null) _nextLevelText.Text = NextText(_userProfile.level, NextLevel(_userProfile, _configuration), _configuration);
        ReportGame();
        Panels.Show(ExercisePanels.Results);
        _completeGameButton.Interactable = false;
        _startButton.Interactable = true;
    }

    private void AskQuestion()
    {
        var level = Level;
        ShowQuestionNumber();
        if (_fillTheQuadManager.GenerateNewQuestion(level.gridSize, level.shapeSize, level.rotateAnswers)) return;
        // This level's sizes make no question even with nothing remembered: end the game as the end-game button does.
        CompleteGame();
        SetStartMessage(ExhaustedText);
    }

    private void ShowQuestionNumber()
    {
        if (_questionNumberText != null) _questionNumberText.Text = "Quesito " + ItalianText.CountOf(CurrentGame.totalAnswers + 1, Level.numberOfQuestions);
    }

    /// <summary>Shows a panel until the user touches the screen, then hides it.</summary>
    private IEnumerator ShowUntilTap(SceneObject panel)
    {
        panel.SetActive(true);
        yield return null;
        while (!Input.PointerPressed) yield return null;
        panel.SetActive(false);
    }

    /// <summary>A game left before its first answer has no result: it must not count as a game of no right answers.</summary>
    private void DropEmptyGame()
    {
        if (_gameStatsIdx < _userProfile.stats.Count && CurrentGame.totalAnswers == 0)
        {
            _userProfile.stats.RemoveAt(_gameStatsIdx);
            _gameStatsIdx = _userProfile.stats.Count;
        }
    }

    private string? ReadStoredProfile()
    {
        try
        {
            return NativeAppController.Instance.IfValid(c => c.GetGameData(GameKey), null);
        }
        catch (InvalidOperationException ex)
        {
            _canStore = false;
            Log.Warning($"Fill-the-square: the profile cannot be read ({ex.Message}); playing with a new one and storing nothing");
            return null;
        }
    }

    private void SaveProfile()
    {
        if (!_canStore) return;
        try
        {
            NativeAppController.Instance.IfValid(c => c.SetGameData(GameKey, JsonRecords.ToJson(_userProfile)));
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Fill-the-square: the profile was not stored: {ex.Message}");
        }
    }

    private void SetStartMessage(string text)
    {
        if (_startMessageText == null) return;
        _startMessageText.Text = text;
        _startMessageText.Object.SetActive(text.Length > 0);
        _startInstructions?.SetActive(text.Length == 0);
    }
}
