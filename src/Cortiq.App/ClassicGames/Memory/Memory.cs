using System.Collections;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Exercises;

/// <summary>
/// The card-pairs exercise. A grid of face-down cards; the user turns two at a time looking for
/// the pairs that show the same picture. A found pair vanishes, a wrong pair turns back after two
/// seconds. Help shows for a moment where the partner of the first turned card lies, once that
/// partner has been seen. When every pair is found, the attempts move the level, and with it the
/// number of cards of the next game.
/// </summary>
/// <remarks>
/// This file holds the visit's lifecycle, the cards' set-up, the taps and the help;
/// <c>Memory.Round.cs</c> a game: its cards dealt and an attempt judged; <c>Memory.LevelRule.cs</c>
/// the level rule and the mending of stored settings; <c>Memory.Results.cs</c> the results text;
/// <c>Memory.Progress.cs</c> the play-history figures; <c>Memory.Grid.cs</c> the grid's columns and
/// cells. Each card is a <see cref="CartaScript"/>.
/// </remarks>
public sealed partial class Memory : ClassicExercise
{
    public const string Gioco = GameIdentifiers.Memory;
    /// <summary>The log's deck name.</summary>
    public const string NomeMazzo = "coppie";
    /// <summary>Seconds help shows the partner card.</summary>
    public const float DurataAiuto = 0.8f;

    // Set by the scene.
    /// <summary>Every card of the grid, in the grid's child order.</summary>
    public CartaScript[] Carte = [];
    public UIContainer _ui = new();
    public Config Configurazione = new();
    public RigaLog logDati = new();
    /// <summary>Pictures in the deck; with <see cref="Carte"/> it bounds the cards a game can have.</summary>
    public int PictureCount;

    // Per scene visit.
    private Guid? _guid;
    private bool tipoMazzo;
    private int NumeroLivelliDisponibili;
    private bool puoiCliccare = true;
    private CartaScript? CartaPrecedente;
    private int[] NumVisualizzazioni = [];
    // The measuring clock at the start of the game (before the first, of the scene): the log's times count from it.
    private double InizioScena;
    private int punti;
    private int tentativi;
    private int _cardCouples;
    private int[] _sceneCounts = [];
    private bool _cartePronte;
    // The help pause: one at a time, so that a second press cannot unblock taps during an attempt's check.
    private readonly TaskSlot _pausaAiuto = new();
    private readonly TaskSlot _controllo = new();

    /// <summary>The session id of the current game; null before the first start.</summary>
    public Guid? SessionId => _guid;

    /// <summary>Taps on cards count now.</summary>
    public bool PuoiCliccare => puoiCliccare;

    /// <summary>The set-up has given every card its number, sister and pictures: a game can start.</summary>
    public bool CartePronte => _cartePronte;

    private int Livello => Configurazione.Livello;
    private int N => Carte.Length;

    protected override void OnStart()
    {
        FindInAndOut();
        _ui.startButton.OnClick.AddListener(StartGameHandler);
        _ui.helpButton.OnClick.AddListener(mostraAiuto);
        _ui.repeatButton.OnClick.AddListener(RestartGameHandler);
        _ui.closeButton.OnClick.AddListener(FineApp);
        _ui.exitButton.OnClick.AddListener(FineApp);
        _ui.feedbackText.Text = "";
        InizioScena = Seconds;

        _sceneCounts = [.. Configurazione.numeroCarte];
        Configurazione = ReadConfiguration(Gioco, Configurazione);
        // A stored table the grid cannot lay out, or a level off it, would end in an empty game
        // that never ends or an index out of range: the scene's table and the nearest level instead.
        foreach (var mended in MakePlayable(Configurazione, _sceneCounts, Math.Min(N, 2 * PictureCount)))
            Log.Warning($"{Gioco}: {mended}");
        Configurazione.Mazzo = true;
        logDati.Mazzo = NomeMazzo;
        logDati.lData = LogDateStamp();
        NumeroLivelliDisponibili = Configurazione.numeroCarte.Length;
        NumVisualizzazioni = new int[N + 1];
        tipoMazzo = Configurazione.Mazzo;
        StartTask(PreparaCarte());

        _ui.startLevelText.Text = LevelText.Current(Livello, NumeroLivelliDisponibili);
        _ui.helpButton.Object.SetActive(false);
        Panels.Show(ExercisePanels.Start);
        StartBackKeyWatcher(FineApp);
    }

    /// <summary>One card a frame: its number, its sister (cards 2k−1 and 2k), its pictures.</summary>
    private IEnumerator PreparaCarte()
    {
        // A start before every card knows its sister would judge pairs wrongly.
        _ui.startButton.Interactable = false;
        for (var i = 0; i < N; i++)
        {
            Carte[i].CardNumber = i + 1;
            if (i % 2 == 1)
            {
                Carte[i].SetSisterCard(Carte[i - 1]);
                Carte[i - 1].SetSisterCard(Carte[i]);
            }
            Carte[i].LoadSprites();
            yield return Wait.EndOfFrame;
        }
        _cartePronte = true;
        _ui.startButton.Interactable = true;
    }

    public void StartGameHandler()
    {
        if (_cartePronte) BeginSession(ref _guid, PreparaGioco);
    }

    public void RestartGameHandler() => BeginSession(ref _guid, PreparaGioco);

    public void FineApp() => Close(() =>
    {
        if (_guid == null) return;
        RiportaUscita();
        ScriviConfigurazione();
        logDati.lTipoClick = ExitAnswerType;
        logDati.lClickTime = (float)(Seconds - InizioScena);
        logDati.Livello = Livello;
        SalvaLog();
    });

    protected override void OnFocusLost() => ScriviConfigurazione();

    private void ScriviConfigurazione()
    {
        Configurazione.Mazzo = tipoMazzo;
        WriteBackConfiguration(Configurazione);
    }

    private void SalvaLog() => SaveLog(logDati, Gioco, _guid);

    protected override void OnFrame()
    {
        if (!puoiCliccare || !TapBegan(out var toccato)) return;
        var carta = toccato?.GetComponent<CartaScript>();
        if (carta == null || carta.HasTurnedOver || !carta.Tappable) return;
        GiraCarta(carta);
    }

    /// <summary>Help: for a moment, the face of the first card's partner, once it has been seen.</summary>
    public void mostraAiuto()
    {
        if (CartaPrecedente == null || _pausaAiuto.IsRunning || !puoiCliccare) return;
        if (!CartaPrecedente.ShowSisterCard(DeckType.Animals)) return;
        puoiCliccare = false;
        _pausaAiuto.Start(this, PausaAiuto(CartaPrecedente));
        logDati.lTipoClick = Help;
        logDati.Livello = Livello;
        SalvaLog();
    }

    private IEnumerator PausaAiuto(CartaScript carta)
    {
        yield return Wait.Seconds(DurataAiuto);
        carta.HideSisterCard();
        // Taps come back once the turn has covered the partner's face, not while it still shows.
        yield return Wait.While(() => carta.SisterFaceShown);
        puoiCliccare = true;
    }
}
