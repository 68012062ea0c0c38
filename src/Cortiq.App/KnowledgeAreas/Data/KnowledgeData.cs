using Cortiq.Engine.Json;
using static Qel.Cortiq.KnowledgeAreas.KnowledgeAreasManager;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>The quiz's content: the areas, in the order of their buttons, each with its questions.</summary>
// Partial: the JSON form generated at build time reaches the private keys from inside.
public sealed partial class KnowledgeData
{
    public StimuliData[] Data = [];

    /// <summary>Free authoring notes kept with the content; the quiz never reads them.</summary>
    [SerializeField]
    private string _stringData = "";

    public string StringData => _stringData;

    /// <summary>A copy whose areas and questions can be changed without changing these.</summary>
    public KnowledgeData Copy() => new()
    {
        Data = [.. (Data ?? []).Select(area => new StimuliData(area.Area, [.. (area.Stimuli ?? []).Select(Copy)]))],
        _stringData = _stringData,
    };

    private static Stimulus Copy(Stimulus stimulus)
    {
        stimulus.Answers = [.. stimulus.Answers ?? []];
        return stimulus;
    }

    /// <summary>Replaces the area at <paramref name="index"/> with the one in <paramref name="json"/> (authoring only).</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no area at <paramref name="index"/>.</exception>
    /// <exception cref="System.Text.Json.JsonException"><paramref name="json"/> is not one area's record.</exception>
    public void Set(string json, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Data.Length);
        Data[index] = JsonRecords.FromJson<StimuliData>(json);
    }
}
