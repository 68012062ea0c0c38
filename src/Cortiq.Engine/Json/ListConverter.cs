/*
 * Writes a list as a JSON array and reads one back, handling each item with the converter of the
 * element type.
 */
using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary><see cref="List{T}"/> fields, with the same rules as arrays; reading builds a new list.</summary>
internal sealed class ListConverter<TElement> : JsonValueConverter<List<TElement>>
{
    private readonly JsonValueConverter<TElement> _element;

    public ListConverter(JsonValueConverter<TElement> element) => _element = element;

    public override void Write(Utf8JsonWriter writer, List<TElement> value)
    {
        writer.WriteStartArray();
        // A null list leaves the array empty, so Read later gives back an empty list, not null.
        if (value is not null)
        {
            foreach (TElement item in value)
            {
                _element.Write(writer, item);
            }
        }

        writer.WriteEndArray();
    }

    public override List<TElement> Read(in JsonElement element, List<TElement> existing)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch("an array", element);
        }

        // The existing list is neither reused nor changed, so other holders of it do not see the
        // items read here.
        var result = new List<TElement>(element.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            result.Add(ElementReader.Read(_element, item, i));
            i++;
        }

        return result;
    }
}
