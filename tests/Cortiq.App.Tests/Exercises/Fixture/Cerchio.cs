using Cortiq.Engine.UI;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Exercises.Fixture;

/// <summary>
/// A twelfth exercise that exists only in the tests, added to the app the way the exercises'
/// guide says: tap the circle as many times as the level asks. It stores a session record per
/// tap and on leaving, writes its configuration back and reports each play to the history.
/// </summary>
public sealed class Cerchio : ClassicExercise
{
    public const string Gioco = "cerchio";

    public static readonly PlayFigures Progressi = new(Gioco,
        new PlayFigure("tocchi", "Tocchi", FigureUnit.Count, HigherIsBetter: true));

    /// <summary>The stored configuration.</summary>
    public sealed class MioConfig
    {
        public int Livello = 1;
        public int nGiocata;
    }

    /// <summary>The session record.</summary>
    public sealed class RigaLog
    {
        public int logLivello;
        public float logClickTime;
        /// <summary>1 a tap on the circle, 9 exit.</summary>
        public int logTipoClick;
    }

    /// <summary>What the scene gives the exercise to drive.</summary>
    public sealed class UIContainer
    {
        public StartPanel Start = null!;
        public ResultsPanel Results = null!;
        public Button exitButton = null!;
        public Button circle = null!;
    }

    public UIContainer _ui = new();
    public MioConfig configurazione = new();
    private readonly RigaLog _log = new();
    private Guid? _guid;
    private float _inizio;
    private int _tocchi;

    /// <summary>Taps a play asks for: one more each level.</summary>
    public int TocchiRichiesti => configurazione.Livello + 1;

    protected override void OnStart()
    {
        FindInAndOut();
        configurazione = ReadConfiguration(Gioco, configurazione);
        _ui.Start.StartButton.OnClick.AddListener(StartGameHandler);
        _ui.Results.RestartButton.OnClick.AddListener(StartGameHandler);
        _ui.Results.CloseButton.OnClick.AddListener(CloseGameHandler);
        _ui.exitButton.OnClick.AddListener(CloseGameHandler);
        _ui.circle.OnClick.AddListener(Toccato);
        _ui.Start.Level.Text = LevelText.Current(configurazione.Livello, 3);
        Panels.Show(ExercisePanels.Start);
        StartBackKeyWatcher(CloseGameHandler);
    }

    public void StartGameHandler() => BeginSession(ref _guid, () =>
    {
        _tocchi = 0;
        _inizio = Clock;
        configurazione.nGiocata++;
    });

    private void Toccato()
    {
        _tocchi++;
        Salva(1);
        if (_tocchi < TocchiRichiesti) return;
        var giocato = configurazione.Livello;
        configurazione.Livello++;
        ReportPlay(Progressi, giocato, configurazione.Livello, _tocchi);
        WriteBackConfiguration(configurazione);
        _ui.Results.Results.Text = $"Hai toccato il cerchio {_tocchi} volte.";
        _ui.Results.NextLevel.Text = LevelText.Next(giocato, configurazione.Livello);
        Panels.Show(ExercisePanels.Results);
    }

    public void CloseGameHandler() => Close(() =>
    {
        if (_guid == null) return;
        ReportLeft(Progressi, configurazione.Livello, _tocchi);
        Salva(ExitAnswerType);
        WriteBackConfiguration(configurazione);
    });

    protected override void OnFocusLost() => WriteBackConfiguration(configurazione);

    private void Salva(int tipo)
    {
        _log.logLivello = configurazione.Livello;
        _log.logClickTime = Clock - _inizio;
        _log.logTipoClick = tipo;
        SaveLog(_log, Gioco, _guid);
    }
}
