using System.Collections;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Utilities.Extensions;

/// <summary>
/// The attention exercise. Pictures appear one at a time and the user taps the target: as soon
/// as it appears (level 1), before it goes (level 2), only the target among distractors (level
/// 3), or only when it comes right after a sequence of 1 to 3 given pictures (levels 4 to 6).
/// A play lasts until <see cref="MioConfig.numfantasmi"/> targets are tapped or missed; the
/// results move the level for the next play.
/// </summary>
public sealed partial class Attenzione : ClassicExercise
{
    public const string Gioco = GameIdentifiers.Attenzione;
    public const int LivelloMin = 1;
    public const int LivelloMax = 6;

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
    private float InizioScena;
    private float timeClickPrecedente;
    private float timeLast;
    private int contaSfondo;
    private bool LivelloInCorso;
    private bool PossoCliccare;
    private Guid? _guid;

    // Counts the stimuli shown, so that a timeout only ends the stimulus it was started for.
    private int _stimoliMostrati;
    // The pending stimulus and the pending feedback pause: at most one of each runs at a time.
    private TaskHandle? _fantasmaTask;
    private TaskHandle? _feedbackTask;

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
        SvuotaFeedback();
        _ui.levelText.Text = "";
        _ui.roundText.Text = "";
        _ui.startLevelText.Text = "Livello " + ClassicText.Number(Livello);
        _ui.startButton.OnClick.AddListener(StartGameHandler);
        _ui.restartButton.OnClick.AddListener(RestartGameHandler);
        _ui.closeButton.OnClick.AddListener(CloseGameHandler);
        _ui.exitButton.OnClick.AddListener(CloseGameHandler);
        oggettoCorrente = 0;
        seqNonCliccabile = 0;
        timeClickPrecedente = 0;
        contaSfondo = 0;
        LivelloInCorso = false;
        InizioScena = Clock;
        _ui.startPanel.SetActive(true);
        _ui.gamePanel.SetActive(false);
        _ui.resultsPanel.SetActive(false);
        StartBackKeyWatcher(CloseGameHandler);
    }

    public void StartGameHandler()
    {
        _guid = Guid.NewGuid();
        PreparaLivello();
        _ui.startPanel.SetActive(false);
        _ui.gamePanel.SetActive(true);
    }

    public void RestartGameHandler()
    {
        _guid = Guid.NewGuid();
        PreparaLivello();
        _ui.resultsPanel.SetActive(false);
        _ui.gamePanel.SetActive(true);
    }

    public void CloseGameHandler() => Close(() =>
    {
        if (_guid == null) return;
        WriteBackConfiguration(configurazione);
        logDati.logTipoClick = ExitAnswerType;
        logDati.logClickTime = Clock - InizioScena;
        SaveLogData();
    });

    protected override void OnFocusLost() => WriteBackConfiguration(configurazione);

    public void SaveLogData() => SaveLog(logDati, Gioco, _guid);

    public void UpdateUICounters()
    {
        _ui.levelText.Text = ClassicText.Number(Livello);
        _ui.roundText.Text = ClassicText.Number(contatore);
        _ui.roundTotalText.Text = ClassicText.Number(configurazione.numfantasmi);
    }

    /// <summary>Sets up a play at the current level and begins it.</summary>
    private void PreparaLivello()
    {
        NascondiEsempio();
        logDati.logLivello = Livello;
        logDati.logNumDistrattori = 0;
        NomeTarget = NomiGeo[0];
        _ui.Istruzioni.Text = Livello switch
        {
            1 => "Tocca il " + NomeTarget + " appena appare",
            2 => "Tocca il " + NomeTarget + " PRIMA che vada via",
            3 => "Tocca SOLO il " + NomeTarget,
            _ => IstruzioniSequenza(),
        };
        contatore = 0;
        Corretti = 0;
        FantasmiFuoriSeq = 0;
        fantasmiPersi = 0;
        Errori = 0;
        TempoTotale = 0.00001f;
        TargetCliccabile = true;
        UpdateUICounters();
        // The start panel comes back during a pause for random tapping: it shows the level played.
        _ui.startLevelText.Text = "Livello " + ClassicText.Number(Livello);
        NascondiStimoli();
        _ui.startButton.Object.SetActive(false);
        SvuotaFeedback();
        iniziaIlLivello();
    }

    private string IstruzioniSequenza()
    {
        creaSequenza(Livello - 2);
        return "Tocca il " + NomeTarget + " quando viene dopo:" + nomePrecede;
    }

    /// <summary>Draws the sequence of levels 4 to 6: L − 1 distinct distractors, then the target, shown in the example slots.</summary>
    private void creaSequenza(int L)
    {
        sequenzaIndici = new int[L];
        nomePrecede = "";
        for (var i = 0; i <= L - 2; i++)
        {
            sequenzaIndici[i] = Runtime.Random.Range(1, N);
            bool trovato;
            do
            {
                trovato = false;
                for (var j = 0; j < i; j++)
                {
                    if (sequenzaIndici[j] != sequenzaIndici[i]) continue;
                    sequenzaIndici[i] = Runtime.Random.Range(1, N);
                    trovato = true;
                }
            }
            while (trovato);
            MostraEsempio(i, Oggetti[sequenzaIndici[i]]);
            nomePrecede += " " + NomeImmagine(Oggetti[sequenzaIndici[i]]);
        }
        logDati.logSeqPrecede = nomePrecede.Length == 0 ? "null" : nomePrecede;
        MostraEsempio(L - 1, Oggetti[0]);
        sequenzaIndici[L - 1] = 0;
        indiceNellaSequenza = 0;
        TargetCliccabile = false;
    }

    private void iniziaIlLivello()
    {
        LivelloInCorso = true;
        sequenzaInCorso = false;
        timeClickPrecedente = Clock;
        UpdateUICounters();
        SvuotaFeedback();
        AvviaMostraFantasma();
    }

    private void AvviaMostraFantasma()
    {
        this.StopTaskIfValid(_fantasmaTask);
        _fantasmaTask = StartTask(mostraFantasma());
    }

    /// <summary>
    /// Chooses the next stimulus, waits a random pause of [Deltamin, Deltamax] seconds (less the
    /// frames spent choosing), so that the user cannot anticipate it, then shows it.
    /// </summary>
    private IEnumerator mostraFantasma()
    {
        var intervallo = Runtime.Random.Range(configurazione.Deltamin, configurazione.Deltamax);
        if (!LivelloInCorso) yield break;

        if (Livello <= 2)
        {
            oggettoCorrente = 0;
        }
        else if (Livello == 3)
        {
            OggettoPrecedente = oggettoCorrente;
            if (seqNonCliccabile < configurazione.maxNonClick)
            {
                do
                {
                    oggettoCorrente = Runtime.Random.Range(0, N);
                    yield return null;
                    intervallo -= Time.DeltaTime;
                }
                while (oggettoCorrente == OggettoPrecedente);
                if (oggettoCorrente != 0)
                {
                    seqNonCliccabile++;
                    logDati.logNumDistrattori++;
                }
                else
                {
                    seqNonCliccabile = 0;
                    logDati.logNumDistrattori = 0;
                }
            }
            else
            {
                oggettoCorrente = 0;
                seqNonCliccabile = 0;
                logDati.logNumDistrattori = 0;
            }
        }
        else if (sequenzaInCorso)
        {
            indiceNellaSequenza++;
            oggettoCorrente = sequenzaIndici[indiceNellaSequenza];
            SeguiSequenzaMostrata();
        }
        else
        {
            OggettoPrecedente = oggettoCorrente;
            if (seqNonCliccabile < 2 * configurazione.maxNonClick)
            {
                while (evitaSequenza(oggettoCorrente))
                {
                    // N itself means: start the sequence now.
                    oggettoCorrente = Runtime.Random.Range(0, N + 1);
                    yield return null;
                    intervallo -= Time.DeltaTime;
                }
            }
            else
            {
                oggettoCorrente = N;
            }
            if (oggettoCorrente == N)
            {
                seqNonCliccabile = 0;
                logDati.logNumDistrattori = 0;
                sequenzaInCorso = true;
                indiceNellaSequenza = 0;
                TargetCliccabile = true;
                oggettoCorrente = sequenzaIndici[0];
                SeguiSequenzaMostrata();
            }
            else
            {
                seqNonCliccabile++;
                logDati.logNumDistrattori++;
            }
        }

        if (intervallo > 0) yield return Wait.Seconds(intervallo);
        if (!LivelloInCorso) yield break;

        Oggetti[oggettoCorrente].Object.SetActive(true);
        PossoCliccare = true;
        InizioScena = Clock;
        _stimoliMostrati++;
        if (Livello >= 2) StartTask(togliFantasma(_stimoliMostrati));
    }

    /// <summary>
    /// Whether the random phase of levels 4 to 6 must reject candidate <paramref name="c"/>
    /// (N = start the sequence): it would complete the sequence by chance, repeat the picture just
    /// shown, start the sequence right after its own first picture, or leave that first picture as
    /// the last random stimulus before a forced start. An accepted candidate moves the count of
    /// sequence pictures matched in a row.
    /// </summary>
    private bool evitaSequenza(int c)
    {
        var t = tmpSequenza;
        var p = OggettoPrecedente;
        var s = sequenzaIndici;
        var L = s.Length;
        var ultimoCasuale = seqNonCliccabile + 1 >= 2 * configurazione.maxNonClick;
        if ((c == s[t] && t == L - 1) || c == p || (c == N && s[0] == p) || (ultimoCasuale && c == s[0])) return true;
        // The pictures of a sequence are all different, so a mismatch can only begin a new match
        // at the first picture: counting it keeps a chance completion from slipping through.
        tmpSequenza = c == s[t] ? t + 1 : c == s[0] ? 1 : 0;
        return false;
    }

    /// <summary>
    /// The pictures of a sequence being shown count as matched too: if the user breaks the
    /// sequence, the random stimuli that follow must not complete it by chance.
    /// </summary>
    private void SeguiSequenzaMostrata() =>
        tmpSequenza = indiceNellaSequenza < sequenzaIndici.Length - 1 ? indiceNellaSequenza + 1 : 0;

    /// <summary>The timeout of stimulus number <paramref name="stimolo"/> (levels 2 to 6).</summary>
    private IEnumerator togliFantasma(int stimolo)
    {
        yield return Wait.Seconds(configurazione.durataStimolo);
        // A newer stimulus has its own timeout; this one ended when its stimulus was tapped or replaced.
        if (stimolo != _stimoliMostrati) yield break;
        var corrente = Oggetti[oggettoCorrente].Object;
        if (!corrente.ActiveSelf) yield break;
        corrente.SetActive(false);
        if (oggettoCorrente == 0 && TargetCliccabile)
        {
            if (Livello >= 4)
            {
                TargetCliccabile = false;
                sequenzaInCorso = false;
            }
            Errori += 1;
            contatore += 1;
            MostraFeedback("Peccato, è scappato!", giusto: false);
            fantasmiPersi += 1;
            logDati.logTipoClick = 0;
            UpdateUICounters();
            SaveLogData();
            AvviaFeedback();
        }
        else
        {
            SvuotaFeedback();
            AvviaMostraFantasma();
        }
    }

    protected override void OnFrame()
    {
        if (!PossoCliccare || !TapBegan(out var toccato)) return;
        var indice = toccato == null ? -1 : Array.FindIndex(Oggetti, o => o.Object == toccato);
        if (indice >= 0) TocchiStimolo(toccato!);
        else TocchiSfondo();
    }

    private void TocchiStimolo(SceneObject toccato)
    {
        PossoCliccare = false;
        toccato.SetActive(false);
        var t = Clock - InizioScena;
        TempoTotale += t;
        logDati.logClickTime = t;
        logDati.logClickTarget = toccato.Name;
        if (toccato.Tag != "1")
        {
            Errori += 1;
            MostraFeedback("No, non è il " + NomeTarget, giusto: false);
            logDati.logTipoClick = 2;
            if (Livello >= 4)
            {
                TargetCliccabile = false;
                sequenzaInCorso = false;
            }
        }
        else if (TargetCliccabile)
        {
            sequenzaInCorso = false;
            contatore += 1;
            Corretti += 1;
            MostraFeedback(ClassicText.Number(t) + " secondi", giusto: true);
            UpdateUICounters();
            logDati.logTipoClick = 1;
            logDati.logTtraStimoli = Clock - timeClickPrecedente;
            timeClickPrecedente = Clock;
            if (Livello >= 4) TargetCliccabile = false;
        }
        else
        {
            FantasmiFuoriSeq += 1;
            MostraFeedback("Prima devi vedere:" + nomePrecede, giusto: false);
            logDati.logTipoClick = 3;
        }
        AvviaFeedback();
        SaveLogData();
    }

    private void TocchiSfondo()
    {
        var adesso = Clock;
        if (adesso - timeLast < configurazione.TclickSuccessivi)
        {
            contaSfondo += 1;
            if (contaSfondo >= TocchiACaso)
            {
                logDati.logTipoClick = 4;
                SaveLogData();
                MostraFeedback("Stai toccando a caso. Ripartiamo!", giusto: false);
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
        this.StopTaskIfValid(_fantasmaTask);
        NascondiStimoli();
        LivelloInCorso = false;
        _ui.gamePanel.SetActive(false);
        _ui.startPanel.SetActive(true);
    }

    private void AvviaFeedback()
    {
        // A new pause replaces a pending one, so that a play is never continued or restarted twice.
        this.StopTaskIfValid(_feedbackTask);
        _feedbackTask = StartTask(mostraFeedback());
    }

    private IEnumerator mostraFeedback()
    {
        yield return Wait.Seconds(configurazione.DurataFeedback);
        if (LivelloInCorso)
        {
            if (contatore < configurazione.numfantasmi)
            {
                if (contatore == configurazione.numfantasmi / 2) tempoMeta = TempoTotale / Corretti;
                SvuotaFeedback();
                AvviaMostraFantasma();
            }
            else
            {
                ShowResults();
            }
        }
        else
        {
            // After random tapping: a fresh play at the same level, in the same session, shown again.
            PreparaLivello();
            SvuotaFeedback();
            contaSfondo = 0;
            _ui.startPanel.SetActive(false);
            _ui.gamePanel.SetActive(true);
        }
    }

    private void ShowResults()
    {
        tMedio = TempoTotale / Corretti;
        var nome = NomeTarget;
        if (fantasmiPersi >= 2) nome = NomeTarget.TrimEnd('o', 'i') + "i";
        var tempo = "Tempo medio: " + TestoTempo(tMedio);
        var sfuggiti = "Ti sono sfuggiti " + ClassicText.Number(fantasmiPersi) + " " + nome + ", " + tempo;
        var errori = sfuggiti + ", errori: " + ClassicText.Number(Errori);
        var testo = Livello switch
        {
            1 => tempo,
            2 => sfuggiti,
            3 => errori,
            >= 4 and <= 6 => errori + "\nOggetti fuori sequenza: " + ClassicText.Number(FantasmiFuoriSeq),
            _ => "",
        };
        if (tMedio - tempoMeta > configurazione.sogliaFeedBack) testo += "\n Verso la fine hai rallentato, forse sei stanco";
        if (tempoMeta - tMedio > configurazione.sogliaFeedBack) testo += "\n Verso la fine sei stato più veloce, bene!";
        _ui.resultsText.Text = testo;

        var livelloGiocato = Livello;
        AvanzamentoLivello();
        _ui.nextLevelText.Text = Livello > livelloGiocato ? "Bravo! Prossimo livello: " + ClassicText.Number(Livello)
            : Livello < livelloGiocato ? "Prossimo livello: " + ClassicText.Number(Livello)
            : "Resti al livello " + ClassicText.Number(Livello);
        // The play is over: taps on the results panel are no longer taps of the play.
        PossoCliccare = false;
        SvuotaFeedback();
        _ui.gamePanel.SetActive(false);
        _ui.resultsPanel.SetActive(true);
    }

    /// <summary>A play without a correct tap has no average: it is said in words, never as an infinite time.</summary>
    private static string TestoTempo(float secondi) =>
        float.IsFinite(secondi) ? ClassicText.Number(secondi) : "non disponibile";

    private void AvanzamentoLivello()
    {
        if (Livello > 2)
        {
            if (Corretti < configurazione.sogliaScende) configurazione.Livello -= 1;
            else if (Livello <= 5 && Corretti > configurazione.sogliaSale) configurazione.Livello += 1;
        }
        if (Livello <= 2 && tMedio < configurazione.sogliaMin) configurazione.Livello += 1;
        LivelloInCorso = false;
    }

    private void NascondiStimoli()
    {
        foreach (var oggetto in Oggetti) oggetto.Object.SetActive(false);
    }

    private void MostraEsempio(int slot, Image stimolo)
    {
        listaEsempio[slot].Picture = stimolo.Picture;
        listaEsempio[slot].Object.SetActive(true);
        _ui.exampleRow.SetActive(true);
    }

    // The row goes with its slots, so that the stimulus area can take its room at levels 1 to 3.
    private void NascondiEsempio()
    {
        foreach (var slot in listaEsempio) slot.Object.SetActive(false);
        _ui.exampleRow.SetActive(false);
    }

    private static string NomeImmagine(Image stimolo) => stimolo.Picture?.Name ?? stimolo.Object.Name;

    private void MostraFeedback(string testo, bool giusto)
    {
        _ui.FeedbackText.Text = testo;
        _ui.feedbackSign.Picture = giusto ? _ui.rightSign : _ui.wrongSign;
        _ui.feedbackBanner.SetActive(true);
    }

    private void SvuotaFeedback()
    {
        _ui.FeedbackText.Text = "";
        _ui.feedbackBanner.SetActive(false);
    }
}
