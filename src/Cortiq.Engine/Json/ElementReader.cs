using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>Reads one element of an array or list, adding its index to the location of an error.</summary>
internal static class ElementReader
{
    public static T Read<T>(JsonValueConverter<T> converter, in JsonElement item, int index)
    {
        if (item.ValueKind == JsonValueKind.Null)
        {
            return default!;
        }

        try
        {
            return converter.ReadNew(item);
        }
        catch (JsonException ex)
        {
            throw JsonPaths.PrefixIndex(ex, index);
        }
    }
}
