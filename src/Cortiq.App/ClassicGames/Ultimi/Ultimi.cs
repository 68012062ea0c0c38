using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Exercises;

/// <summary>
/// The last-images exercise. Pictures of a sequence are shown one at a time; then a grid of
/// pictures asks for the last one and then the second-to-last. A game is eight sequences of
/// random length in two halves of four; help shows the sequence again or goes back to the
/// question. The results give the length of the last sequence, the average solving time, the
/// wrong taps and whether the second half was faster or slower. The configuration is never changed.
/// </summary>
/// <remarks>
/// This file holds the visit's lifecycle, the taps and help; <c>Ultimi.Round.cs</c> a sequence:
/// its draws, its showing, the question, the judging of a tap and the marks;
/// <c>Ultimi.LevelRule.cs</c> the length limits a stored configuration is held to;
/// <c>Ultimi.Results.cs</c> the halves and the results text; <c>Ultimi.Progress.cs</c> the
/// play-history figures.
/// </remarks>
public sealed partial class Ultimi : ClassicExercise
{
    public const string Gioco = GameIdentifiers.Ultimi;
    public const string Ultimo = "ultimo";
    public const string Penultimo = "penultimo";

    // Set by the scene.
    /// <summary>The grid's pictures, in grid order.</summary>
    public Oggetto[] ListaOggetti = [];
    public UIContainer _ui = new();
    public config configurazione = new();
    public RigaLog logDati = new();
    /// <summary>Content folder of the pictures the grids are dealt from.</summary>
    public string CartellaImmagini = "";
    public string PercorsoSi = "";
    public string PercorsoNo = "";

    // Per scene visit.
    private Guid? _guid;
    private IReadOnlyList<Picture> ListaImmagini = [];
    private int NumeroOggetti;
    private string[] _ListaNomi = [];
    private bool[] OggettoInLista = [];
    private readonly int[] Sequenza = new int[LunghezzaMassima];
    private int ultimo;
    private int secondultimo;
    private int fase;
    private bool PossoCliccare;
    // When the grid was last shown on screen (before the first, the game's start): the log's times count from it.
    private Onset InizioScena;
    private int errori;
    private int ContaRound;
    private int dConta;
    private int totSequenze;
    private float TotTempo;
    private float TotTempoMeta;
    private float TotPunti;
    private Picture? ImgOk;
    private Picture? ImgNo;
    private SceneObject? Corretto;
    private SceneObject? Corretto2;
    private SceneObject? Errato;
    private bool _giocabile;

    // One showing of the sequence, one cross and one pause after a solved sequence at a time.
    private readonly TaskSlot _mostra = new();
    private readonly TaskSlot _croce = new();
    private readonly TaskSlot _pausa = new();

    /// <summary>The session id of the current game; null before the first start.</summary>
    public Guid? SessionId => _guid;

    /// <summary>Taps on the grid count now.</summary>
    public bool PuoCliccare => PossoCliccare;

    /// <summary>1 while the last picture is asked, 2 while the second-to-last is.</summary>
    public int Fase => fase;

    /// <summary>The grid items of the current sequence, in showing order.</summary>
    public IReadOnlyList<int> SequenzaCorrente => Sequenza.AsSpan(0, logDati.llunghezza).ToArray();

    /// <summary>Grid items in play (all of them unless the folder has fewer pictures).</summary>
    public int Oggetti => NumeroOggetti;

    protected override void OnStart()
    {
        FindInAndOut();
        logDati.lData = LogDateStamp();
        var scena = configurazione;
        configurazione = ReadConfiguration(Gioco, configurazione);

        _ui.bDontRepeatSequence.OnClick.AddListener(Ritorna);
        _ui.bRepeatSequence.OnClick.AddListener(Ripeti);
        _ui.bInizia.OnClick.AddListener(StartGameHandler);
        _ui.bAiuto.OnClick.AddListener(DammiAiuto);
        _ui.bAiuto.Object.SetActive(false);
        _ui.closeButton.OnClick.AddListener(Esci);
        _ui.exitButton.OnClick.AddListener(Esci);

        ImgOk = Runtime.Pictures.Load(PercorsoSi);
        ImgNo = Runtime.Pictures.Load(PercorsoNo);
        TotPunti = 0;
        TotTempo = 0;
        TotTempoMeta = 0;
        ContaRound = 0;
        dConta = 1;
        totSequenze = SequenzePerMeta;
        foreach (var oggetto in ListaOggetti) oggetto.Object.SetActive(false);
        NascondiSegni();
        logDati.tEsposizione = configurazione.tMostroOggettoMax;

        ListaImmagini = Runtime.Pictures.LoadAll(CartellaImmagini);
        // A grid item without a picture of its own would repeat one: with fewer pictures, fewer items.
        NumeroOggetti = Math.Min(ListaOggetti.Length, ListaImmagini.Count);
        if (NumeroOggetti < ListaOggetti.Length)
            Log.Warning($"{Gioco}: {ListaImmagini.Count} pictures in '{CartellaImmagini}' for {ListaOggetti.Length} grid items; {NumeroOggetti} are used");
        _ListaNomi = new string[NumeroOggetti];
        OggettoInLista = new bool[NumeroOggetti];
        _giocabile = RendiGiocabile(scena);

        _ui._panelHelp.SetActive(false);
        _ui._PanelImmagineSingola.SetActive(false);
        _ui._PanelImmagini.SetActive(false);
        _ui._restartButton.OnClick.AddListener(RestartGameHandler);
        Panels.Show(ExercisePanels.Start);
        StartBackKeyWatcher(Esci);
    }

    /// <summary>
    /// Lengths outside 2 to the grid's limit would index before the sequence, overflow it or draw
    /// forever: they are rejected for the scene's. With fewer than three pictures no sequence
    /// fits: the game cannot start, and says so.
    /// </summary>
    private bool RendiGiocabile(config scena)
    {
        try
        {
            foreach (var mended in MakePlayable(configurazione, scena, NumeroOggetti)) Log.Warning($"{Gioco}: {mended}");
            _ui.Start.Level.Text = TestoLunghezze(configurazione.nMinOggetti, configurazione.nMaxOggetti);
            return true;
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"{Gioco}: {ex.Message}");
            _ui.Start.Level.Text = "Mancano le immagini del gioco: per ora non si può giocare.";
            _ui.bInizia.Interactable = false;
            return false;
        }
    }

    public void StartGameHandler()
    {
        if (_giocabile) BeginSession(ref _guid, NuovaPartita);
    }

    public void RestartGameHandler() => BeginSession(ref _guid, NuovaPartita);

    private void NuovaPartita()
    {
        // An exit before the first grid counts from the start of the game, not of the app.
        InizioScena = MarkOnset();
        NuovaSequenza();
        _livelloPartita = LivelloAttuale;
    }

    public void Esci() => Close(() =>
    {
        if (_guid == null) return;
        RiportaUscita();
        WriteBackConfiguration(configurazione);
        logDati.lClickTime = (float)SecondsSince(InizioScena);
        logDati.lRisposta = ExitAnswerType;
        SalvaLog();
    });

    protected override void OnFocusLost() => WriteBackConfiguration(configurazione);

    private void SalvaLog() => SaveLog(logDati, Gioco, _guid);

    protected override void OnFrame()
    {
        if (!PossoCliccare || !TapBegan(out var toccato)) return;
        var k = toccato == null ? -1 : Array.FindIndex(ListaOggetti, 0, NumeroOggetti, o => o.Object == toccato);
        // Only a tap on a picture answers the grid; one beside them is timed but not counted.
        logDati.lClickTime = (float)(k < 0 ? ReactionTime(InizioScena) : Answered(InizioScena));
        if (k < 0) return;
        var oggetto = ListaOggetti[k];
        // The item's index, as the grid was dealt.
        k = int.Parse(oggetto.Object.Tag, System.Globalization.CultureInfo.InvariantCulture);
        logDati.lClickTarget = _ListaNomi[k];
        logDati.lTipoClick = fase == 1 ? Ultimo : Penultimo;
        var esito = Judge(k, ultimo, secondultimo, fase, OggettoInLista[k]);
        switch (esito)
        {
            case TapOutcome.LastRight:
                oggetto.Box.Enabled = false;
                Corretto = Segna(oggetto, ImgOk);
                _ui.Domanda.Text = DomandaPenultimo;
                fase = 2;
                break;
            case TapOutcome.SequenceSolved:
                oggetto.Box.Enabled = false;
                Corretto2 = Segna(oggetto, ImgOk);
                ContaRound += 1;
                TotTempo += logDati.lClickTime;
                TotPunti += errori;
                if (ContaRound >= totSequenze) ValutaMeta();
                // The sequence is over: no help and no taps in the pause, so that nothing reopens it.
                PossoCliccare = false;
                _ui.bAiuto.Object.SetActive(false);
                _ui.Domanda.Text = Completata;
                _pausa.Start(this, Pausa());
                break;
            case TapOutcome.Ignored:
                break;
            default:
                errori += 1;
                PossoCliccare = false;
                Errato = Segna(oggetto, ImgNo);
                _croce.Start(this, Croce(Errato));
                break;
        }
        if (AnswerOf(esito) is { } risposta) logDati.lRisposta = risposta;
        SalvaLog();
    }

    /// <summary>Help: the grid goes, and the choice between seeing the sequence again and going back.</summary>
    public void DammiAiuto()
    {
        if (_pausa.IsRunning || !_ui._PanelImmagini.ActiveSelf) return;
        // Help ends a wrong mark's moment: its cross must not come back with the grid.
        _croce.Stop();
        NascondiGriglia();
        _ui.bAiuto.Object.SetActive(false);
        _ui._panelHelp.SetActive(true);
    }

    /// <summary>The sequence again from its start, stored as a request; the question then starts over.</summary>
    public void Ripeti()
    {
        logDati.lRisposta = Ripetizione;
        logDati.lClickTime = (float)ReactionTime(InizioScena);
        SalvaLog();
        MostraSequenza();
    }

    /// <summary>Back to the question as it stood; nothing is stored.</summary>
    public void Ritorna()
    {
        var eraFase = fase;
        Chiedi();
        if (eraFase == 2)
        {
            Corretto?.SetActive(true);
            _ui.Domanda.Text = DomandaPenultimo;
            logDati.lRisposta = Giusto;
            fase = 2;
            // The last picture, found already, takes no more taps.
            ListaOggetti[ultimo].Box.Enabled = false;
        }
        _ui._panelHelp.SetActive(false);
    }
}
