using System.Text.Json;

namespace Cortiq.Server.Staff.Reports;

/// <summary>One answer to the mood question, at the time the app gave it.</summary>
internal sealed record MoodAnswer(DateTime Time, int Choice)
{
    /// <summary>The scale as the app shows it, from 0 to 4.</summary>
    public static readonly IReadOnlyList<string> Scale = ["Molto triste", "Triste", "Così così", "Felice", "Molto felice"];

    public string Label => Scale[Choice];

    public static MoodAnswer? Read(string payload, DateTime at)
    {
        try
        {
            using var document = JsonDocument.Parse(payload);
            var root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("choice", out var c) && c.TryGetInt32(out var choice) && choice is >= 0 and <= 4
                ? new MoodAnswer(at, choice)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
