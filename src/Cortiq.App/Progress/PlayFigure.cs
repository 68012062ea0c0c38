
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
public sealed record PlayFigure(string Key, string Caption, FigureUnit Unit, bool HigherIsBetter, int OutOf = 0)
{
    /// <summary>The value as a user reads it: "7 di 10", "1,25 secondi".</summary>
    public string Format(double value) => Unit switch
    {
        FigureUnit.Seconds => Number(value) + " " + (Math.Abs(value - 1) < 0.005 ? "secondo" : "secondi"),
        _ when OutOf > 0 => Number(value) + " di " + Number(OutOf),
        _ => Number(value),
    };

    /// <summary>The value alone, as an axis shows it: "7", "1,25".</summary>
    public string Number(double value) => ProgressText.Number(value);

    /// <summary>How a change from <paramref name="before"/> to <paramref name="now"/> is said: "2 in più", "0,3 secondi in meno", "Uguale".</summary>
    public string Change(double before, double now)
    {
        var delta = Math.Round(now - before, 2);
        if (delta == 0) return "Uguale";
        var size = Math.Abs(delta);
        var amount = Unit == FigureUnit.Seconds ? Format(size) : Number(size);
        return amount + (delta > 0 ? " in più" : " in meno");
    }

    /// <summary>Whether <paramref name="now"/> is better than <paramref name="before"/>.</summary>
    public bool IsBetter(double now, double before) => HigherIsBetter ? now > before : now < before;
}
