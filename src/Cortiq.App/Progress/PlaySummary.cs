using System.Text.Json.Serialization;

namespace Qel.Cortiq.Progress;

/// <summary>One play as the history keeps it: one line of the user's history file.</summary>
public sealed record PlaySummary
{
    /// <summary>The user's name; empty for the local guest.</summary>
    [JsonPropertyName("user")] public string User { get; init; } = "";

    /// <summary>The exercise's game identifier.</summary>
    [JsonPropertyName("game")] public string Game { get; init; } = "";

    /// <summary>Local date and time the play ended.</summary>
    [JsonPropertyName("time")] public DateTime Time { get; init; }

    /// <summary>How long the play lasted, in seconds.</summary>
    [JsonPropertyName("seconds")] public double Seconds { get; init; }

    [JsonPropertyName("levelPlayed")] public int LevelPlayed { get; init; }

    /// <summary>The level the next play starts at; the level played for a play that was left.</summary>
    [JsonPropertyName("levelReached")] public int LevelReached { get; init; }

    /// <summary>False when the user left during the play: its figures are what was reached by then.</summary>
    [JsonPropertyName("finished")] public bool Finished { get; init; }

    /// <summary>
    /// Answers given less than <see cref="Exercises.ExerciseBase.AnticipationSeconds"/> after what
    /// they answered was on screen: too soon to be a reaction. Null for an exercise that does not
    /// time its answers from an onset.
    /// </summary>
    [JsonPropertyName("anticipations"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Anticipations { get; init; }

    /// <summary>What was shown and got no answer within the exercise's window (a target that went away untapped); null as for <see cref="Anticipations"/>.</summary>
    [JsonPropertyName("lapses"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? Lapses { get; init; }

    /// <summary>The exercise's headline figures, by key (see <see cref="PlayFigures"/>).</summary>
    [JsonPropertyName("figures")] public Dictionary<string, double> Figures { get; init; } = [];

    /// <summary>The figure of that key; null when the play has none.</summary>
    public double? Figure(string key) => Figures.TryGetValue(key, out var value) ? value : null;
}
