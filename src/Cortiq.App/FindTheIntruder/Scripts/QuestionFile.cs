using System.Collections;
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Net;
using Qel.Cortiq.FindTheIntruder.Data;

namespace Qel.Cortiq.FindTheIntruder.Scripts;

/// <summary>
/// Reads the question file and keeps the questions the screen can show: at least one option per
/// option widget and exactly one intruder. The others are set aside with the reason, for the log.
/// </summary>
public static class QuestionFile
{
    /// <summary>What reading the file gave.</summary>
    /// <param name="Questions">The usable questions, in file order.</param>
    /// <param name="Rejected">One line per question set aside: its position (1-based) and why.</param>
    /// <param name="Error">Why nothing could be read (not JSON, no questions); null when the file was read.</param>
    public sealed record Result(IReadOnlyList<Question> Questions, IReadOnlyList<string> Rejected, string? Error);

    /// <summary>The local address of a file of the read-only content folder.</summary>
    public static string LocalAddress(string contentFolder, string fileName) =>
        new Uri(Path.GetFullPath(Path.Combine(contentFolder, fileName))).AbsoluteUri;

    /// <summary>
    /// A frame-stepped task: fetches the file at <paramref name="url"/>, waits for it, reads it and
    /// hands the result to <paramref name="done"/>. A failed fetch is a result with its error too.
    /// </summary>
    public static IEnumerator Load(string url, int optionWidgets, Action<Result> done)
    {
        using var request = WebRequest.Get(url).Send();
        yield return request;
        if (request.IsHttpError || request.IsNetworkError)
        {
            done(new Result([], [], "not read (" + request.Error + ")"));
            yield break;
        }
        done(Read(request.Text, optionWidgets));
    }

    public static Result Read(string text, int optionWidgets)
    {
        QuestionList list;
        try
        {
            list = JsonRecords.FromJson<QuestionList>(text);
        }
        catch (JsonException ex)
        {
            return new Result([], [], "not valid JSON: " + ex.Message);
        }
        var questions = list.Questions ?? [];
        if (questions.Length == 0) return new Result([], [], "no questions in the file");

        var usable = new List<Question>();
        var rejected = new List<string>();
        for (var i = 0; i < questions.Length; i++)
        {
            var problem = Problem(questions[i], optionWidgets);
            if (problem == null) usable.Add(questions[i]);
            else rejected.Add($"question {i + 1}: {problem}");
        }
        return new Result(usable, rejected, usable.Count == 0 ? "no question fits the screen" : null);
    }

    private static string? Problem(Question? question, int optionWidgets)
    {
        var options = question?.Options ?? [];
        if (options.Any(o => o == null)) return "an option is empty";
        if (options.Length < optionWidgets) return $"{options.Length} options, {optionWidgets} needed";
        var intruders = options.Count(o => o.IsIntruder);
        if (intruders != 1) return $"{intruders} intruders, 1 needed";
        if (options.Any(o => string.IsNullOrWhiteSpace(o.OptionText))) return "an option has no text";
        return null;
    }
}
