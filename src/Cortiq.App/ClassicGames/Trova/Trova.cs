using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Exercises;

/// <summary>
/// The object-placement exercise. In a room (kitchen, bathroom or office) a short sequence of
/// everyday objects is shown one after the other at a starting point; each flies to a place of
/// its own, which blinks. Then one of the objects is shown again and the user taps places until
/// the right one is found. A game has ten rounds; the number of objects per round follows the
/// rounds solved without error, and is kept for the next visit.
/// </summary>
/// <remarks>
/// This file holds the visit's lifecycle, the taps, the help and the close; <c>Trova.Round.cs</c>
/// a game and its rounds on screen, the draws, the question and the judging of a tap;
/// <c>Trova.LevelRule.cs</c> the object-count rule and the mending of the stored counts;
/// <c>Trova.Results.cs</c> the results text; <c>Trova.Progress.cs</c> the play-history figures.
/// </remarks>
public sealed partial class Trova : ClassicExercise
{
    public const string Gioco = GameIdentifiers.Trova;

    /// <summary>The pictures of the kitchen, the bathroom and the office, below the content folder.</summary>
    public static readonly IReadOnlyList<string> CartelleStanze = ["pictures/trova/cucina", "pictures/trova/bagno", "pictures/trova/ufficio"];

    // Set by the scene.
    public UIContainer _ui = new();
    /// <summary>The flying object, placed by the scene at the starting point.</summary>
    public Image mioOggetto = null!;
    public MioConfig configurazione = new();
    public RigaLog logDati = new();

    // Per scene visit.
    private Guid? _guid;
    private Picture[][] _immaginiStanze = [];
    private Picture[] objectsToPlace = [];
    private int childCount;
    private int[] sequenceShow = [];
    private bool[] postoUsato = [];
    private int targetObject;
    private int previousRoundObjectIndex = -1;
    private string currentObject = "";
    private int currentPlaceIndex;
    private int rightPlaceIndex;
    private int actualSequenceIndex;
    private bool canClick;
    // When the question (before the first, the scene) was on screen: taps on the places are timed from it.
    private Onset sceneStartTime;
    private int roundCounter;
    private int roundDone;
    private readonly bool[] lastThree = new bool[RoundPerPartita];
    private int errors;
    private int errorsTotal;
    private int _risolti;
    private float totalTime;
    private float? halfGameTime;
    private System.Numerics.Vector2 startingPosition;
    private System.Numerics.Vector2 startingScale = System.Numerics.Vector2.One;
    private bool isStartingPositionSet;

    // The showing of a round, the pause before the next one, the help's blink: one of each at a time.
    private readonly TaskSlot _showTask = new();
    private readonly TaskSlot _nextTask = new();
    private readonly TaskSlot _helpTask = new();

    /// <summary>The session id of the current game; null before the first room is chosen.</summary>
    public Guid? SessionId => _guid;
    /// <summary>Taps on the places are answers now.</summary>
    public bool CanClick => canClick;
    /// <summary>The live number of objects per round.</summary>
    public int NumDistrattori => logDati.NumDistrattori;
    /// <summary>The current round, 1 to 10 (11 once the tenth is solved).</summary>
    public int RoundCounter => roundCounter;
    /// <summary>The room of the game, its places as its children.</summary>
    public SceneObject? Stanza => Room(configurazione.Livello);
    /// <summary>This round's pictures, in showing order.</summary>
    public IReadOnlyList<Picture> Sequenza => [.. sequenceShow.Select(i => objectsToPlace[i])];
    /// <summary>The picture asked about and the place it flew to.</summary>
    public Picture Target => objectsToPlace[targetObject];
    public int RightPlaceIndex => rightPlaceIndex;
    /// <summary>The picture now flying, by name; empty before the first.</summary>
    public string CurrentObject => currentObject;
    public int CurrentPlaceIndex => currentPlaceIndex;
    /// <summary>The places this round's objects flew to, by number.</summary>
    public IEnumerable<int> PostiUsati => Enumerable.Range(0, postoUsato.Length).Where(i => postoUsato[i]);

    private SceneObject[] Rooms => [_ui.kitchenLevel, _ui.bathroomLevel, _ui.officeLevel];

    private SceneObject? Room(int livello) => livello is >= 1 and <= 3 ? Rooms[livello - 1] : null;

    protected override void OnStart()
    {
        foreach (var room in Rooms)
        {
            if (room.Children.Count < Posti) throw new InvalidOperationException($"Trova: room '{room.Name}' needs at least {Posti} places");
        }
        _immaginiStanze = [.. CartelleStanze.Select(folder => Runtime.Pictures.LoadAll(folder).ToArray())];
        if (_immaginiStanze.Any(p => p.Length < 2)) throw new InvalidOperationException("Trova needs at least two pictures in every room");

        FindInAndOut();
        sceneStartTime = MarkOnset();
        isStartingPositionSet = false;
        configurazione = ReadConfiguration(Gioco, configurazione);
        logDati.lData = LogDateStamp();
        // Clamped here, before any draw: a count above the places or the pictures would never find a free one.
        foreach (var change in Sanifica(configurazione, _immaginiStanze.Min(p => p.Length))) Log.Warning($"{Gioco}: configuration: {change}");

        _ui.closeButton.OnClick.AddListener(CloseButtonHandler);
        _ui.exitButton.OnClick.AddListener(CloseButtonHandler);
        _ui.helpButton.OnClick.AddListener(HelpButtonHandler);
        Action[] stanze = [StartKitchenLevel, StartBathroomLevel, StartOfficeLevel];
        for (var i = 0; i < _ui.roomButtons.Length; i++) _ui.roomButtons[i].OnClick.AddListener(stanze[i % stanze.Length]);
        foreach (var room in Rooms) NascondiPosti(room);
        mioOggetto.Object.SetActive(false);
        logDati.NumDistrattori = configurazione.numOggetti;
        _ui.startCountText.Text = TestoInizio(NumDistrattori);
        _ui.helpButton.Object.SetActive(false);
        canClick = false;
        Panels.Show(ExercisePanels.Start);
        StartBackKeyWatcher(CloseButtonHandler);
    }

    public void StartKitchenLevel() => StartRoom(1);

    public void StartBathroomLevel() => StartRoom(2);

    public void StartOfficeLevel() => StartRoom(3);

    /// <summary>A room button: the start, and the restart, of a game in that room, with a new session.</summary>
    private void StartRoom(int livello) => BeginSession(ref _guid, () =>
    {
        configurazione.Livello = livello;
        childCount = Room(livello)!.Children.Count;
        GameSetUp();
    });

    protected override void OnFrame()
    {
        if (!canClick || !TapBegan(out var toccato) || toccato == null) return;
        TocchiPosto(toccato);
    }

    /// <summary>Blinks the right place; taps stay allowed meanwhile. A second press starts the blink again.</summary>
    public void HelpButtonHandler()
    {
        if (!canClick) return;
        var posto = Stanza!.Children[rightPlaceIndex];
        FermaAiuto();
        _helpTask.Start(this, Lampeggia(posto).GetEnumerator());
        logDati.lRisposta = RispostaAiuto;
        SaveLogData();
    }

    /// <summary>Ends a help blink with the right place shown, as it was before it.</summary>
    private void FermaAiuto()
    {
        if (!_helpTask.IsRunning) return;
        _helpTask.Stop();
        Stanza!.Children[rightPlaceIndex].SetActive(true);
    }

    /// <summary>
    /// The close button, the results panel's "Torna ai giochi" and the back key. During a game it
    /// ends the game and shows its results, storing nothing; elsewhere it leaves the exercise,
    /// after an exit record when a game was started.
    /// </summary>
    public void CloseButtonHandler()
    {
        if (IsClosing) return;
        if (Panels.Shown == ExercisePanels.Game)
        {
            ChiudiPartita();
            return;
        }
        Close(() =>
        {
            if (_guid == null) return;
            ScriviConfigurazione();
            logDati.lClickTime = (float)SecondsSince(sceneStartTime);
            logDati.lRisposta = ExitAnswerType;
            SaveLogData();
        });
    }

    private void ChiudiPartita()
    {
        StopAllTasks();
        RimettiOggetto();
        RiportaUscita();
        ShowResults(interrotta: true);
        // Every task stopped, the back-key watcher too: it starts again once the key is let go,
        // so that the results panel can still be left with it.
        StartTask(RiarmaTastoIndietro());
    }

    private System.Collections.IEnumerator RiarmaTastoIndietro()
    {
        while (Input.BackHeld) yield return null;
        StartBackKeyWatcher(CloseButtonHandler);
    }

    protected override void OnFocusLost() => ScriviConfigurazione();

    /// <summary>The live object count becomes the stored one, then the configuration is written back.</summary>
    private void ScriviConfigurazione()
    {
        configurazione.numOggetti = NumDistrattori;
        WriteBackConfiguration(configurazione);
    }

    public void SaveLogData() => SaveLog(logDati, Gioco, _guid);
}
