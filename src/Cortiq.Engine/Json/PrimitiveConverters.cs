using System.Globalization;
using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>Strings: an unset (null) string is written as "", so every key holds a string.</summary>
internal sealed class StringConverter : JsonValueConverter<string>
{
    public override void Write(Utf8JsonWriter writer, string value) => writer.WriteStringValue(value ?? string.Empty);

    public override string Read(in JsonElement element, string existing) =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Mismatch("a string", element);
}

internal sealed class BooleanConverter : JsonValueConverter<bool>
{
    public override void Write(Utf8JsonWriter writer, bool value) => writer.WriteBooleanValue(value);

    public override bool Read(in JsonElement element, bool existing) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Mismatch("true or false", element),
    };
}

/// <summary>
/// Every integer type. Reading takes a JSON number with an integral value in the type's range,
/// also when it is written with a fraction or exponent ("3.0", "1e2").
/// </summary>
internal sealed class IntegerConverter<T> : JsonValueConverter<T>
    where T : struct, System.Numerics.IBinaryInteger<T>, System.Numerics.IMinMaxValue<T>
{
    private static readonly bool Signed = T.IsNegative(T.MinValue);

    public override void Write(Utf8JsonWriter writer, T value)
    {
        if (Signed)
        {
            writer.WriteNumberValue(long.CreateTruncating(value));
        }
        else
        {
            writer.WriteNumberValue(ulong.CreateTruncating(value));
        }
    }

    public override T Read(in JsonElement element, T existing)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch($"an integer ({typeof(T).Name})", element);
        }

        if (Signed)
        {
            if (element.TryGetInt64(out long l) && l >= long.CreateTruncating(T.MinValue) && l <= long.CreateTruncating(T.MaxValue))
            {
                return T.CreateTruncating(l);
            }
        }
        else if (element.TryGetUInt64(out ulong u) && u <= ulong.CreateTruncating(T.MaxValue))
        {
            return T.CreateTruncating(u);
        }

        if (element.TryGetDecimal(out decimal d) && decimal.Truncate(d) == d
            && d >= decimal.CreateTruncating(T.MinValue) && d <= decimal.CreateTruncating(T.MaxValue))
        {
            return T.CreateTruncating(d);
        }

        throw new JsonException($"expected an integer ({typeof(T).Name}), found {element.GetRawText()}.");
    }
}

/// <summary>
/// 32-bit floats: invariant culture, a decimal point, the shortest text that reads back to the
/// same value; integral values keep a ".0" so they read as floats. NaN and the infinities have no
/// JSON number form and are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal sealed class SingleConverter : JsonValueConverter<float>
{
    public override void Write(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value))
        {
            writer.WriteStringValue(FloatingText.NonFinite(value));
            return;
        }

        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture);
        writer.WriteRawValue(FloatingText.WithPoint(text, length), skipInputValidation: true);
    }

    public override float Read(in JsonElement element, float existing)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float value))
        {
            return value;
        }

        return element.ValueKind == JsonValueKind.String && FloatingText.TryNonFinite(element.GetString()!, out double special)
            ? (float)special
            : throw Mismatch("a 32-bit float", element);
    }
}

/// <summary>64-bit floats, written like <see cref="SingleConverter"/>.</summary>
internal sealed class DoubleConverter : JsonValueConverter<double>
{
    public override void Write(Utf8JsonWriter writer, double value)
    {
        if (!double.IsFinite(value))
        {
            writer.WriteStringValue(FloatingText.NonFinite(value));
            return;
        }

        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture);
        writer.WriteRawValue(FloatingText.WithPoint(text, length), skipInputValidation: true);
    }

    public override double Read(in JsonElement element, double existing)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double value))
        {
            return value;
        }

        return element.ValueKind == JsonValueKind.String && FloatingText.TryNonFinite(element.GetString()!, out double special)
            ? special
            : throw Mismatch("a 64-bit float", element);
    }
}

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
