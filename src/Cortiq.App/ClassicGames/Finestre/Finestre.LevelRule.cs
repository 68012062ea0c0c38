using Qel.Cortiq.Utilities;

/// <summary>The exercise's rules as plain functions of plain values: the stored sizes made playable, the round's sequence, judging a tap, the speed remark and the end text.</summary>
public sealed partial class Finestre
{
    /// <summary>Most windows a sequence can hold.</summary>
    public const int MaxSequenza = 9;

    /// <summary>Rounds in one play.</summary>
    public const int maxRoundNumber = 10;

    public const int TipoGiusta = 1;
    public const int TipoNonIlluminata = 2;
    public const int TipoNonLaProssima = 3;
    public const int TipoAiuto = 4;

    /// <summary>How much faster or slower per window the second half of a play must be to earn a remark, in seconds.</summary>
    public const float SogliaValutazione = 0.1f;

    /// <summary>
    /// Brings the stored sizes into the range the exercise can play, 1 ≤ <see cref="MioConfig.minFinestre"/>
    /// ≤ <see cref="MioConfig.quanteFinestre"/> ≤ <see cref="MioConfig.maxFinestre"/> ≤ the windows
    /// on screen (at most 9): a missing or zero bound takes the scene default, a bound past the
    /// windows is cut to them, bounds the wrong way round both take the defaults, and the size is
    /// brought within the bounds. Returns what was changed, one line each.
    /// </summary>
    public static List<string> Sanifica(MioConfig c, MioConfig defaults, int finestre)
    {
        var changes = new List<string>();
        var limit = Math.Min(MaxSequenza, finestre);
        var (min, max, size) = (c.minFinestre, c.maxFinestre, c.quanteFinestre);
        if (max <= 0) max = defaults.maxFinestre;
        if (min <= 0) min = defaults.minFinestre;
        if (min > max) (min, max) = (defaults.minFinestre, defaults.maxFinestre);
        max = Math.Clamp(max, 1, limit);
        min = Math.Clamp(min, 1, max);
        if (size <= 0) size = defaults.quanteFinestre;
        size = Math.Clamp(size, min, max);
        if ((min, max) != (c.minFinestre, c.maxFinestre))
            changes.Add($"minFinestre {c.minFinestre}, maxFinestre {c.maxFinestre} cannot be played with {finestre} windows; using {min}, {max}");
        if (size != c.quanteFinestre)
            changes.Add($"quanteFinestre {c.quanteFinestre} is outside {min} to {max}; using {size}");
        (c.minFinestre, c.maxFinestre, c.quanteFinestre) = (min, max, size);
        return changes;
    }

    /// <summary>
    /// A round's sequence of <paramref name="n"/> distinct windows out of <paramref name="finestre"/>,
    /// and which windows are in it. <paramref name="n"/> must not exceed the windows or 9.
    /// </summary>
    /// <param name="range">The engine's random integer in [min, max).</param>
    public static (int[] Sequenza, bool[] OggettoInLista) GeneraSequenza(int n, int finestre, Func<int, int, int> range)
    {
        if (n > Math.Min(MaxSequenza, finestre)) throw new ArgumentOutOfRangeException(nameof(n), n, $"a sequence holds at most {Math.Min(MaxSequenza, finestre)} distinct windows");
        var sequence = new int[MaxSequenza];
        var inList = new bool[MaxSequenza];
        for (var i = 0; i < n; i++)
        {
            int window;
            do window = range(0, finestre);
            while (inList[window]);
            sequence[i] = window;
            inList[window] = true;
        }
        return (sequence, inList);
    }

    /// <summary>
    /// The answer type of a tap on window <paramref name="windowId"/> when <paramref name="prossima"/>
    /// is the position of the next window to find: the next one, one not in the sequence, or one in
    /// it that is not the next (a window already found, tapped again, is one of these).
    /// </summary>
    public static int TipoTocco(int[] sequenza, bool[] oggettoInLista, int prossima, int windowId) =>
        sequenza[prossima] == windowId ? TipoGiusta
        : oggettoInLista[windowId] ? TipoNonLaProssima
        : TipoNonIlluminata;

    /// <summary>
    /// The speed remark after round <paramref name="round"/> of a play (from round 5 on): at
    /// half-way the running sum is kept in <paramref name="totTempoMeta"/>; after the last round
    /// the halves' averages per round are compared. Returns the two texts, or null for no remark.
    /// </summary>
    /// <param name="totTempo">The play's sum, over its rounds, of answer time per window.</param>
    public static (string Valutazione, string Commento)? Valutazione(int round, float totTempo, ref float totTempoMeta)
    {
        const int half = maxRoundNumber / 2;
        if (round == half) totTempoMeta = totTempo;
        if (round != maxRoundNumber) return null;
        var first = totTempoMeta / half;
        var second = (totTempo - totTempoMeta) / (maxRoundNumber - half);
        if (first - second > SogliaValutazione) return ("Molto bene!", "Nella seconda metà sei migliorato, bene!");
        if (second - first > SogliaValutazione) return ("Attento!", "Nella seconda metà hai rallentato, forse ti stai stancando!");
        return null;
    }

    /// <summary>The level of a size, counted from 1 at <see cref="MioConfig.minFinestre"/>, and how many levels there are.</summary>
    public static (int Livello, int Livelli) Livello(int size, MioConfig c) =>
        (size - c.minFinestre + 1, c.maxFinestre - c.minFinestre + 1);

    /// <summary>The end panel's text: the level, the average time per window over the play's rounds, the wrong taps, then the remark.</summary>
    public static string TestoFinale(int size, MioConfig c, float totTempo, int errori, string commento)
    {
        var (level, levels) = Livello(size, c);
        return "Livello " + ItalianText.Number(level) + " / " + ItalianText.Number(levels)
            + "\nTempo medio: " + ItalianText.Fixed2(totTempo / maxRoundNumber) + " secondi, "
            + ItalianText.Number(errori) + " errori.\n" + commento;
    }
}
