using System.Globalization;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Progress;

/// <summary>Numbers and dates of the progress texts and charts, always in Italian: decimal comma, dd/MM.</summary>
public static class ProgressText
{
    public static CultureInfo Italian => ItalianText.Italian;

    /// <summary>A number with at most two decimals and a decimal comma: "7", "1,25".</summary>
    public static string Number(double value) => Math.Round(value, 2).ToString("#,##0.##", Italian);

    /// <summary>A day as a chart's axis shows it: "23/12".</summary>
    public static string ShortDate(DateTime time) => time.ToString("dd/MM", Italian);

    /// <summary>A day in a sentence: "23/12/2026".</summary>
    public static string Date(DateTime time) => time.ToString("dd/MM/yyyy", Italian);

    /// <summary>"1 partita", "12 partite".</summary>
    public static string Plays(int count) => count == 1 ? "1 partita" : Number(count) + " partite";
}
