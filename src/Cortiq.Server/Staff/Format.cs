using System.Globalization;

namespace Cortiq.Server.Staff;

/// <summary>Numbers, dates and counts as the pages write them, in Italian.</summary>
internal static class Format
{
    public static readonly CultureInfo Italian = CultureInfo.GetCultureInfo("it-IT");

    public static string Integer(long value) => value.ToString("#,0", Italian);

    /// <summary>At most two decimals, with the decimal comma; a dash for no value.</summary>
    public static string Decimal(double? value) => value is { } v ? v.ToString("0.##", Italian) : "–";

    /// <summary>A share in percent, rounded to the unit: "80 %"; a dash for none.</summary>
    public static string Percent(double? value) => value is { } v ? Math.Round(v).ToString("0", Italian) + "\u00A0%" : "–";

    /// <summary>An answer time: two decimals, one from 10 seconds on, and the word ("0,25 secondi"); a dash for none.</summary>
    public static string Seconds(double? value) => value is { } v
        ? v.ToString(Math.Abs(v) >= 10 ? "0.0" : "0.00", Italian) + "\u00A0secondi"
        : "–";

    /// <summary>A play's length in words: "45 secondi", "3 minuti e 5 secondi", "1 ora e 2 minuti"; a dash for none.</summary>
    public static string Duration(double? seconds)
    {
        if (seconds is not { } s || s < 0)
            return "–";
        var whole = (long)Math.Round(s);
        if (whole < 60)
            return Count(whole, "secondo", "secondi");
        if (whole < 3600)
            return Count(whole / 60, "minuto", "minuti") + (whole % 60 == 0 ? "" : " e " + Count(whole % 60, "secondo", "secondi"));
        return Count(whole / 3600, "ora", "ore") + (whole % 3600 / 60 == 0 ? "" : " e " + Count(whole % 3600 / 60, "minuto", "minuti"));
    }

    /// <summary>"7 di 8"; a dash without answers.</summary>
    public static string OutOf(int right, int answers) => answers > 0 ? Integer(right) + " di " + Integer(answers) : "–";

    public static string Day(DateOnly day) => day.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);

    public static string Day(DateTime time) => Day(DateOnly.FromDateTime(time));

    public static string Time(DateTime time) => time.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);

    public static string Clock(DateTime time) => time.ToString("HH:mm", CultureInfo.InvariantCulture);

    /// <summary>"oggi", "ieri", "3 giorni fa".</summary>
    public static string DaysAgo(int days) => days switch
    {
        <= 0 => "oggi",
        1 => "ieri",
        _ => Integer(days) + " giorni fa",
    };

    /// <summary>"1 utente", "3 utenti".</summary>
    public static string Count(long count, string one, string many) => count == 1 ? "1 " + one : Integer(count) + " " + many;
}
