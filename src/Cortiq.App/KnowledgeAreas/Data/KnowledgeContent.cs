using System.Text;
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Preparation;
using static Qel.Cortiq.KnowledgeAreas.KnowledgeAreasManager;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>
/// Reads the quiz's content file and keeps what can be played: an area the game could never
/// fill (fewer than five questions, or fewer than four different right answers) is left out with a
/// warning, and the right answers' flags are cleared, since the quiz sets them itself.
/// </summary>
/// <remarks>
/// The quiz reads it through <see cref="ReadShared"/>: read once, with the areas' pictures, ahead
/// while the game list shows (<see cref="Shared"/>, the quiz's need), since reading its hundreds
/// of questions and decoding the pictures would take the best part of the quiz's first frame.
/// </remarks>
public static class KnowledgeContent
{
    /// <summary>The content file, below the content folder.</summary>
    public const string FilePath = "quiz/aree.json";

    public const int QuestionsPerGame = 5;
    public const int AnswersPerQuestion = 4;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The content of a content folder as read, with the reading's warnings; made ahead by the runtime's preparer.</summary>
    public static Prepared<KnowledgeReading> Shared { get; } = new("quiz/aree", ReadAndDecode);

    /// <summary>
    /// What <see cref="Read"/> gives for the folder, read once while the quiz or the list shows (the
    /// content folder does not change while the app runs), with each area's <see cref="KnowledgeArea.Picture"/> decoded
    /// (left null when it is missing or cannot be read): every call gets a copy of its own, which it
    /// may change, and the reading's warnings again. Content that could not be read is read again
    /// at the next call.
    /// </summary>
    public static KnowledgeData? ReadShared(string contentFolder, Action<string> warn)
    {
        var key = Prepared<KnowledgeReading>.KeyOf(contentFolder);
        var (data, warnings) = Shared.Get(key);
        if (data == null) Shared.Forget(key);
        foreach (var warning in warnings) warn(warning);
        return data?.Copy();
    }

    private static KnowledgeReading ReadAndDecode(string contentFolder)
    {
        var warnings = new List<string>();
        var data = Read(contentFolder, warnings.Add);
        if (data != null) DecodeAreaPictures(data, contentFolder);
        return new KnowledgeReading(data, [.. warnings]);
    }

    /// <summary>
    /// The areas' pictures, which the quiz's first frame shows, decoded by a library of the reading's
    /// own (the runtime's is for the main thread). What is missing or unreadable stays null: the quiz
    /// then looks for it itself, and reports it as it does any picture.
    /// </summary>
    private static void DecodeAreaPictures(KnowledgeData data, string contentFolder)
    {
        var pictures = new PictureLibrary(contentFolder);
        for (var i = 0; i < data.Data.Length; i++)
        {
            ref var area = ref data.Data[i].Area;
            try
            {
                area.Picture = area.Image.Length > 0 ? pictures.Load(area.Image) : null;
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                area.Picture = null;
            }
        }
    }

    /// <summary>The playable content of the file below <paramref name="contentFolder"/>; null, with a warning, when there is none.</summary>
    public static KnowledgeData? Read(string contentFolder, Action<string> warn)
    {
        var path = Path.Combine(contentFolder, FilePath);
        string text;
        try
        {
            text = File.ReadAllText(path, StrictUtf8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            warn($"Quiz content '{FilePath}' not read: {ex.Message}");
            return null;
        }
        return Parse(text, warn);
    }

    /// <summary>The playable content of a content text; null, with a warning, when it is not valid or nothing in it can be played.</summary>
    public static KnowledgeData? Parse(string json, Action<string> warn)
    {
        KnowledgeData data;
        try
        {
            data = JsonRecords.FromJson<KnowledgeData>(json);
        }
        catch (JsonException ex)
        {
            warn($"Quiz content '{FilePath}' is not valid: {ex.Message}");
            return null;
        }
        var usable = Usable(data, warn);
        if (usable.Data.Length == 0)
        {
            warn($"Quiz content '{FilePath}' has no area that can be played");
            return null;
        }
        return usable;
    }

    /// <summary>The areas of <paramref name="data"/> that a game can be drawn from, with every right answer's flag false.</summary>
    public static KnowledgeData Usable(KnowledgeData data, Action<string> warn)
    {
        var kept = new List<StimuliData>();
        foreach (var entry in data.Data ?? [])
        {
            var area = Clean(entry);
            var problem = Problem(area);
            if (problem != null)
            {
                warn($"Quiz area '{area.Area.Name}' (id {area.Area.Id}) left out: {problem}");
                continue;
            }
            kept.Add(area);
        }
        return new KnowledgeData { Data = [.. kept] };
    }

    /// <summary>Why a game can never be drawn from the area; null when it can.</summary>
    public static string? Problem(StimuliData area)
    {
        if (area.Stimuli.Length < QuestionsPerGame)
            return $"{area.Stimuli.Length} questions, a game needs {QuestionsPerGame}";
        var texts = area.Stimuli.Select(s => s.CorrectAnswer.Text).Distinct(StringComparer.Ordinal).Count();
        if (texts < AnswersPerQuestion)
            return $"{texts} different right answers, a question needs {AnswersPerQuestion}";
        return null;
    }

    // Texts the file left out or set to null read as empty, and the flags the quiz owns are cleared.
    private static StimuliData Clean(StimuliData entry)
    {
        var area = entry.Area;
        area.Name ??= "";
        area.Image ??= "";
        var stimuli = (entry.Stimuli ?? []).Select(s =>
        {
            s.Image ??= "";
            s.Question ??= "";
            s.Description ??= "";
            s.CorrectAnswer = new Answer(s.CorrectAnswer.Text ?? "", s.CorrectAnswer.Description ?? "");
            s.Answers = [];
            return s;
        });
        return new StimuliData(area, [.. stimuli]);
    }
}
