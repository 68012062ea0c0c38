using Qel.Cortiq.Utilities;

// The rules of a round and of a game as plain functions of plain values: the draws, the
// question, the object-count rule and the results text, so that a table of cases can test each.
public sealed partial class Trova
{
    /// <summary>Objects fly only to the first places of a room: every room has at least these many.</summary>
    public const int Posti = 6;
    /// <summary>Rounds in a game.</summary>
    public const int RoundPerPartita = 10;
    /// <summary>Rounds solved when the early-rounds average of the speed remark is taken.</summary>
    public const int RoundMeta = 4;

    public const int RispostaGiusta = 1;
    public const int RispostaSbagliata = 2;
    public const int RispostaAiuto = 4;

    /// <summary>
    /// A round's draw: <paramref name="n"/> different pictures of <paramref name="immagini"/>, in
    /// showing order, and the one asked about, never <paramref name="precedente"/> (the previous
    /// round's asked picture; −1 for none). With one object the single picture is drawn again
    /// until it differs, so that the question can change; only a room of one picture repeats it.
    /// </summary>
    /// <param name="caso">The engine's random integer in [a, b).</param>
    public static (int[] Sequenza, int Target) PescaRound(int n, int immagini, int precedente, Func<int, int, int> caso)
    {
        if (n < 1 || n > immagini) throw new ArgumentOutOfRangeException(nameof(n), $"{n} objects cannot be drawn from {immagini} pictures");
        var sequenza = new int[n];
        for (var i = 0; i < n; i++)
        {
            do sequenza[i] = caso(0, immagini);
            while (Array.IndexOf(sequenza, sequenza[i], 0, i) >= 0);
        }
        if (n == 1 && immagini > 1)
        {
            while (sequenza[0] == precedente) sequenza[0] = caso(0, immagini);
        }
        var libero = Array.Exists(sequenza, s => s != precedente);
        int target;
        do target = sequenza[caso(0, n)];
        while (libero && target == precedente);
        return (sequenza, target);
    }

    /// <summary>A place among the first <see cref="Posti"/> not yet used in this round; it is marked used.</summary>
    public static int PescaPosto(bool[] postoUsato, Func<int, int, int> caso)
    {
        if (Array.IndexOf(postoUsato, false, 0, Posti) < 0) throw new InvalidOperationException("Every place of the round is already used");
        int posto;
        do posto = caso(0, Posti);
        while (postoUsato[posto]);
        postoUsato[posto] = true;
        return posto;
    }

    /// <summary>
    /// The question about a picture: its name with spaces; "Dove sono" for the plural articles
    /// le, gli and i, "Dov'è" otherwise.
    /// </summary>
    public static string Domanda(string nomeTarget)
    {
        var nome = nomeTarget.Replace('_', ' ');
        return nome.StartsWith("le ", StringComparison.Ordinal) || nome.StartsWith("gli ", StringComparison.Ordinal) || nome.StartsWith("i ", StringComparison.Ordinal)
            ? "Dove sono " + nome + "?"
            : "Dov'è " + nome + "?";
    }

    /// <summary>
    /// The object count after an evaluation in which <paramref name="senzaErrori"/> rounds were
    /// solved without error: fewer than <see cref="MioConfig.SogliaNeg"/> remove an object (never
    /// below 1), at least <see cref="MioConfig.SogliaPos"/> add one (never above
    /// <see cref="MioConfig.maxLenLista"/>). <paramref name="azzera"/> says whether either fired, so
    /// that the count of rounds starts again; otherwise the next round is evaluated again.
    /// </summary>
    public static int NumOggettiDopo(int numDistrattori, int senzaErrori, MioConfig soglie, out bool azzera)
    {
        azzera = true;
        if (senzaErrori < soglie.SogliaNeg) return numDistrattori > 1 ? numDistrattori - 1 : numDistrattori;
        if (senzaErrori >= soglie.SogliaPos) return numDistrattori < soglie.maxLenLista ? numDistrattori + 1 : numDistrattori;
        azzera = false;
        return numDistrattori;
    }

    /// <summary>
    /// The results of a game in room <paramref name="livello"/>: the errors, the average over the
    /// <paramref name="risolti"/> rounds solved (<paramref name="tempoTotale"/> is their sum; with
    /// none there is no average, and it is said), then a remark when that average differs from the
    /// early-rounds one (<paramref name="tempoMeta"/>, null before it was taken) by more than
    /// <paramref name="sogliaVeloce"/>.
    /// </summary>
    public static string TestoRisultati(int livello, int maxLenLista, int errori, int risolti, float tempoTotale, float? tempoMeta, float sogliaVeloce)
    {
        var testo = "Hai finito il livello " + ItalianText.Number(livello) + " / " + ItalianText.Number(maxLenLista)
            + " con " + ItalianText.Number(errori) + " errori.\n";
        if (risolti == 0) return testo + "Non hai trovato nessun posto, quindi non c'è un tempo medio.";
        var media = tempoTotale / risolti;
        testo += "In media, ci hai messo " + ItalianText.Fixed2(media) + " secondi.";
        if (tempoMeta is not { } meta) return testo;
        var d = media - meta;
        if (d > sogliaVeloce) testo += "\nVerso la fine hai rallentato, forse sei stanco";
        if (-d > sogliaVeloce) testo += "\nVerso la fine sei stato più veloce, bene!";
        return testo;
    }

    /// <summary>The objects of the next game, as the results panel says it.</summary>
    public static string TestoProssima(int numOggetti) => "Prossima partita: " + TestoOggetti(numOggetti);

    /// <summary>"1 oggetto per turno", "3 oggetti per turno".</summary>
    public static string TestoOggetti(int numOggetti) =>
        ItalianText.Number(numOggetti) + (numOggetti == 1 ? " oggetto" : " oggetti") + " per turno";

    /// <summary>
    /// Brings a configuration within what the rooms allow, so that no draw can run out of places or
    /// pictures: <see cref="MioConfig.maxLenLista"/> into [1, min(<see cref="Posti"/>, <paramref name="immagini"/>)]
    /// (the fewest pictures of a room), then <see cref="MioConfig.numOggetti"/> into [1, maxLenLista].
    /// Returns what was changed, for the log.
    /// </summary>
    public static List<string> Sanifica(MioConfig c, int immagini)
    {
        var changes = new List<string>();
        var massimo = Math.Max(1, Math.Min(Posti, immagini));
        var max = Math.Clamp(c.maxLenLista, 1, massimo);
        if (max != c.maxLenLista) changes.Add($"maxLenLista {c.maxLenLista} -> {max}");
        c.maxLenLista = max;
        var num = Math.Clamp(c.numOggetti, 1, max);
        if (num != c.numOggetti) changes.Add($"numOggetti {c.numOggetti} -> {num}");
        c.numOggetti = num;
        return changes;
    }
}
