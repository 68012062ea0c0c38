using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>
/// One-dimensional arrays: a null array is written as []. Reading builds a new array; a JSON null
/// element reads as the element type's default.
/// </summary>
internal sealed class ArrayConverter<TElement> : JsonValueConverter<TElement[]>
{
    private readonly JsonValueConverter<TElement> _element;

    public ArrayConverter(JsonValueConverter<TElement> element) => _element = element;

    public override void Write(Utf8JsonWriter writer, TElement[] value)
    {
        writer.WriteStartArray();
        if (value is not null)
        {
            foreach (TElement item in value)
            {
                _element.Write(writer, item);
            }
        }

        writer.WriteEndArray();
    }

    public override TElement[] Read(in JsonElement element, TElement[] existing)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch("an array", element);
        }

        var result = new TElement[element.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            result[i] = ElementReader.Read(_element, item, i);
            i++;
        }

        return result;
    }
}
