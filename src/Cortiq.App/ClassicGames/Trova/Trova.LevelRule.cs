// The level is the number of objects per round: the count rule, run at each right answer, and the
// stored count and its bound made playable. The rule and the mending are plain functions of plain
// values, so that a table of cases can test each.
public sealed partial class Trova
{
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

    /// <summary>At each right answer: the round counts, and once enough rounds are in, the count rule runs.</summary>
    private void ValutaNumeroOggetti()
    {
        roundDone += 1;
        errorsTotal += errors;
        lastThree[roundCounter - 1] = errors == 0;
        if (roundDone < configurazione.numRound) return;
        var senzaErrori = lastThree.Count(r => r);
        var prima = NumDistrattori;
        logDati.NumDistrattori = NumOggettiDopo(NumDistrattori, senzaErrori, configurazione, out var azzera);
        // Stored now: a process stopped on the results must not lose the count just earned.
        if (NumDistrattori != prima) ScriviConfigurazione();
        if (!azzera) return;
        roundDone = 0;
        Array.Clear(lastThree);
    }
}
