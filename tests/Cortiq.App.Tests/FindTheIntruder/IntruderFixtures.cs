namespace Qel.Cortiq.Tests.FindTheIntruder;

/// <summary>Question files written in a line, for tests: "*" before a text marks the intruder.</summary>
internal static class IntruderFixtures
{
    public static string Question(params string[] texts) => CategoryQuestion(null, texts);

    /// <summary>A question with the authoring key; none when <paramref name="category"/> is null.</summary>
    public static string CategoryQuestion(string? category, params string[] texts) =>
        "{" + (category == null ? "" : "\"Category\":\"" + category + "\",") + "\"Options\":[" + string.Join(",", texts.Select(t =>
            $"{{\"OptionText\":\"{t.TrimStart('*')}\",\"IsIntruder\":{(t.StartsWith('*') ? "true" : "false")}}}")) + "]}";

    public static string File(params string[] questions) => "{\"Questions\":[" + string.Join(",", questions) + "]}";

    /// <summary>A file of <paramref name="count"/> plain questions whose intruder is "X" followed by the question's number.</summary>
    public static string Numbered(int count) =>
        File([.. Enumerable.Range(1, count).Select(i => Question($"A{i}", $"B{i}", $"C{i}", $"*X{i}"))]);
}
