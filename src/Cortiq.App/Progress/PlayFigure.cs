using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Progress;

/// <summary>
/// One headline figure of an exercise (correct answers, mean time, errors): its key in the
/// stored history, how it is named and written, and which way is better.
/// </summary>
/// <param name="Key">Its key in a play summary's figures.</param>
/// <param name="Caption">The Italian caption a chart and the progress screen show ("Tempo medio").</param>
/// <param name="Unit">How it is counted.</param>
/// <param name="HigherIsBetter">True for scores, false for times and errors.</param>
/// <param name="OutOf">The total a count is out of ("7 di 10"); none when zero.</param>
/// <param name="One">The noun of a count of one ("tentativo"): a count is never shown bare.</param>
/// <param name="Many">The noun of any other count ("tentativi").</param>
public sealed record PlayFigure(string Key, string Caption, FigureUnit Unit, bool HigherIsBetter, int OutOf = 0, string One = "", string Many = "")
{
    /// <summary>The value as a user reads it: "7 di 10", "4 tentativi", "1,25 secondi".</summary>
    public string Format(double value) => Unit switch
    {
        FigureUnit.Seconds => ItalianText.Seconds(value),
        _ when OutOf > 0 => Number(value) + ItalianText.Joint + "di" + ItalianText.Joint + Number(OutOf),
        _ => Counted(value),
    };

    /// <summary>The value alone, as an axis shows it: "7", "1,25".</summary>
    public string Number(double value) => ProgressText.Number(value);

    /// <summary>How a change from <paramref name="before"/> to <paramref name="now"/> is said: "2 tentativi in più", "0,30 secondi in meno", "Uguale".</summary>
    public string Change(double before, double now)
    {
        var delta = Math.Round(now - before, 2);
        if (delta == 0) return "Uguale";
        var size = Math.Abs(delta);
        var amount = Unit == FigureUnit.Seconds ? Format(size) : Counted(size);
        return amount + (delta > 0 ? " in più" : " in meno");
    }

    /// <summary>Whether <paramref name="now"/> is better than <paramref name="before"/>.</summary>
    public bool IsBetter(double now, double before) => HigherIsBetter ? now > before : now < before;

    /// <summary>A count with its noun when the figure has one: "1 tentativo", "4 tentativi".</summary>
    private string Counted(double value) =>
        Many.Length == 0 ? Number(value) : Number(value) + ItalianText.Joint + (value == 1 ? One : Many);
}
