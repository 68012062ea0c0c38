using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

/// <summary>
/// The task-switching exercise. Shapes (triangles and pentagons, red or blue, big or small)
/// come one at a time and the user puts each into the blue or the red box by the rule in force:
/// by number of sides, by colour or by size. From level 3 on the rule may change from one shape
/// to the next, and each change is announced first. A right answer flies into its box; a wrong
/// one shows a cross and the same shape must be answered again. Every visit starts at level 1.
/// </summary>
/// <remarks>
/// This file holds the visit's lifecycle and the taps; <c>CogSwitch.Round.cs</c> the shapes on
/// screen, the rule drawn per shape and the judging of an answer; <c>CogSwitch.Livello.cs</c> the
/// level in play as plain values; <c>CogSwitch.LevelRule.cs</c> the level rule;
/// <c>CogSwitch.Results.cs</c> the results text; <c>CogSwitch.Progress.cs</c> the play-history figures.
/// </remarks>
public sealed partial class CogSwitch : ClassicExercise
{
    public const string Gioco = GameIdentifiers.Switching;

    // Set by the scene.
    /// <summary>The current shape; where and how large it is at scene start is its home and normal size.</summary>
    public Image shapeVisualized = null!;
    public SceneObject blueBox = null!;
    public SceneObject redBox = null!;
    public SceneObject wrongAnswerSign = null!;
    /// <summary>One shape for each of 3 or 5 sides and red or blue.</summary>
    public Shape[] shapes = [];
    public UIContainer _ui = new();
    public config configurazione = new();
    public RigaLog logDati = new();

    // Per scene visit.
    private int gameLevel;
    private Livello? _livello;
    private Shape answerShape = new();
    // When the shape on show became answerable on screen (before the first, the scene): answer times start there.
    private Onset sceneStartTime;
    private bool canClick;
    private bool waitToContinue;
    private Vector2 shapeStartingPosition;
    private Vector2 shapeStartingScale;
    private Guid? _guid;

    // The shape's own step (its round, its cross, its flight): one at a time.
    private readonly TaskSlot _roundTask = new();

    /// <summary>The session id of the current level; null before the first start.</summary>
    public Guid? SessionId => _guid;

    /// <summary>The level being played, or to be played after the results.</summary>
    public int GameLevel => gameLevel;

    /// <summary>The level in play; null before the first start.</summary>
    public Livello? LivelloInCorso => _livello;

    /// <summary>The current shape may be answered now.</summary>
    public bool CanClick => canClick;

    protected override void OnStart()
    {
        if (shapes.Length < 4) throw new InvalidOperationException("CogSwitch needs its four shapes");
        FindInAndOut();
        canClick = false;
        _ui.startButton.OnClick.AddListener(StartButtonHandler);
        _ui.restartButton.OnClick.AddListener(RestartButtonHandler);
        _ui.closeButton.OnClick.AddListener(Esci);
        _ui.exitButton.OnClick.AddListener(Esci);
        _ui.continueButton.OnClick.AddListener(() => waitToContinue = false);
        _ui.feedback.Text = "";
        shapeVisualized.Object.SetActive(false);
        wrongAnswerSign.SetActive(false);
        var defaults = configurazione;
        configurazione = ReadConfiguration(Gioco, defaults);
        foreach (var change in Sanifica(configurazione, defaults)) Log.Warning($"{Gioco}: stored configuration: {change}");
        logDati.lData = LogDateStamp();
        configurazione.nGiocata += 1;
        gameLevel = LivelloMin;
        sceneStartTime = MarkOnset();
        shapeStartingPosition = shapeVisualized.Object.Layout.Position;
        shapeStartingScale = shapeVisualized.Object.Layout.Scale;
        _ui.levelCounter.Text = ItalianText.Number(gameLevel);
        _ui.startLevelText.Text = LevelText.Current(gameLevel, LivelloMax);
        _ui.instructionsPanel.SetActive(false);
        Panels.Show(ExercisePanels.Start);
        StartBackKeyWatcher(Esci);
    }

    public void StartButtonHandler() => BeginSession(ref _guid, StartLevel);

    public void RestartButtonHandler() => BeginSession(ref _guid, StartLevel);

    /// <summary>The close handler: during a session the configuration and an exit record are stored.</summary>
    public void Esci() => Close(() =>
    {
        if (_guid == null) return;
        RiportaUscita();
        WriteBackConfiguration(configurazione);
        logDati.TipoRisposta = ExitAnswerType;
        logDati.lClickTime = (float)SecondsSince(sceneStartTime);
        // Left before the first answer, the record would carry no level at all (0).
        logDati.lFase = gameLevel;
        SaveLogData();
    });

    protected override void OnFocusLost() => WriteBackConfiguration(configurazione);

    public void SaveLogData() => SaveLog(logDati, Gioco, _guid);

    protected override void OnFrame()
    {
        if (!canClick || !TapBegan(out var tapped)) return;
        // Only a tap on a box answers the shape; one beside them is timed but not counted.
        logDati.lClickTime = (float)(tapped == null ? ReactionTime(sceneStartTime) : Answered(sceneStartTime));
        logDati.lFase = gameLevel;
        if (tapped == null) return;
        canClick = false;
        logDati.lScatola = tapped.Name;
        VerifyAnswer(tapped);
        SaveLogData();
    }
}
