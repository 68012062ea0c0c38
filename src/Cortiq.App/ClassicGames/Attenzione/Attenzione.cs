using Cortiq.Engine;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

/// <summary>
/// The attention exercise. Pictures appear one at a time and the user taps the target: as soon
/// as it appears (level 1), before it goes (level 2), only the target among distractors (level
/// 3), or only when it comes right after a sequence of 1 to 3 given pictures (levels 4 to 6).
/// A play lasts until <see cref="MioConfig.numfantasmi"/> targets are tapped or missed; the
/// results move the level for the next play.
/// </summary>
/// <remarks>
/// This file holds the visit's lifecycle and the taps; <c>Attenzione.Round.cs</c> a play's set-up,
/// its stimuli and sequences and the judging of a tap on a stimulus; <c>Attenzione.LevelRule.cs</c>
/// the level rule; <c>Attenzione.Results.cs</c> the results text; <c>Attenzione.Progress.cs</c> the
/// play-history figures.
/// </remarks>
public sealed partial class Attenzione : ClassicExercise
{
    public const string Gioco = GameIdentifiers.Attenzione;

    /// <summary>Consecutive quick background taps that count as random tapping.</summary>
    private const int TocchiACaso = 4;

    // Set by the scene.
    /// <summary>The stimuli; element 0 is the target and alone carries the tag "1".</summary>
    public Image[] Oggetti = [];
    /// <summary>Slots that show, at levels 4 to 6, the sequence to watch for and then the target.</summary>
    public Image[] listaEsempio = [];
    public UIContainer _ui = new();
    public MioConfig configurazione = new();
    public RigaLog logDati = new();

    // Per scene visit.
    private string[] NomiGeo = [];
    private string NomeTarget = "";
    private int[] sequenzaIndici = [];
    private string nomePrecede = "";
    private int indiceNellaSequenza;
    private int tmpSequenza;
    private bool sequenzaInCorso;
    private bool TargetCliccabile;
    private int oggettoCorrente;
    private int OggettoPrecedente;
    private int seqNonCliccabile;
    private int contatore;
    private int Corretti;
    private int Errori;
    private int fantasmiPersi;
    private int FantasmiFuoriSeq;
    private float TempoTotale;
    private float tMedio;
    private float tempoMeta;
    // When the stimulus on show (before the first, the scene) was on screen: reaction times start there.
    private Onset InizioScena;
    private double timeClickPrecedente;
    private double timeLast;
    private int contaSfondo;
    private bool LivelloInCorso;
    private bool PossoCliccare;
    private Guid? _guid;

    // Counts the stimuli shown, so that a timeout only ends the stimulus it was started for.
    private int _stimoliMostrati;
    // The pending stimulus and the pending feedback pause: at most one of each runs at a time.
    private readonly TaskSlot _fantasmaTask = new();
    private readonly TaskSlot _feedbackTask = new();

    /// <summary>The session id of the current play; null before the first start.</summary>
    public Guid? SessionId => _guid;

    private int Livello => configurazione.Livello;
    private int N => Oggetti.Length;

    protected override void OnStart()
    {
        if (Oggetti.Length < LivelloMax - 2) throw new InvalidOperationException($"Attenzione needs at least {LivelloMax - 2} stimuli");
        if (listaEsempio.Length < LivelloMax - 2) throw new InvalidOperationException($"Attenzione needs at least {LivelloMax - 2} example slots");

        FindInAndOut();
        configurazione = ReadConfiguration(Gioco, configurazione);
        // Set-up needs a sequence of at least one picture above level 3, and the results have no
        // text for other levels: a stored level out of range is brought back to the nearest one.
        configurazione.Livello = Math.Clamp(configurazione.Livello, LivelloMin, LivelloMax);
        configurazione.nGiocata += 1;
        logDati.logData = LogDateStamp();
        NomiGeo = [.. Oggetti.Select(o => o.Object.Name)];
        NascondiStimoli();
        NascondiEsempio();
        _ui.Feedback.Clear();
        _ui.levelText.Text = "";
        _ui.roundText.Text = "";
        _ui.startLevelText.Text = LevelText.Current(Livello, LivelloMax);
        _ui.startButton.OnClick.AddListener(StartGameHandler);
        _ui.restartButton.OnClick.AddListener(RestartGameHandler);
        _ui.closeButton.OnClick.AddListener(CloseGameHandler);
        _ui.exitButton.OnClick.AddListener(CloseGameHandler);
        oggettoCorrente = 0;
        seqNonCliccabile = 0;
        timeClickPrecedente = 0;
        contaSfondo = 0;
        LivelloInCorso = false;
        InizioScena = MarkOnset();
        Panels.Show(ExercisePanels.Start);
        StartBackKeyWatcher(CloseGameHandler);
    }

    public void StartGameHandler() => BeginSession(ref _guid, PreparaLivello);

    public void RestartGameHandler() => BeginSession(ref _guid, PreparaLivello);

    public void CloseGameHandler() => Close(() =>
    {
        if (_guid == null) return;
        RiportaUscita();
        WriteBackConfiguration(configurazione);
        logDati.logTipoClick = ExitAnswerType;
        logDati.logClickTime = (float)SecondsSince(InizioScena);
        SaveLogData();
    });

    protected override void OnFocusLost() => WriteBackConfiguration(configurazione);

    public void SaveLogData() => SaveLog(logDati, Gioco, _guid);

    public void UpdateUICounters()
    {
        _ui.levelText.Text = ItalianText.Number(Livello);
        _ui.roundText.Text = ItalianText.Number(contatore);
        _ui.roundTotalText.Text = ItalianText.Number(configurazione.numfantasmi);
    }

    protected override void OnFrame()
    {
        if (!PossoCliccare || !TapBegan(out var toccato)) return;
        var indice = toccato == null ? -1 : Array.FindIndex(Oggetti, o => o.Object == toccato);
        if (indice >= 0) TocchiStimolo(toccato!);
        else TocchiSfondo();
    }

    private void TocchiSfondo()
    {
        var adesso = PressTime;
        if (adesso - timeLast < configurazione.TclickSuccessivi)
        {
            contaSfondo += 1;
            if (contaSfondo >= TocchiACaso)
            {
                logDati.logTipoClick = 4;
                SaveLogData();
                _ui.Feedback.Show("Stai toccando a caso. Ripartiamo!", right: false);
                sospendiLivello();
                AvviaFeedback();
            }
        }
        else
        {
            contaSfondo = 0;
        }
        timeLast = adesso;
    }

    /// <summary>Random tapping: the play stops and the start panel comes back until the feedback pause ends.</summary>
    private void sospendiLivello()
    {
        _fantasmaTask.Stop();
        NascondiStimoli();
        LivelloInCorso = false;
        Panels.Show(ExercisePanels.Start);
    }
}
