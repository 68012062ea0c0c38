using System.Text.Json;

namespace Cortiq.Engine.Json;

/// <summary>Builds the location of a reading error ("$.levels[2].name") as the error travels outwards.</summary>
internal static class JsonPaths
{
    public static JsonException Prefix(JsonException inner, string key) =>
        Rewrap(inner, inner.Path is null ? key : inner.Path.StartsWith('[') ? key + inner.Path : key + "." + inner.Path);

    public static JsonException PrefixIndex(JsonException inner, int index) =>
        Rewrap(inner, inner.Path is null ? $"[{index}]" : inner.Path.StartsWith('[') ? $"[{index}]{inner.Path}" : $"[{index}].{inner.Path}");

    /// <summary>The error as callers see it: the message ends with the full path.</summary>
    public static JsonException Finish(JsonException inner, Type recordType)
    {
        if (inner.Path is null)
        {
            return inner;
        }

        string path = inner.Path.StartsWith('[') ? "$" + inner.Path : "$." + inner.Path;
        return new JsonException(
            $"Cannot read {recordType.Name} at {path}: {inner.Message}", path, null, null, inner.InnerException);
    }

    private static JsonException Rewrap(JsonException inner, string path) =>
        new(inner.Message, path, null, null, inner.InnerException);
}
