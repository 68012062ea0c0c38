namespace Cortiq.Engine.Json;

/// <summary>The text of the floats the records hold: a decimal point always, strings for NaN and the infinities.</summary>
internal static class FloatingText
{
    public static string NonFinite(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    public static bool TryNonFinite(string text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return value != 0;
    }

    /// <summary>Appends ".0" to an integral text such as "1" or "-0"; exponent forms are kept as they are.</summary>
    public static ReadOnlySpan<byte> WithPoint(Span<byte> text, int length)
    {
        if (text[..length].IndexOfAny((byte)'.', (byte)'E') < 0)
        {
            text[length++] = (byte)'.';
            text[length++] = (byte)'0';
        }

        return text[..length];
    }
}
