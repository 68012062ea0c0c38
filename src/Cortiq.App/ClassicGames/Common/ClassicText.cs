using System.Globalization;

/// <summary>Numbers in the classic exercises' texts, in the device's locale.</summary>
public static class ClassicText
{
    /// <summary>An integer in decimal.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>A float in the general format, at most 7 significant digits ("0,5166667" on an Italian device).</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>A float with two decimals.</summary>
    public static string Fixed2(float value) => value.ToString("F2", CultureInfo.CurrentCulture);
}
