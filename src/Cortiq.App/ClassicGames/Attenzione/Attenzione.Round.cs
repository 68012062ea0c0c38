using System.Collections;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Cortiq.Engine.UI;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// A play: its set-up and instruction, the stimuli and the sequences (which picture comes next,
// when it goes, and the example row), how a tap on a stimulus is judged, and the feedback pause
// that leads to the next stimulus or to the results.
public sealed partial class Attenzione
{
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
            2 => "Tocca il " + NomeTarget + " <b>prima</b> che vada via",
            3 => "Tocca <b>solo</b> il " + NomeTarget,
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
        _ui.startLevelText.Text = LevelText.Current(Livello, LivelloMax);
        NascondiStimoli();
        _ui.startButton.Object.SetActive(false);
        _ui.Feedback.Clear();
        iniziaIlLivello();
    }

    private void iniziaIlLivello()
    {
        LivelloInCorso = true;
        sequenzaInCorso = false;
        timeClickPrecedente = Seconds;
        UpdateUICounters();
        _ui.Feedback.Clear();
        AvviaMostraFantasma();
    }

    private void TocchiStimolo(SceneObject toccato)
    {
        PossoCliccare = false;
        toccato.SetActive(false);
        var t = (float)Answered(InizioScena);
        TempoTotale += t;
        logDati.logClickTime = t;
        logDati.logClickTarget = toccato.Name;
        if (toccato.Tag != "1")
        {
            Errori += 1;
            _ui.Feedback.Show("No, non è il " + NomeTarget, right: false);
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
            _ui.Feedback.Show(ItalianText.Seconds(t), right: true);
            UpdateUICounters();
            logDati.logTipoClick = 1;
            logDati.logTtraStimoli = (float)(PressTime - timeClickPrecedente);
            timeClickPrecedente = PressTime;
            if (Livello >= 4) TargetCliccabile = false;
        }
        else
        {
            FantasmiFuoriSeq += 1;
            _ui.Feedback.Show("Prima devi vedere:" + nomePrecede, right: false);
            logDati.logTipoClick = 3;
        }
        AvviaFeedback();
        SaveLogData();
    }

    private void AvviaFeedback()
    {
        // A new pause replaces a pending one, so that a play is never continued or restarted twice.
        _feedbackTask.Start(this, mostraFeedback());
    }

    private IEnumerator mostraFeedback()
    {
        yield return Wait.Seconds(configurazione.DurataFeedback);
        if (LivelloInCorso)
        {
            if (contatore < configurazione.numfantasmi)
            {
                if (contatore == configurazione.numfantasmi / 2) tempoMeta = TempoTotale / Corretti;
                _ui.Feedback.Clear();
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
            _ui.Feedback.Clear();
            contaSfondo = 0;
            Panels.Show(ExercisePanels.Game);
        }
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

    private void AvviaMostraFantasma() => _fantasmaTask.Start(this, mostraFantasma());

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
        InizioScena = MarkOnset();
        _stimoliMostrati++;
        if (Livello >= 2) StartTask(togliFantasma(_stimoliMostrati, oggettoCorrente));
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

    /// <summary>The timeout of stimulus number <paramref name="stimolo"/>, picture <paramref name="oggetto"/> (levels 2 to 6).</summary>
    private IEnumerator togliFantasma(int stimolo, int oggetto)
    {
        yield return Wait.Seconds(configurazione.durataStimolo);
        // A newer stimulus has its own timeout; this one ended when its stimulus was tapped or replaced.
        if (stimolo != _stimoliMostrati) yield break;
        // Its own picture, not the current one: after a tap the next is being drawn, and a draw
        // may stand at N (start the sequence), which is no picture.
        var corrente = Oggetti[oggetto].Object;
        if (!corrente.ActiveSelf) yield break;
        corrente.SetActive(false);
        if (oggetto == 0 && TargetCliccabile)
        {
            if (Livello >= 4)
            {
                TargetCliccabile = false;
                sequenzaInCorso = false;
            }
            Errori += 1;
            contatore += 1;
            _ui.Feedback.Show("Peccato, è scappato!", right: false);
            fantasmiPersi += 1;
            Lapsed();
            logDati.logTipoClick = 0;
            UpdateUICounters();
            SaveLogData();
            AvviaFeedback();
        }
        else
        {
            _ui.Feedback.Clear();
            AvviaMostraFantasma();
        }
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
}
