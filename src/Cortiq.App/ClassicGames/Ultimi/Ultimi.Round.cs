using System.Collections;
using System.Globalization;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

// A sequence: its grid dealt and its pictures drawn, shown one at a time, then the question of the
// last and the second-to-last picture, the judging of a tap on the grid, its marks, and the pause
// after a solved sequence. The draws and the judging are plain functions of plain values.
public sealed partial class Ultimi
{
    /// <summary>Answer: right.</summary>
    public const int Giusto = 1;
    /// <summary>Answer: wrong, and the picture was not in the sequence.</summary>
    public const int SbagliatoFuori = 2;
    /// <summary>Answer: wrong, but the picture was in the sequence.</summary>
    public const int SbagliatoDentro = 3;
    /// <summary>Answer: the sequence was shown again on request.</summary>
    public const int Ripetizione = 4;

    /// <summary>The longest sequence the log's sequence array holds.</summary>
    public const int LunghezzaMassima = 15;

    /// <summary>Sequences in each half of a game.</summary>
    public const int SequenzePerMeta = 4;

    public const string DomandaUltimo = "Tocca l’ultima immagine che hai visto";
    public const string DomandaPenultimo = "Tocca la penultima immagine che hai visto";
    /// <summary>Over the grid in the pause after a solved sequence, when nothing is asked.</summary>
    public const string Completata = "Complimenti, sequenza completata!";

    /// <summary>A new grid of pictures and a new sequence, then its showing.</summary>
    private void NuovaSequenza()
    {
        var griglia = DrawGrid(Runtime.Random, NumeroOggetti, ListaImmagini.Count);
        for (var i = 0; i < NumeroOggetti; i++)
        {
            var oggetto = ListaOggetti[i];
            oggetto.Immagine.Picture = ListaImmagini[griglia[i]];
            oggetto.Object.Tag = i.ToString(CultureInfo.InvariantCulture);
            oggetto.Segno.Object.SetActive(false);
            _ListaNomi[i] = ListaImmagini[griglia[i]].Name;
        }
        _ui._FeedBack.Text = CounterText(ContaRound, dConta, totSequenze);

        logDati.lSequenza = "";
        logDati.llunghezza = Runtime.Random.Range(configurazione.nMinOggetti, configurazione.nMaxOggetti);
        Array.Clear(OggettoInLista);
        var sequenza = DrawSequence(Runtime.Random, logDati.llunghezza, NumeroOggetti);
        for (var j = 0; j < sequenza.Length; j++)
        {
            Sequenza[j] = sequenza[j];
            OggettoInLista[sequenza[j]] = true;
            logDati.lSequenza += _ListaNomi[sequenza[j]] + " ";
        }
        Log.Debug($"{Gioco}: sequence {logDati.lSequenza}");
        ultimo = Sequenza[logDati.llunghezza - 1];
        secondultimo = Sequenza[logDati.llunghezza - 2];
        errori = 0;
        MostraSequenza();
    }

    private void MostraSequenza()
    {
        _croce.Stop();
        _mostra.Start(this, Mostra());
    }

    /// <summary>Each picture of the sequence alone, for <see cref="RigaLog.tEsposizione"/> seconds; then the question.</summary>
    private IEnumerator Mostra()
    {
        _ui._panelHelp.SetActive(false);
        _ui.bAiuto.Object.SetActive(false);
        _ui.bInizia.Object.SetActive(false);
        PossoCliccare = false;
        for (var j = 0; j < logDati.llunghezza; j++)
        {
            _ui.ImmagineSingola.Picture = ListaOggetti[Sequenza[j]].Immagine.Picture;
            _ui.PanelGame.SetActive(true);
            _ui._PanelImmagineSingola.SetActive(true);
            yield return Wait.Seconds(logDati.tEsposizione);
            _ui._PanelImmagineSingola.SetActive(false);
        }
        Chiedi();
    }

    /// <summary>The grid, every picture tappable, asking for the last picture.</summary>
    private void Chiedi()
    {
        _ui._PanelIstruzioni.SetActive(false);
        _ui._PanelImmagini.SetActive(true);
        _ui.bAiuto.Object.SetActive(true);
        for (var i = 0; i < NumeroOggetti; i++)
        {
            var oggetto = ListaOggetti[i];
            oggetto.Object.SetActive(true);
            // The box is centred on the item: its rectangle, no offset.
            oggetto.Box.Size = null;
            oggetto.Box.Offset = default;
            oggetto.Box.Enabled = true;
        }
        PossoCliccare = true;
        _ui.Domanda.Text = DomandaUltimo;
        InizioScena = MarkOnset();
        fase = 1;
    }

    /// <summary>After a solved sequence: the ticks stay a moment, then the next sequence or the results.</summary>
    private IEnumerator Pausa()
    {
        yield return Wait.Seconds(2 * configurazione.tempoFeedback);
        NascondiGriglia();
        if (ContaRound + dConta > 1)
        {
            NuovaSequenza();
        }
        else
        {
            Panels.Show(ExercisePanels.Results);
            _ui.bAiuto.Object.SetActive(false);
        }
    }

    private static SceneObject Segna(Oggetto oggetto, Picture? segno)
    {
        oggetto.Segno.Picture = segno;
        oggetto.Segno.Object.SetActive(true);
        return oggetto.Segno.Object;
    }

    private System.Collections.IEnumerator Croce(SceneObject croce)
    {
        yield return Wait.Seconds(configurazione.tempoFeedback);
        croce.SetActive(false);
        PossoCliccare = true;
    }

    private void NascondiSegni()
    {
        Corretto?.SetActive(false);
        Corretto2?.SetActive(false);
        Errato?.SetActive(false);
    }

    private void NascondiGriglia()
    {
        foreach (var oggetto in ListaOggetti) oggetto.Object.SetActive(false);
        _ui._PanelImmagini.SetActive(false);
        NascondiSegni();
    }

    /// <summary>
    /// Judges a tap on grid item <paramref name="item"/> while <paramref name="fase"/> 1 (the last
    /// picture) or 2 (the second-to-last) is asked.
    /// </summary>
    public static TapOutcome Judge(int item, int ultimo, int secondultimo, int fase, bool inSequence)
    {
        if (item == ultimo && fase == 1) return TapOutcome.LastRight;
        if (item == secondultimo && fase == 2) return TapOutcome.SequenceSolved;
        if (item == ultimo && fase == 2) return TapOutcome.Ignored;
        return inSequence ? TapOutcome.WrongInSequence : TapOutcome.WrongNotInSequence;
    }

    /// <summary>The stored answer of a judged tap; null when the tap changes nothing.</summary>
    public static int? AnswerOf(TapOutcome outcome) => outcome switch
    {
        TapOutcome.LastRight or TapOutcome.SequenceSolved => Giusto,
        TapOutcome.WrongInSequence => SbagliatoDentro,
        TapOutcome.WrongNotInSequence => SbagliatoFuori,
        _ => null,
    };

    /// <summary>
    /// A picture index for each of <paramref name="items"/> grid items, all different, each a
    /// random integer in [0, <paramref name="pictures"/>) drawn again until not yet taken.
    /// </summary>
    public static int[] DrawGrid(EngineRandom random, int items, int pictures)
    {
        if (pictures < items) throw new ArgumentException($"{items} grid items need at least as many pictures, not {pictures}", nameof(pictures));
        var taken = new bool[pictures];
        var grid = new int[items];
        for (var i = 0; i < items; i++)
        {
            int picture;
            do picture = random.Range(0, pictures);
            while (taken[picture]);
            taken[picture] = true;
            grid[i] = picture;
        }
        return grid;
    }

    /// <summary>
    /// A sequence of <paramref name="length"/> different grid items, each a random integer in
    /// [1, <paramref name="items"/>) drawn again until not yet in the sequence: item 0 never takes part.
    /// </summary>
    public static int[] DrawSequence(EngineRandom random, int length, int items)
    {
        if (length > items - 1) throw new ArgumentException($"a sequence of {length} needs more than {items} grid items", nameof(length));
        var sequence = new int[length];
        for (var j = 0; j < length; j++)
        {
            int item;
            do item = random.Range(1, items);
            while (Array.IndexOf(sequence, item, 0, j) >= 0);
            sequence[j] = item;
        }
        return sequence;
    }

    /// <summary>The sequence counter: "1 di 8" up to "8 di 8".</summary>
    public static string CounterText(int contaRound, int dConta, int totSequenze) =>
        ItalianText.CountOf(contaRound + dConta, 2 * totSequenze);
}
