using System.Collections;
using System.Numerics;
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
/// This file holds the visit's lifecycle, the shapes on screen and the taps;
/// <c>CogSwitch.Livello.cs</c> the level in play; <c>CogSwitch.Rules.cs</c> the rules.
/// </remarks>
public sealed partial class CogSwitch : ClassicExercise
{
    public const string Gioco = GameIdentifiers.Switching;

    /// <summary>Seconds the cross stays on a wrongly tapped box.</summary>
    public const float DurataErrore = 1;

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
    private float sceneStartTime;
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
        sceneStartTime = Clock;
        shapeStartingPosition = shapeVisualized.Object.Layout.Position;
        shapeStartingScale = shapeVisualized.Object.Layout.Scale;
        _ui.levelCounter.Text = ItalianText.Number(gameLevel);
        _ui.startLevelText.Text = LevelText.Current(gameLevel);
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
        logDati.lClickTime = Clock - sceneStartTime;
        SaveLogData();
    });

    protected override void OnFocusLost() => WriteBackConfiguration(configurazione);

    public void SaveLogData() => SaveLog(logDati, Gioco, _guid);

    /// <summary>Sets up the level and starts its first shape, with the instruction panel up for its rule.</summary>
    private void StartLevel()
    {
        _livello = new Livello(gameLevel, configurazione, Runtime.Random.Range);
        _ui.levelCounter.Text = ItalianText.Number(gameLevel);
        _ui.instructions.Text = "";
        _ui.instructionsPanel.SetActive(true);
        _roundTask.Start(this, RoundStart(_livello));
    }

    /// <summary>One shape: its rule (announced when it changed), then the shape on screen until it is answered.</summary>
    private IEnumerator RoundStart(Livello livello)
    {
        var announce = livello.SetGameRule();
        if (announce) SetInstructions(livello.rule);
        _ui.roundCounter.Text = ItalianText.Number(livello.listIndex + 1);
        _ui.roundCounterMax.Text = ItalianText.Number(livello.nOggetti);
        _ui.ruleText.Text = "Regola: " + NomeRegolaPerUtente(livello.rule);

        var code = livello.Codice;
        logDati.loggettoTarget = code;
        var sides = code[0] - '0';
        var color = code[1] == 'B' ? ShapeColors.Blue : ShapeColors.Red;
        answerShape = shapes.First(s => s.verticies == sides && s.color == color);
        shapeVisualized.Picture = answerShape.sprite;
        shapeVisualized.Object.SetActive(true);
        var layout = shapeVisualized.Object.Layout;
        if (livello.Grande)
        {
            logDati.lDimOggetto = "grande";
            layout.Scale *= 2;
        }
        else
        {
            logDati.lDimOggetto = "piccolo";
        }
        layout.Position = shapeStartingPosition;

        if (announce)
        {
            // The shape waits under the panel; its answer time starts once the panel is gone.
            _ui.instructionsPanel.SetActive(true);
            waitToContinue = true;
            yield return Wait.While(() => waitToContinue);
            _ui.instructionsPanel.SetActive(false);
        }
        canClick = true;
        sceneStartTime = Clock;
    }

    private void SetInstructions(int regola)
    {
        if (Istruzioni(regola) is { } text) _ui.instructions.Text = text;
        MostraEsempi(regola);
    }

    protected override void OnFrame()
    {
        if (!canClick || !TapBegan(out var tapped)) return;
        logDati.lClickTime = Clock - sceneStartTime;
        logDati.lFase = gameLevel;
        if (tapped == null) return;
        canClick = false;
        logDati.lScatola = tapped.Name;
        VerifyAnswer(tapped);
        SaveLogData();
    }

    private void VerifyAnswer(SceneObject item)
    {
        var livello = _livello!;
        logDati.TipoRisposta = 1;
        // Only the blue box is known by identity: anything else tapped counts as the red box.
        var blue = item == blueBox;
        if (NomeRegola(livello.rule) is { } name) logDati.lregola = name;
        if (livello.VerifyAnswer(blue, answerShape, Clock - sceneStartTime))
        {
            _roundTask.Start(this, MoveObject(item));
        }
        else
        {
            MettiSopra(wrongAnswerSign, item);
            ShowError();
        }
    }

    /// <summary>A wrong answer: the cross on the box for a second, then the same shape again, on the same clock.</summary>
    private void ShowError()
    {
        logDati.TipoRisposta = 2;
        wrongAnswerSign.SetActive(true);
        _roundTask.Start(this, ErrorCooldown());
    }

    private IEnumerator ErrorCooldown()
    {
        yield return Wait.Seconds(DurataErrore);
        wrongAnswerSign.SetActive(false);
        canClick = true;
    }

    /// <summary>The flight of a right answer into its box, shrinking, in the coordinates the shape is laid out in.</summary>
    private IEnumerator MoveObject(SceneObject target)
    {
        var layout = shapeVisualized.Object.Layout;
        var from = layout.Position;
        var to = from + InSpazioDi(shapeVisualized.Object, target.Layout.WorldRect.Center - layout.WorldRect.Center);
        var scale = layout.Scale;
        var progress = 0f;
        while (true)
        {
            progress += Time.DeltaTime / DurataVolo;
            var step = Volo(from, to, scale, progress);
            layout.Position = step.Posizione;
            layout.Scale = step.Scala;
            if (step.Arrivato) break;
            yield return null;
        }
        shapeVisualized.Object.SetActive(false);
        NextObject();
    }

    private void NextObject()
    {
        var livello = _livello!;
        var more = livello.NextObject();
        shapeVisualized.Object.Layout.Scale = shapeStartingScale;
        shapeVisualized.Object.Layout.Position = shapeStartingPosition;
        if (more) _roundTask.Start(this, RoundStart(livello));
        else ShowResults();
    }

    private void ShowResults()
    {
        var livello = _livello!;
        _ui.feedback.Text = livello.ShowResults(configurazione.sogliaFeedback);
        AdvanceLevel(livello);
        _ui.nextLevelText.Text = LevelText.Next(livello.gameLevel, gameLevel);
        RiportaPartita(livello);
        Panels.Show(ExercisePanels.Results);
    }

    private void AdvanceLevel(Livello livello)
    {
        gameLevel = LivelloSuccessivo(gameLevel, livello.errors, configurazione);
        _ui.levelCounter.Text = ItalianText.Number(gameLevel);
        _ui.startLevelText.Text = LevelText.Current(gameLevel);
    }

    /// <summary>Puts <paramref name="item"/>'s centre on <paramref name="under"/>'s centre.</summary>
    private static void MettiSopra(SceneObject item, SceneObject under) =>
        item.Layout.Position += InSpazioDi(item, under.Layout.WorldRect.Center - item.Layout.WorldRect.Center);

    /// <summary>A distance on screen as a distance in <paramref name="item"/>'s parent, where its position is given.</summary>
    private static Vector2 InSpazioDi(SceneObject item, Vector2 onScreen) =>
        onScreen / (item.Parent?.Layout.WorldScale ?? Vector2.One);

    /// <summary>The rule as the game panel names it.</summary>
    private static string NomeRegolaPerUtente(int regola) => regola switch
    {
        RegolaForma => "forma",
        RegolaColore => "colore",
        RegolaDimensione => "grandezza",
        _ => "",
    };

    /// <summary>The instruction panel's examples: two shapes for the blue box and two for the red one, by the rule.</summary>
    private void MostraEsempi(int regola)
    {
        (int Sides, ShapeColors Color, bool Big)[] blue, red;
        switch (regola)
        {
            case RegolaForma:
                blue = [(3, ShapeColors.Blue, false), (3, ShapeColors.Red, false)];
                red = [(5, ShapeColors.Blue, false), (5, ShapeColors.Red, false)];
                break;
            case RegolaColore:
                blue = [(3, ShapeColors.Blue, false), (5, ShapeColors.Blue, false)];
                red = [(3, ShapeColors.Red, false), (5, ShapeColors.Red, false)];
                break;
            case RegolaDimensione:
                blue = [(5, ShapeColors.Red, false), (3, ShapeColors.Red, false)];
                red = [(3, ShapeColors.Blue, true), (5, ShapeColors.Blue, true)];
                break;
            default:
                return;
        }
        Esempi(_ui.esempiBlu, blue);
        Esempi(_ui.esempiRossi, red);
    }

    private void Esempi(Image[] images, (int Sides, ShapeColors Color, bool Big)[] examples)
    {
        for (var i = 0; i < images.Length && i < examples.Length; i++)
        {
            var (sides, color, big) = examples[i];
            images[i].Picture = shapes.First(s => s.verticies == sides && s.color == color).sprite;
            images[i].Object.Layout.Scale = big ? Vector2.One : new Vector2(0.6f, 0.6f);
        }
    }
}
