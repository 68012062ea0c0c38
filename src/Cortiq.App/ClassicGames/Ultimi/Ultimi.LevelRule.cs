using Cortiq.Engine;
using Qel.Cortiq.Utilities;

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

    public const string DomandaUltimo = "Tocca l'ultima immagine che hai visto";
    public const string DomandaPenultimo = "Tocca la penultima immagine che hai visto";
    /// <summary>Over the grid in the pause after a solved sequence, when nothing is asked.</summary>
    public const string Completata = "Complimenti, sequenza completata!";
    public const string Migliorato = "\nNella seconda metà sei migliorato, bene!";
    public const string Rallentato = "\nNella seconda metà hai rallentato, forse ti stai stancando!";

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
    /// The longest sequence a grid of <paramref name="items"/> can hold: item 0 never takes part
    /// and no item comes twice, and the sequence array holds 15.
    /// </summary>
    public static int LongestSequence(int items) => Math.Min(LunghezzaMassima, items - 1);

    /// <summary>
    /// What is wrong with sequence lengths drawn from [<paramref name="nMin"/>, <paramref name="nMax"/>)
    /// on a grid of <paramref name="items"/>, or null when every length can be played: from 2
    /// (a last and a second-to-last picture) to <see cref="LongestSequence"/>.
    /// </summary>
    public static string? LengthsProblem(int nMin, int nMax, int items)
    {
        var longest = LongestSequence(items);
        if (nMin < 2) return $"nMinOggetti {nMin} is below 2";
        if (nMax <= nMin) return $"nMaxOggetti {nMax} leaves no length from nMinOggetti {nMin}";
        if (nMax - 1 > longest) return $"nMaxOggetti {nMax} allows sequences longer than {longest} on {items} pictures";
        return null;
    }

    /// <summary>
    /// Makes a configuration playable on a grid of <paramref name="items"/> pictures: lengths that
    /// cannot be played are rejected and the scene's are used; where even those do not fit (a
    /// grid cut short by a folder with few pictures), they are brought within the grid's limits.
    /// Returns what was mended, for the log; empty when the configuration was fine.
    /// </summary>
    /// <exception cref="InvalidOperationException">The grid is too small for any sequence (fewer than 3 pictures).</exception>
    public static List<string> MakePlayable(config stored, config sceneDefaults, int items)
    {
        if (LengthsProblem(stored.nMinOggetti, stored.nMaxOggetti, items) is not { } problem) return [];
        var longest = LongestSequence(items);
        if (longest < 2) throw new InvalidOperationException($"Ultimi: {items} pictures leave no sequence of two");
        var (nMin, nMax) = (sceneDefaults.nMinOggetti, sceneDefaults.nMaxOggetti);
        if (LengthsProblem(nMin, nMax, items) != null)
        {
            nMin = Math.Clamp(nMin, 2, longest);
            nMax = Math.Clamp(nMax, nMin + 1, longest + 1);
        }
        stored.nMinOggetti = nMin;
        stored.nMaxOggetti = nMax;
        return [$"{problem}; lengths {nMin} to {nMax - 1} are used"];
    }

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

    /// <summary>The sequence counter: "1 / 8" up to "8 / 8".</summary>
    public static string CounterText(int contaRound, int dConta, int totSequenze) =>
        ItalianText.Number(contaRound + dConta) + " / " + ItalianText.Number(2 * totSequenze);

    /// <summary>
    /// The results: the length level of the last sequence out of the levels the lengths allow,
    /// the game's average solving time and its wrong taps.
    /// </summary>
    public static string ResultsText(int llunghezza, int nMinOggetti, int nMaxOggetti, float tempoMedio, float errori) =>
        "Livello " + ItalianText.Number(llunghezza - nMinOggetti + 1) + " / " + ItalianText.Number(nMaxOggetti - nMinOggetti)
        + "\nTempo medio: " + ItalianText.Fixed2(tempoMedio) + " secondi, " + ItalianText.Number(errori) + " errori";

    /// <summary>
    /// The remark on the game's average against the first half's: only a difference above
    /// <paramref name="soglia"/> earns one; otherwise the empty string.
    /// </summary>
    public static string Remark(float primaMeta, float partita, float soglia)
    {
        if (primaMeta - partita > soglia) return Migliorato;
        if (partita - primaMeta > soglia) return Rallentato;
        return "";
    }
}
