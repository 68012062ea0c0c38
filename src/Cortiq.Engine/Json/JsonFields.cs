using System.ComponentModel;
using System.Globalization;
using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>
/// What the generated record forms write and read for each field (see <see cref="JsonRecords"/>
/// for the conventions). Not generic, so that ahead-of-time compilation of the engine covers it
/// whatever the record types are.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class JsonFields
{
    /// <summary>A field's key, escaped once as the writer would.</summary>
    public static JsonEncodedText Key(string name) => JsonEncodedText.Encode(name, JsonRecords.Encoder);

    /// <summary>Opens a record's object; a record nested deeper than the limit is taken as a reference cycle.</summary>
    public static void StartRecord(Utf8JsonWriter writer, string typeName)
    {
        if (writer.CurrentDepth >= JsonRecords.MaxDepth)
        {
            throw new JsonException(
                $"Records nest deeper than {JsonRecords.MaxDepth} levels at {typeName}; the object graph probably has a reference cycle.");
        }

        writer.WriteStartObject();
    }

    /// <summary>Writes {}: a null record inside the stand-in of a null record of the same type.</summary>
    public static void WriteEmptyRecord(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// A 32-bit float: invariant culture, a decimal point, the shortest text that reads back to the
    /// same value; integral values keep a ".0" so they read as floats. NaN and the infinities have no
    /// JSON number form and are written as the strings "NaN", "Infinity" and "-Infinity".
    /// </summary>
    public static void WriteSingle(Utf8JsonWriter writer, float value)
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

    /// <summary>A 64-bit float, written like <see cref="WriteSingle"/>.</summary>
    public static void WriteDouble(Utf8JsonWriter writer, double value)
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

    /// <summary>Reads a JSON string.</summary>
    public static string ReadString(in JsonElement element) =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Mismatch("a string", element);

    /// <summary>Reads true or false.</summary>
    public static bool ReadBoolean(in JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Mismatch("true or false", element),
    };

    /// <summary>Reads a JSON number with an integral value in the range of <paramref name="typeName"/>, also written with a fraction or exponent ("3.0", "1e2").</summary>
    public static long ReadSigned(in JsonElement element, long min, long max, string typeName)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch($"an integer ({typeName})", element);
        }

        if (element.TryGetInt64(out long l) && l >= min && l <= max)
        {
            return l;
        }

        if (element.TryGetDecimal(out decimal d) && decimal.Truncate(d) == d && d >= min && d <= max)
        {
            return (long)d;
        }

        throw new JsonException($"expected an integer ({typeName}), found {element.GetRawText()}.");
    }

    /// <summary>Reads a JSON number with an integral value from 0 to <paramref name="max"/>, as <see cref="ReadSigned"/> does.</summary>
    public static ulong ReadUnsigned(in JsonElement element, ulong max, string typeName)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch($"an integer ({typeName})", element);
        }

        if (element.TryGetUInt64(out ulong u) && u <= max)
        {
            return u;
        }

        if (element.TryGetDecimal(out decimal d) && decimal.Truncate(d) == d && d >= 0 && d <= max)
        {
            return (ulong)d;
        }

        throw new JsonException($"expected an integer ({typeName}), found {element.GetRawText()}.");
    }

    /// <summary>Reads an enumeration with a signed underlying type: any 64-bit integer that fits the underlying type, named or not.</summary>
    public static long ReadSignedEnum(in JsonElement element, long min, long max, string enumName)
    {
        long value = ReadSigned(element, long.MinValue, long.MaxValue, nameof(Int64));
        return value >= min && value <= max ? value : throw OutOfRange(element, enumName);
    }

    /// <summary>Reads an enumeration with an unsigned underlying type, as <see cref="ReadSignedEnum"/> does.</summary>
    public static ulong ReadUnsignedEnum(in JsonElement element, ulong max, string enumName)
    {
        ulong value = ReadUnsigned(element, ulong.MaxValue, nameof(UInt64));
        return value <= max ? value : throw OutOfRange(element, enumName);
    }

    /// <summary>Reads a 32-bit float: a JSON number, or one of the strings written for NaN and the infinities.</summary>
    public static float ReadSingle(in JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float value))
        {
            return value;
        }

        return element.ValueKind == JsonValueKind.String && FloatingText.TryNonFinite(element.GetString()!, out double special)
            ? (float)special
            : throw Mismatch("a 32-bit float", element);
    }

    /// <summary>Reads a 64-bit float, as <see cref="ReadSingle"/> does.</summary>
    public static double ReadDouble(in JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double value))
        {
            return value;
        }

        return element.ValueKind == JsonValueKind.String && FloatingText.TryNonFinite(element.GetString()!, out double special)
            ? special
            : throw Mismatch("a 64-bit float", element);
    }

    /// <summary>The error for a value of the wrong kind.</summary>
    public static JsonException Mismatch(string expected, in JsonElement element) =>
        new($"expected {expected}, found {element.ValueKind}.");

    /// <summary>Adds a field's key to the location of an error met inside its value.</summary>
    public static JsonException InField(JsonException inner, string key) => JsonPaths.Prefix(inner, key);

    /// <summary>Adds an element's index to the location of an error met inside it.</summary>
    public static JsonException AtIndex(JsonException inner, int index) => JsonPaths.PrefixIndex(inner, index);

    private static JsonException OutOfRange(in JsonElement element, string enumName) =>
        new($"{element.GetRawText()} is out of the range of {enumName}.");
}
