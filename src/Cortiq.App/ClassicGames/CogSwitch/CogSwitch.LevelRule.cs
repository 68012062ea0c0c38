using System.Numerics;
using Qel.Cortiq.Utilities;

/// <summary>The exercise's rules as plain functions of plain values: the level's shapes, the rule drawn per shape, judging an answer, the level change and the results text.</summary>
public sealed partial class CogSwitch
{
    public const int LivelloMin = 1;
    public const int LivelloMax = 7;

    /// <summary>No rule drawn yet in this level: the first shape always announces its rule.</summary>
    public const int RegolaNessuna = 0;
    public const int RegolaForma = 1;
    public const int RegolaColore = 2;
    public const int RegolaDimensione = 3;

    /// <summary>The four codes each group of shapes holds, in the order they are filled in.</summary>
    public static readonly IReadOnlyList<string> Codici = ["3B", "5B", "3R", "5R"];

    /// <summary>Shapes in a level: the single-rule count at levels 1, 2 and 4, the mixed-rule count at the others.</summary>
    public static int OggettiPerLivello(int livello, config c) =>
        livello is 1 or 2 or 4 ? c.nOggettiMono : c.nOggettiMulti;

    /// <summary>
    /// The level's shapes in play order, each with whether it is shown big. Groups of four codes,
    /// the first of each ("3B") big; then a shuffle whose swap partner of index j is drawn in
    /// [0, j), which moves every shape away from where it started and keeps each code with its size.
    /// </summary>
    /// <param name="n">Shapes in the level, a positive multiple of 4.</param>
    /// <param name="range">The engine's random integer in [min, max).</param>
    public static (string[] Sequenza, bool[] Grande) NuovaSequenza(int n, Func<int, int, int> range)
    {
        var sequence = new string[n];
        var big = new bool[n];
        for (var i = 0; i < n; i += 4)
        {
            for (var k = 0; k < 4; k++) sequence[i + k] = Codici[k];
            big[i] = true;
        }
        Mescola(sequence, big, range);
        return (sequence, big);
    }

    /// <summary>
    /// Shuffles two parallel arrays alike. The swap partner of index j is drawn in [0, j), j
    /// excluded, so the result is a single cycle: no element stays where it was.
    /// </summary>
    public static void Mescola<T>(T[] items, bool[] parallel, Func<int, int, int> range)
    {
        for (var j = items.Length - 1; j >= 1; j--)
        {
            var a = range(0, j);
            (items[j], items[a]) = (items[a], items[j]);
            (parallel[j], parallel[a]) = (parallel[a], parallel[j]);
        }
    }

    /// <summary>The rule for the next shape at <paramref name="livello"/>; drawn per shape at the mixed levels.</summary>
    public static int RegolaDelLivello(int livello, int regola, Func<int, int, int> range) => livello switch
    {
        1 => RegolaForma,
        2 => RegolaColore,
        3 => range(1, 3),
        4 => RegolaDimensione,
        5 => range(0, 2) == 0 ? RegolaDimensione : RegolaForma,
        6 => range(2, 4),
        7 => range(1, 4),
        _ => regola,
    };

    /// <summary>The instruction for a rule; null for no rule, which leaves the shown text as it is.</summary>
    public static string? Istruzioni(int regola) => regola switch
    {
        RegolaForma => "Tocca la scatola blu per le figure con 3 lati,\n la scatola rossa per le figure con 5 lati",
        RegolaColore => "Tocca la scatola rossa per le figure rosse,\n la scatola blu per le figure blu",
        RegolaDimensione => "Tocca la scatola grande per le figure grandi,\nla scatola piccola per le piccole",
        _ => null,
    };

    /// <summary>The rule's name in the log; null for no rule, which leaves the logged name as it is.</summary>
    public static string? NomeRegola(int regola) => regola switch
    {
        RegolaForma => "forma",
        RegolaColore => "colore",
        RegolaDimensione => "dimensione",
        _ => null,
    };

    /// <summary>
    /// Whether putting the shape in the blue box (<paramref name="blu"/>) or the red one is right by
    /// the rule. The blue box is the small one and the red box the big one; no rule is never right.
    /// </summary>
    public static bool RispostaGiusta(int regola, bool blu, Shape forma, bool grande) => regola switch
    {
        RegolaDimensione => blu != grande,
        RegolaColore => blu == (forma.color == ShapeColors.Blue),
        RegolaForma => forma.verticies == (blu ? 3 : 5),
        _ => false,
    };

    /// <summary>
    /// The level after a level with <paramref name="errori"/> errors: up below
    /// <see cref="config.maxErrori"/>, otherwise down above <see cref="config.minErrori"/>, within
    /// 1 to 7. At the top level a result good enough to go up stays there: it never sends the
    /// user down.
    /// </summary>
    public static int LivelloSuccessivo(int livello, int errori, config c)
    {
        if (errori < c.maxErrori) return Math.Min(livello + 1, LivelloMax);
        if (errori > c.minErrori && livello > LivelloMin) return livello - 1;
        return livello;
    }

    /// <summary>
    /// The results of a level: errors, then a remark when the level's average answer time and the
    /// first half's differ by more than the threshold.
    /// </summary>
    public static string TestoRisultati(int livello, int errori, float media, float mediaMeta, float soglia)
    {
        var text = "Hai finito il livello " + ItalianText.Number(livello) + " con " + ItalianText.Number(errori) + " errori.\n";
        if (media - mediaMeta > soglia) text += "Verso la fine hai rallentato, forse sei stanco.";
        if (mediaMeta - media > soglia) text += "Verso la fine sei andato più veloce, bene!";
        return text;
    }

    /// <summary>
    /// Brings a stored configuration into the range the exercise can play: a shape count that is
    /// not a positive multiple of 4 takes the scene default. Returns what was changed, one line each.
    /// </summary>
    public static List<string> Sanifica(config c, config defaults)
    {
        var changes = new List<string>();
        if (!IsCount(c.nOggettiMono))
        {
            changes.Add($"nOggettiMono {c.nOggettiMono} is not a positive multiple of 4; using {defaults.nOggettiMono}");
            c.nOggettiMono = defaults.nOggettiMono;
        }
        if (!IsCount(c.nOggettiMulti))
        {
            changes.Add($"nOggettiMulti {c.nOggettiMulti} is not a positive multiple of 4; using {defaults.nOggettiMulti}");
            c.nOggettiMulti = defaults.nOggettiMulti;
        }
        return changes;

        static bool IsCount(int n) => n > 0 && n % 4 == 0;
    }

    /// <summary>Seconds a correct shape takes to fly into its box.</summary>
    public const float DurataVolo = 1.8f;

    /// <summary>Distance from the box's centre at which the flight counts as arrived.</summary>
    public const float ArrivoVolo = 25;

    /// <summary>
    /// One frame of a shape's flight into a box, in one coordinate space: after <paramref name="progresso"/>
    /// of the way (0 to 1) the shape is on the straight line from <paramref name="da"/> to
    /// <paramref name="a"/>, shrunk from its scale to a quarter. The flight ends at progress 1 or
    /// within <see cref="ArrivoVolo"/> of the box, so it never lasts more than <see cref="DurataVolo"/>.
    /// </summary>
    public static (Vector2 Posizione, Vector2 Scala, bool Arrivato) Volo(Vector2 da, Vector2 a, Vector2 scala, float progresso)
    {
        var p = Math.Clamp(progresso, 0, 1);
        var position = Vector2.Lerp(da, a, p);
        var size = Vector2.Lerp(scala, scala / 4, p);
        return (position, size, p >= 1 || Vector2.Distance(position, a) <= ArrivoVolo);
    }
}
