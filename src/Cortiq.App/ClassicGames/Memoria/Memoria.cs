using System.Collections;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Exercises;

/// <summary>
/// The image-list memory exercise. Each round shows a list of pictures one at a time; then a
/// shuffled board of answers comes up and the user taps the list's pictures: in any order at
/// level 1, in the order shown at level 2, from the last one at level 3. A help button rings the
/// next right answer. A play has ten rounds; every few rounds the clean ones are counted and the
/// task gets easier or harder by one step (exposure, then list length, then level).
/// </summary>
/// <remarks>
/// This file holds the visit's lifecycle, the taps and the help; <c>Memoria.Round.cs</c> the
/// round (the list, the board, the judging of a tap, the pauses); <c>Memoria.LevelRule.cs</c> the
/// difficulty check and the checks of a stored configuration, with <c>Memoria.Difficolta.cs</c>
/// the values it moves; <c>Memoria.Results.cs</c> the results text; <c>Memoria.Progress.cs</c>
/// the play-history figures.
/// </remarks>
public sealed partial class Memoria : ClassicExercise
{
    public const string Gioco = GameIdentifiers.Memoria;

    /// <summary>The folder of the picture list: answer k shows picture k, in file-name order.</summary>
    public const string CartellaImmagini = "pictures/memoria";
    public const string Spunta = "pictures/segni/giusto";
    public const string Croce = "pictures/segni/sbagliato";

    /// <summary>Answer types of the log that are the exercise's own (9, the exit, is the skeleton's).</summary>
    public const int TipoGiusto = 1, TipoFuoriOrdine = 2, TipoFuoriLista = 3, TipoAiuto = 4;
    /// <summary>Rounds in a play; the start panel tells the user.</summary>
    public const int Turni = 10;

    // Set by the scene.
    /// <summary>The answers; element k shows picture k of the picture list.</summary>
    public AnswerChoice[] answerChoices = [];
    public UIContainer _ui = new();
    public MioConfig configurazione = new();
    public RigaLog logDati = new();

    // Per scene visit.
    private IReadOnlyList<Picture> listaImmagini = [];
    private Picture? spunta;
    private Picture? croce;
    private int[] sequence = [];
    private bool[] OggettoInLista = [];
    private int currentIndex;
    private int roundCounter;
    private int maxRoundNumber;
    private int lastRoundChecked;
    private bool[] hasErrorsInRound = [];
    private int errors;
    private bool cliccaPure;
    // The measuring clock at the start of the play: the log's times count from it.
    private double InizioScena;
    private Guid? _guid;

    // The board is up and the list is not all found: help is offered only then.
    private bool rispostaInAttesa;
    // The level a play began at, for the results' next-level line.
    private int livelloInizioPartita;

    private readonly TaskSlot _aiutoTask = new();
    private readonly TaskSlot _popupTask = new();

    /// <summary>The session id of the current play; null before the first start.</summary>
    public Guid? SessionId => _guid;

    /// <summary>The round being played, 1 to 10.</summary>
    public int Turno => roundCounter;

    /// <summary>The measuring clock at the start of the play: the log's times count from it.</summary>
    public double InizioPartita => InizioScena;

    /// <summary>Whether a tap on the board is taken now.</summary>
    public bool CliccaPure => cliccaPure;

    /// <summary>The round's list, in the order it must be answered (reversed at level 3 once the board is up).</summary>
    public IReadOnlyList<int> Sequenza => sequence;

    private int Livello => configurazione.Livello;
    private int N => answerChoices.Length;

    protected override void OnStart()
    {
        FindInAndOut();
        _ui.start.OnClick.AddListener(StartButtonHandler);
        _ui.restart.OnClick.AddListener(RestartButtonHandler);
        _ui.help.OnClick.AddListener(HelpButtonHandler);
        _ui.close.OnClick.AddListener(CloseButtonHandler);
        _ui.resultsClose.OnClick.AddListener(CloseButtonHandler);
        _ui.help.Object.SetActive(false);
        _ui.helpRing.SetActive(false);

        listaImmagini = Runtime.Pictures.LoadAll(CartellaImmagini);
        spunta = Runtime.Pictures.Load(Spunta);
        croce = Runtime.Pictures.Load(Croce);
        ControllaRisposte();
        OggettoInLista = new bool[N];
        cliccaPure = false;

        var predefinita = configurazione;
        configurazione = ReadConfiguration(Gioco, configurazione);
        foreach (var correzione in Sanifica(configurazione, predefinita, N)) Log.Warning($"{Gioco}: {correzione}");

        logDati.logData = LogDateStamp();
        logDati.logTempoEsp = configurazione.tempoEspMax;
        maxRoundNumber = Turni;
        roundCounter = 1;
        lastRoundChecked = 1;
        hasErrorsInRound = new bool[maxRoundNumber + 1];
        configurazione.nGiocata += 1;
        _ui.startLevelText.Text = LevelText.Current(Livello, LivelloMax);
        Panels.Show(ExercisePanels.Start);
        _ui.popup.SetActive(false);
        StartBackKeyWatcher(CloseButtonHandler);
    }

    public void StartButtonHandler() => BeginSession(ref _guid, () =>
    {
        StartNewRound();
        IniziaPartita();
    });

    public void RestartButtonHandler() => BeginSession(ref _guid, () =>
    {
        IniziaPartita();
        StartNewRound();
    });

    private void IniziaPartita()
    {
        InizioScena = Seconds;
        livelloInizioPartita = Livello;
    }

    /// <summary>Leaves the exercise; the configuration is written back even when no play was started.</summary>
    public void CloseButtonHandler() => Close(() =>
    {
        WriteBackConfiguration(configurazione);
        if (_guid == null) return;
        RiportaUscita();
        logDati.logTipoClick = ExitAnswerType;
        logDati.logClickTime = (float)(Seconds - InizioScena);
        SaveLogData();
    });

    protected override void OnFocusLost() => WriteBackConfiguration(configurazione);

    public void SaveLogData() => SaveLog(logDati, Gioco, _guid);

    protected override void OnFrame()
    {
        if (!cliccaPure || !TapBegan(out var toccato)) return;
        // A tap beside the answers, or on a marked one (its tap area is off), changes nothing.
        if (toccato?.GetComponent<AnswerChoice>() is { } risposta) TocchiRisposta(risposta);
    }

    public void HelpButtonHandler()
    {
        // The button shows only while an answer is pending; a press that arrives otherwise has nothing to ring.
        if (!rispostaInAttesa) return;
        var k = Livello == 1 ? Array.IndexOf(OggettoInLista, true) : sequence[currentIndex];
        if (k < 0) return;
        cliccaPure = false;
        hasErrorsInRound[roundCounter] = true;
        var risposta = answerChoices[k];
        // The ring shares the answers' parent: centred on the answer's local position, at its own size.
        var tile = risposta.Object.Layout;
        var ring = _ui.helpRing.Layout;
        var centre = (tile.OffsetMin + tile.OffsetMax) / 2;
        var size = ring.OffsetMax - ring.OffsetMin;
        ring.SetRect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        _ui.helpRing.SetAsLastSibling();
        _ui.helpRing.SetActive(true);
        logDati.logClickTime = (float)(PressTime - InizioScena);
        logDati.logClickTarget = risposta.Object.Name;
        logDati.logPosizione = currentIndex;
        logDati.logTipoClick = TipoAiuto;
        SaveLogData();
        _aiutoTask.Start(this, HelpCooldown());
    }

    private IEnumerator HelpCooldown()
    {
        yield return Wait.Seconds(configurazione.tempoFeedback);
        _ui.helpRing.SetActive(false);
        cliccaPure = rispostaInAttesa;
    }

    /// <summary>The image name of an answer's picture; its object's name when it has no picture.</summary>
    private static string NomeImmagine(AnswerChoice risposta) => risposta.Picture.Picture?.Name ?? risposta.Object.Name;

    /// <summary>The position in the picture list of the picture with that image name; −1 when none has it.</summary>
    private int IndiceImmagine(string nome)
    {
        for (var i = 0; i < listaImmagini.Count && i < N; i++)
            if (listaImmagini[i].Name == nome) return i;
        return -1;
    }

    /// <summary>The scene must give answer k picture k of the list: taps are found by image name.</summary>
    private void ControllaRisposte()
    {
        if (N < MinLenLista) throw new InvalidOperationException($"Memoria needs at least {MinLenLista} answers");
        if (listaImmagini.Count < N)
            throw new InvalidOperationException($"Memoria has {N} answers but only {listaImmagini.Count} pictures in '{CartellaImmagini}'");
        for (var k = 0; k < N; k++)
        {
            if (NomeImmagine(answerChoices[k]) != listaImmagini[k].Name)
                throw new InvalidOperationException($"Memoria: answer {k} shows '{NomeImmagine(answerChoices[k])}', not picture {k} of the list ('{listaImmagini[k].Name}')");
        }
    }
}
