using System.Text.Json.Serialization;

namespace Cortiq.Pictures;

/// <summary>One picture of the manifest: where it goes, which icon it is drawn from and its Italian name.</summary>
internal sealed record PictureEntry
{
    /// <summary>Folder below the pictures folder, with '/' between levels (for example "trova/cucina").</summary>
    [JsonPropertyName("folder")]
    public string Folder { get; init; } = "";

    /// <summary>Icon name in the icon set.</summary>
    [JsonPropertyName("icon")]
    public string Icon { get; init; } = "";

    /// <summary>Italian name; the PNG is written as name + ".png" and the exercises use it as the image name.</summary>
    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    /// <summary>Text for people where the file name cannot carry it (accents, spaces, capitals).</summary>
    [JsonPropertyName("display")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Display { get; init; }

    /// <summary>Italian plural, for pictures whose name the texts put in the plural.</summary>
    [JsonPropertyName("plural")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Plural { get; init; }

    /// <summary>Mood faces: the answer number the face stands for, 0 (very sad) to 4 (very happy).</summary>
    [JsonPropertyName("choice")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Choice { get; init; }

    /// <summary>Game-list icons: the game identifier of the exercise the icon stands for.</summary>
    [JsonPropertyName("gameId")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? GameId { get; init; }

    /// <summary>The PNG's path relative to the pictures folder.</summary>
    public string RelativePath => Folder + "/" + Name + ".png";
}
