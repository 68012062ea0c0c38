using System.Collections;
using Cortiq.Engine;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

/// <summary>
/// The window-sequence exercise. Some windows of a façade light up one after another; then they
/// all go dark and the user taps them in the order they lit. Help lights the next one for a
/// moment. A play has ten rounds; once enough rounds have been played at one size, the number
/// of windows (the level) goes up or down by how many of them were clean. The size is kept for
/// the next visit.
/// </summary>
/// <remarks>
/// This file holds the visit's lifecycle, the taps and the help; <c>Finestre.Round.cs</c> a round
/// on screen, the judging of a tap and the round's record; <c>Finestre.Partita.cs</c> the record of
/// a play; <c>Finestre.LevelRule.cs</c> the level rule and the mending of the stored sizes, with
/// <c>Finestre.StoriaLivello.cs</c> the rounds it judges; <c>Finestre.Results.cs</c> the speed
/// remark and the end panel; <c>Finestre.Progress.cs</c> the play-history figures.
/// </remarks>
public sealed partial class Finestre : ClassicExercise
{
    public const string Gioco = GameIdentifiers.Finestre;

    // Set by the scene.
    /// <summary>The windows, at most 9; each one's <see cref="WindowControl.windowId"/> is its index here.</summary>
    public WindowControl[] MieFinestre = [];
    public UIContainer _ui = null!;
    public MioConfig configurazione = new();
    public RigaLog logDati = new();

    // Per scene visit.
    private readonly StoriaLivello _storia = new();
    private Partita _partita = new();
    private Round? _round;
    private bool possoCliccare;
    // When the answer phase (before the first, the scene) was on screen: taps and help are timed from it.
    private Onset InizioScena;
    private Guid? _guid;

    // The round's own steps (showing, pauses, the end panel), and the help's pause: one of each at a time.
    private readonly TaskSlot _roundTask = new();
    private readonly TaskSlot _helpTask = new();

    /// <summary>The session id of the current play; null before the first start.</summary>
    public Guid? SessionId => _guid;

    /// <summary>The round in play; null before the first start.</summary>
    public Round? RoundInCorso => _round;

    /// <summary>The play in progress, or the last one.</summary>
    public Partita PartitaInCorso => _partita;

    /// <summary>Windows in a sequence now: the live level.</summary>
    public int Size => logDati.logNumFinestre;

    /// <summary>Taps on the windows are answers now.</summary>
    public bool PossoCliccare => possoCliccare;

    protected override void OnStart()
    {
        if (MieFinestre.Length == 0) throw new InvalidOperationException("Finestre needs its windows");
        FindInAndOut();
        _partita = new Partita();
        InizioScena = MarkOnset();
        var defaults = configurazione;
        configurazione = ReadConfiguration(Gioco, defaults);
        foreach (var change in Sanifica(configurazione, defaults, MieFinestre.Length)) Log.Warning($"{Gioco}: stored configuration: {change}");
        configurazione.nGiocata += 1;
        logDati.logData = LogDateStamp();
        logDati.logNumFinestre = configurazione.quanteFinestre;
        logDati.tVisual = configurazione.tMostroFinestre;
        Panels.Show(ExercisePanels.Start);
        UpdateUiCounters();
        _ui.startLevelText.Text = TestoLivello();
        _ui.startButton.OnClick.AddListener(StartButtonHandler);
        _ui.restartButton.OnClick.AddListener(RestartButtonHandler);
        _ui.helpButton.OnClick.AddListener(HelpButtonHandler);
        _ui.exitButton.OnClick.AddListener(FineApp);
        _ui.closeButton.OnClick.AddListener(FineApp);
        _ui.helpButton.Object.SetActive(false);
        SpegniTutte();
        StartBackKeyWatcher(FineApp);
    }

    public void StartButtonHandler() => BeginSession(ref _guid, NuovaPartita);

    public void RestartButtonHandler() => BeginSession(ref _guid, NuovaPartita);

    /// <summary>The close handler: during a session the live size is kept, then an exit record is stored.</summary>
    public void FineApp() => Close(() =>
    {
        if (_guid == null) return;
        RiportaUscita();
        ScriviConfigurazione();
        logDati.logTipoClick = ExitAnswerType;
        logDati.logClickTime = (float)SecondsSince(InizioScena);
        SaveLogData();
    });

    protected override void OnFocusLost() => ScriviConfigurazione();

    public void SaveLogData() => SaveLog(logDati, Gioco, _guid);

    public void UpdateUiCounters()
    {
        _ui.roundNumberText.Text = ItalianText.Number(Math.Min(_partita.roundCounter + 1, maxRoundNumber));
        _ui.numberFoundText.Text = ItalianText.Number(logDati.logNTrovate);
        _ui.totalToFoundText.Text = ItalianText.Number(logDati.logNumFinestre);
    }

    /// <summary>The live size becomes the stored one, then the configuration is written back.</summary>
    private void ScriviConfigurazione()
    {
        configurazione.quanteFinestre = logDati.logNumFinestre;
        WriteBackConfiguration(configurazione);
    }

    /// <summary>A play of ten rounds with its own sums and end text; the level rule judges the round before it, if any.</summary>
    private void NuovaPartita()
    {
        _partita = new Partita();
        _ui.valutationText.Text = "";
        _ui.finalScoreText.Text = "";
        ChangeLevel();
        _livelloPartita = LivelloAttuale;
    }

    protected override void OnFrame()
    {
        if (!possoCliccare || !TapBegan(out var tapped)) return;
        var window = tapped?.GetComponent<WindowControl>();
        if (window == null) return;
        var round = _round!;
        var t = Answered(InizioScena);
        logDati.logClickTime = (float)t;
        logDati.logClickTarget = window.Object.Name;
        logDati.logTipoClick = round.Tocca(window.Id);
        switch (logDati.logTipoClick)
        {
            case TipoGiusta:
                window.TurnOnWindow();
                logDati.logNTrovate = round.logNTrovate;
                UpdateUiCounters();
                _ui.instructionsText.Text = "Bene, e la prossima?";
                break;
            case TipoNonLaProssima:
                _ui.instructionsText.Text = "Era illuminata, ma non è la prossima, riprova";
                break;
            default:
                _ui.instructionsText.Text = "Non era illuminata, riprova";
                break;
        }
        SaveLogData();
        if (round.Completo) FineRound(round, t);
    }

    /// <summary>Lights the next window for a moment; the round no longer counts as clean.</summary>
    public void HelpButtonHandler()
    {
        if (!possoCliccare) return;
        var window = MieFinestre[_round!.Aiuto()];
        window.TurnOnWindow();
        possoCliccare = false;
        logDati.logClickTime = (float)ReactionTime(InizioScena);
        logDati.logClickTarget = window.Object.Name;
        logDati.logTipoClick = TipoAiuto;
        SaveLogData();
        _helpTask.Start(this, HelpCooldown(window));
    }

    private IEnumerator HelpCooldown(WindowControl window)
    {
        yield return Wait.Seconds(configurazione.tempoFeedback);
        window.TurnOffWindow();
        possoCliccare = true;
    }
}
