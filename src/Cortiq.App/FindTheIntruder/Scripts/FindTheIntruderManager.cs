using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FindTheIntruder.Data;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Utilities.Extensions;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.FindTheIntruder.Scripts;

/// <summary>
/// The find-the-intruder quiz: four options, one of which does not belong with the others. The
/// first questions are training, with the right answer told after each; the later answers are
/// saved, and results screens report the correct answers. This file holds the visit's lifecycle
/// (loading the questions, starting, leaving); a question's round is in the <c>.Round.cs</c> part
/// and what the play history keeps in the <c>.Progress.cs</c> part.
/// </summary>
public sealed partial class FindTheIntruderManager : ExerciseBase
{
    public const string GameId = GameIdentifiers.FindTheIntruder;
    public const string FeedbackPanelName = "FeedbackPanel";
    public const string EndPanelName = "EndPanel";
    public const string UnavailablePanelName = "UnavailablePanel";
    public const string LoadingText = "Prepariamo le domande…";

    /// <summary>The start panel's line once the questions are read: the quiz has no levels, the help it gives is what changes.</summary>
    public static string ReadyText(int tinted) =>
        "Nelle prime " + ItalianText.Count(tinted, "domanda", "domande") + " l’intruso è colorato di\u00A0verde.";

    // Settings of the scene.
    /// <summary>The question file, relative to the read-only content folder.</summary>
    public string _configFileName = "";
    public int _correctAnswersToShow = 5;
    public Color _correctAnswerColor = Color.White;
    public int _numberQuestionsInBunch = 20;
    public int _numberQuestionsBeforeResults = 2;
    public int _trainingQuestionsBeforeResults = 2;

    // Scene references.
    public Label _roundCounterText = null!;
    public Label _totalResultText = null!;
    public Label _partialResultText = null!;
    public Label _feedbackText = null!;
    public Image _feedbackSign = null!;
    public Picture? _rightSign;
    public Picture? _wrongSign;
    public Label _endTotalText = null!;
    /// <summary>Under the start panel's heading: whether the questions are ready.</summary>
    public Label _loadingText = null!;
    /// <summary>Says that the tinted option is the intruder, while the intruder is tinted.</summary>
    public SceneObject _tintHint = null!;
    public Button _startButton = null!;
    public Button _continueButton = null!;
    public Button _confirmButton = null!;
    public WidgetGroup _confirmGroup = null!;
    public ToggleGroup _toggleGroup = null!;
    public SceneObject _feedbackPanel = null!;
    /// <summary>The header's exit button and the panels' own ways back to the game list.</summary>
    public Button[] _exitButtons = [];

    /// <summary>A new generator for each question's shuffle; default-seeded unless a test sets it.</summary>
    public Func<Random> _shuffleRandom = () => new Random();

    private IntruderRounds _rounds = new();
    private readonly List<Question> _questions = [];
    private QuestionList? _questionList;
    private AnswerManager[] _answers = [];
    private SerializableGameData? _record;
    // When the question on show was on screen: its reaction time (to the confirmation) starts there.
    private Onset _startRoundTime;
    private string _setId = "";
    private bool _attached;
    private bool _loaded;
    private bool _answering;

    public AppStatus _appStatus => _rounds.Status;

    /// <summary>The session id of this visit, shared by all its records.</summary>
    public string SetId => _setId;

    /// <summary>The question file as read, with every question; null until it is.</summary>
    public QuestionList? Questions => _questionList;

    /// <summary>The option widgets, in hierarchy order.</summary>
    public IReadOnlyList<AnswerManager> Answers => _answers;

    /// <summary>The answer being given; null between questions.</summary>
    public SerializableGameData? CurrentRecord => _record;

    protected override void OnStart()
    {
        _answers = [.. Object.GetComponentsInChildren<AnswerManager>(includeHidden: true)];
        _rounds = new IntruderRounds(_correctAnswersToShow, _numberQuestionsInBunch, _numberQuestionsBeforeResults, _trainingQuestionsBeforeResults);
        _setId = Guid.NewGuid().ToString();
        _roundCounterText.Text = _rounds.CounterTextBeforeStart();
        AnswerManager.SendSelectedAnswerEvent += OnAnswerSelected;
        AnswerManager.SendUnselectedEvent += OnAnswerUnselected;
        _attached = true;
        foreach (var button in _exitButtons)
        {
            var own = button;
            own.OnClick.AddListener(() => OnExitButtonClicked(own));
        }
        _confirmButton.OnClick.AddListener(ConfirmAnswer);
        _continueButton.OnClick.AddListener(StartGame);
        _startButton.Interactable = false;
        _loadingText.Text = LoadingText;
        _feedbackPanel.SetActive(false);
        HideConfirm();
        Panels.Show(ExercisePanels.Start);
        var url = QuestionFile.LocalAddress(App.ContentPath, _configFileName);
        StartTask(QuestionFile.Load(url, _answers.Length, QuestionsRead));
        StartBackKeyWatcher(() => OnExitButtonClicked(null));
    }

    private void QuestionsRead(QuestionFile.Result result)
    {
        foreach (var line in result.Rejected) Log.Warning($"{GameId}: {_configFileName}, {line}: left out");
        if (result.Error != null)
        {
            Log.Error($"{GameId}: the questions of {_configFileName} are not available: {result.Error}");
            Panels.Show(UnavailablePanelName);
            return;
        }
        _questionList = new QuestionList { Questions = [.. result.Questions] };
        _questions.AddRange(result.Questions);
        _loaded = true;
        _loadingText.Text = ReadyText(_correctAnswersToShow);
        _startButton.Interactable = true;
        _startButton.OnClick.AddListener(StartGame);
    }

    /// <summary>Starts or resumes play: the start button, and "Continua" on a results screen.</summary>
    public void StartGame()
    {
        // Before the questions are read there is nothing to show.
        if (!_loaded || IsClosing) return;
        _startButton.Interactable = false;
        Panels.Show(ExercisePanels.Game);
        _rounds.Resume();
        BeginStretch();
        ShowNewQuestion();
    }

    /// <summary>Leaves the exercise: the exit buttons pass themselves, the back key passes nothing.</summary>
    public void OnExitButtonClicked(Button? button) => Close(() =>
    {
        ReportStretchLeft();
        Detach();
        button.IfValid(b => b.Interactable = false);
    });

    protected override void OnDestroy() => Detach();

    // The events are static: a manager left behind by a scene change must not hear the next scene's options.
    private void Detach()
    {
        if (!_attached) return;
        _attached = false;
        AnswerManager.SendSelectedAnswerEvent -= OnAnswerSelected;
        AnswerManager.SendUnselectedEvent -= OnAnswerUnselected;
    }
}
