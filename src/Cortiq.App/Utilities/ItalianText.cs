using System.Globalization;

namespace Qel.Cortiq.Utilities;

/// <summary>
/// Numbers and dates in the texts every exercise and screen shows. The app speaks only Italian,
/// so they are written the Italian way (decimal comma, dd/MM/yyyy) whatever the machine's
/// locale; stored records keep their own formats.
/// </summary>
public static class ItalianText
{
    /// <summary>The culture of every shown number and date.</summary>
    public static readonly CultureInfo Italian = CultureInfo.GetCultureInfo("it-IT");

    /// <summary>An integer in decimal.</summary>
    public static string Number(int value) => value.ToString(Italian);

    /// <summary>Joins a number to its noun, so that a line never breaks between them ("3\u00A0errori").</summary>
    public const char Joint = '\u00A0';

    /// <summary>
    /// A time as every screen says it: two decimals, one from 10 seconds on, and "secondi" always
    /// written out ("0,25 secondi", "1,00 secondi", "12,3 secondi").
    /// </summary>
    public static string Seconds(double seconds)
    {
        var format = Math.Abs(Math.Round(seconds, 2)) >= 10 ? "F1" : "F2";
        return seconds.ToString(format, Italian) + Joint + "secondi";
    }

    /// <summary>A count with its noun, which agrees with it: "1 errore", "0 errori", "3 errori".</summary>
    public static string Count(int count, string one, string many) => Number(count) + Joint + (count == 1 ? one : many);

    /// <summary>A counter or a score: "3 di 10", never "3 / 10" nor "3 su 10".</summary>
    public static string CountOf(int count, int total) => Number(count) + Joint + "di" + Joint + Number(total);

    /// <summary>
    /// A score as every exercise says it: "Ne hai fatte giuste 3 di 5.", "Ne hai fatta giusta 1 di 5.".
    /// A full stop, whatever the score: praise belongs to the line on the next level.
    /// </summary>
    public static string Score(int correct, int total) =>
        (correct == 1 ? "Ne hai fatta giusta " : "Ne hai fatte giuste ") + CountOf(correct, total) + ".";

    /// <summary>A composite format ("{0} di {1}", "Giocato il {0:dd/MM/yyyy}") filled the Italian way.</summary>
    public static string Format(string format, params object?[] values) => string.Format(Italian, format, values);

    // Articles and prepositions that must not end a line: the word after them stays with them.
    private static readonly HashSet<string> Joined = new(StringComparer.OrdinalIgnoreCase)
    {
        "il", "lo", "la", "i", "gli", "le", "un", "uno", "una", "di", "a", "da", "in", "con", "su", "per", "tra", "fra",
        "del", "dello", "della", "dei", "degli", "delle", "al", "allo", "alla", "ai", "agli", "alle",
        "dal", "dalla", "nel", "nello", "nella", "sul", "sulla", "e", "o",
    };

    /// <summary>
    /// A title whose lines never break after an article or a preposition ("Coppie di\u00A0carte").
    /// A joined pair longer than <paramref name="widest"/> characters would not fit on one line of
    /// the place the title is shown in, so it is left free to break there.
    /// </summary>
    public static string KeepTogether(string title, int widest = int.MaxValue)
    {
        var words = title.Split(' ');
        var joined = new System.Text.StringBuilder(title.Length);
        for (var i = 0; i < words.Length; i++)
        {
            var keep = i > 0 && Joined.Contains(words[i - 1]) && words[i - 1].Length + 1 + words[i].Length <= widest;
            if (i > 0) joined.Append(keep ? '\u00A0' : ' ');
            joined.Append(words[i]);
        }
        return joined.ToString();
    }
}
