using System.Collections;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// The round: its list, shown picture by picture, the shuffled board, how a tap on an answer is
// judged, and the pauses after it.
public sealed partial class Memoria
{
    /// <summary>The instruction of the board at each level; null for a level that has none.</summary>
    public static string? Istruzione(int livello) => livello switch
    {
        1 => "Tocca le immagini che hai visto",
        2 => "Tocca le immagini nell’ordine in cui le hai viste",
        3 => "Tocca le immagini in ordine, partendo dall’ultima",
        _ => null,
    };

    // Counts the rounds begun in the visit, so that a cross's cooldown only acts on its own round.
    private int _turniIniziati;

    // The list being shown, and the pause after a round: one pending step of each at a time.
    private readonly TaskSlot _listaTask = new();
    private readonly TaskSlot _pausaTask = new();

    private void StartNewRound()
    {
        RoundSetup();
        _ui.help.Object.SetActive(false);
        _ui.helpRing.SetActive(false);
        _ui.roundDone.Object.SetActive(false);
        Panels.Show(ExercisePanels.Game);
        _ui.showSequencePanel.SetActive(true);
        _ui.questionPanel.SetActive(false);
        _listaTask.Start(this, ShowSequence());
    }

    private void RoundSetup()
    {
        _turniIniziati++;
        _ui.roundNumber.Text = ItalianText.CountOf(roundCounter, maxRoundNumber);
        _ui.levelText.Text = ItalianText.Number(Livello);
        _ui.listLengthText.Text = ItalianText.Number(configurazione.seqLenght);
        currentIndex = 0;
        logDati.logLivello = Livello;
        logDati.logSeqLenght = configurazione.seqLenght;
        GenerateSequence();
    }

    /// <summary>Draws the list: <see cref="MioConfig.seqLenght"/> different answers, each marked as in the list.</summary>
    private void GenerateSequence()
    {
        logDati.logSequenza = "";
        Array.Clear(OggettoInLista);
        sequence = new int[configurazione.seqLenght];
        for (var i = 0; i < sequence.Length; i++)
        {
            int scelta;
            do scelta = Runtime.Random.Range(0, N);
            while (Array.IndexOf(sequence, scelta, 0, i) >= 0);
            sequence[i] = scelta;
            OggettoInLista[scelta] = true;
        }
    }

    /// <summary>Shows the list's pictures one after the other, each for the exposure time, then the board.</summary>
    private IEnumerator ShowSequence()
    {
        for (var i = 0; i < sequence.Length; i++)
        {
            var immagine = listaImmagini[sequence[i]];
            _ui.sequenceImage.Picture = immagine;
            _ui.sequenceProgress.Text = "Immagine " + ItalianText.CountOf(i + 1, sequence.Length);
            logDati.logSequenza += immagine.Name + " ";
            yield return Wait.Seconds(logDati.logTempoEsp);
        }
        SwitchToQuestion();
    }

    private void SwitchToQuestion()
    {
        ShuffleAnswers();
        _ui.instructionsText.Text = Istruzione(Livello) ?? _ui.instructionsText.Text;
        if (Livello == 3) Array.Reverse(sequence);
        currentIndex = 0;
        _ui.sequenceImage.Picture = null;
        _ui.showSequencePanel.SetActive(false);
        _ui.questionPanel.SetActive(true);
        _ui.help.Object.SetActive(true);
        rispostaInAttesa = true;
        cliccaPure = true;
    }

    /// <summary>Moves every answer to a random place on the board and clears its mark.</summary>
    private void ShuffleAnswers()
    {
        foreach (var risposta in answerChoices)
        {
            risposta.Object.SiblingIndex = Runtime.Random.Range(0, N);
            risposta.DisableCheckbox();
        }
        // The ring shares the board with the answers and is drawn over them.
        _ui.helpRing.SetAsLastSibling();
    }

    private void TocchiRisposta(AnswerChoice risposta)
    {
        var nome = NomeImmagine(risposta);
        var k = IndiceImmagine(nome);
        if (k < 0) return;
        cliccaPure = false;
        logDati.logClickTime = (float)(PressTime - InizioScena);
        logDati.logClickTarget = nome;
        logDati.logPosizione = currentIndex;
        var completato = false;
        if (IsRightIndex(k))
        {
            answerChoices[k].SetCheckbox(spunta);
            OggettoInLista[k] = false;
            logDati.logTipoClick = TipoGiusto;
            currentIndex += 1;
            if (currentIndex < configurazione.seqLenght) cliccaPure = true;
            else completato = true;
        }
        else
        {
            errors += 1;
            answerChoices[k].SetCheckbox(croce);
            hasErrorsInRound[roundCounter] = true;
            StartTask(CooldownToClickable(k, _turniIniziati));
            logDati.logTipoClick = OggettoInLista[k] ? TipoFuoriOrdine : TipoFuoriLista;
            cliccaPure = true;
        }
        // The tap's record first: a difficulty check at the end of the round changes the
        // exposure in the log, and the record must carry the exposure its round was shown with.
        SaveLogData();
        if (completato) TurnoCompletato();
    }

    /// <summary>
    /// Whether answer <paramref name="k"/> is right now: at level 1 any picture of the list not yet
    /// found, at levels 2 and 3 only the next one of <see cref="sequence"/> (reversed at level 3).
    /// </summary>
    private bool IsRightIndex(int k) =>
        (OggettoInLista[k] && Livello == 1) || (k == sequence[currentIndex] && Livello > 1);

    /// <summary>All the list is found: a pause, then the next round, or after the tenth the results.</summary>
    private void TurnoCompletato()
    {
        // Nothing is left to answer: no help until the next board.
        rispostaInAttesa = false;
        _ui.help.Object.SetActive(false);
        _ui.roundDone.Object.SetActive(true);
        if (roundCounter < maxRoundNumber)
        {
            _pausaTask.Start(this, CooldownToNewRound());
            roundCounter += 1;
            if (roundCounter - lastRoundChecked >= configurazione.numRound) CheckDifficulty();
        }
        else
        {
            cliccaPure = false;
            _pausaTask.Start(this, CooldownToResultScreen());
            // The play ends with the tap that found the list's last picture.
            dammiFeedback(PressTime - InizioScena);
        }
    }

    private IEnumerator CooldownToNewRound()
    {
        yield return Wait.Seconds(configurazione.tempoFeedback);
        StartNewRound();
    }

    private IEnumerator CooldownToResultScreen()
    {
        yield return Wait.Seconds(configurazione.tempoFeedback);
        Panels.Show(ExercisePanels.Results);
    }

    /// <summary>
    /// A cross lasts <see cref="MioConfig.tempoEspMin"/>: then, at levels 2 and 3, it goes and the
    /// answer can be tapped again. At level 1 it stays for the rest of the round.
    /// </summary>
    private IEnumerator CooldownToClickable(int k, int turno)
    {
        yield return Wait.Seconds(configurazione.tempoEspMin);
        if (turno != _turniIniziati || Livello == 1) yield break;
        answerChoices[k].DisableCheckbox();
    }
}
