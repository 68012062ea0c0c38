using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Cortiq.Pictures;

/// <summary>The list of pictures to render, read from manifest.json.</summary>
internal sealed partial record PictureManifest
{
    /// <summary>npm package of the icon set.</summary>
    [JsonPropertyName("iconPackage")]
    public string IconPackage { get; init; } = "";

    /// <summary>Exact version of the icon package the pictures were rendered from.</summary>
    [JsonPropertyName("iconPackageVersion")]
    public string IconPackageVersion { get; init; } = "";

    /// <summary>Width and height of every PNG, in pixels.</summary>
    [JsonPropertyName("size")]
    public int Size { get; init; }

    [JsonPropertyName("pictures")]
    public List<PictureEntry> Pictures { get; init; } = [];

    public static PictureManifest Load(string path)
    {
        var options = new JsonSerializerOptions { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };
        return JsonSerializer.Deserialize<PictureManifest>(File.ReadAllText(path), options)
            ?? throw new InvalidDataException($"{path} is empty");
    }

    /// <summary>Every problem of the manifest, so that one run lists them all; empty when it is sound.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (Size is < 16 or > 2048)
        {
            problems.Add($"size {Size} is out of range");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in Pictures)
        {
            var where = $"{entry.Folder}/{entry.Name} (icon {entry.Icon})";
            if (!FolderPattern().IsMatch(entry.Folder))
            {
                problems.Add($"{where}: folder must be lower-case ASCII words separated by '/'");
            }

            if (!NamePattern().IsMatch(entry.Name))
            {
                problems.Add($"{where}: name must be lower-case ASCII letters and digits joined by '_' or '-'");
            }

            if (string.IsNullOrWhiteSpace(entry.Icon))
            {
                problems.Add($"{where}: no icon");
            }

            if (!seen.Add(entry.RelativePath))
            {
                problems.Add($"{where}: listed twice");
            }

            // The attention exercise builds the plural by this rule, so a recorded plural must agree with it.
            if (entry.Plural is not null && entry.Plural != ItalianPlural(entry.Name))
            {
                problems.Add($"{where}: plural '{entry.Plural}' differs from the exercise's rule, which gives '{ItalianPlural(entry.Name)}'");
            }

            if (entry.Choice is < 0 or > 4)
            {
                problems.Add($"{where}: choice must be 0 to 4");
            }
        }

        foreach (var group in Pictures.Where(p => p.Choice is not null).GroupBy(p => (p.Folder, p.Choice)).Where(g => g.Count() > 1))
        {
            problems.Add($"{group.Key.Folder}: choice {group.Key.Choice} is given to more than one picture");
        }

        foreach (var group in Pictures.Where(p => p.GameId is not null).GroupBy(p => (p.Folder, p.GameId)).Where(g => g.Count() > 1))
        {
            problems.Add($"{group.Key.Folder}: game {group.Key.GameId} has more than one picture");
        }

        return problems;
    }

    /// <summary>The attention exercise's plural: trailing 'o' and 'i' letters dropped, then 'i' appended.</summary>
    public static string ItalianPlural(string name) => name.TrimEnd('o', 'i') + "i";

    [GeneratedRegex("^[a-z0-9]+(/[a-z0-9]+)*$")]
    private static partial Regex FolderPattern();

    [GeneratedRegex("^[a-z0-9]+([_-][a-z0-9]+)*$")]
    private static partial Regex NamePattern();
}
