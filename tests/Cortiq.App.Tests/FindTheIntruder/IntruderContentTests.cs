/*
 * Checks the shipped quiz questions against the authoring rules, and checks the checker itself on
 * files broken on purpose. Problems takes raw bytes and gathers each breach as a line of text: the
 * encoding first, then what QuestionFile.Read accepts or sets aside, then the categories from the
 * raw JSON. The shipped file must give an empty list, while each row of BadFiles must give a line
 * holding the expected fragment. The minimum counts are parameters so that a fixture of one
 * question can be judged on its own fault alone.
 */
using System.Text;
using System.Text.Json;
using Cortiq.Engine.Raylib.Fonts;
using Qel.Cortiq.FindTheIntruder.Scripts;

namespace Qel.Cortiq.Tests.FindTheIntruder;

/// <summary>The shipped question file, read with the app's own reader, against the rules its authors follow.</summary>
public class IntruderContentTests
{
    /// <summary>
    /// Passed to the reader as the number of options needed. The reader also accepts questions with
    /// more than that, so Problems compares the count for equality itself.
    /// </summary>
    public const int OptionWidgets = 4;
    /// <summary>
    /// Counted with string.Length: 24 passes, and "kiwi della Nuova Zelanda!" with its 25 is
    /// reported.
    /// </summary>
    public const int MaxText = 24;

    private static readonly string ShippedFile = Path.Combine(TestContent.Folder, "quiz", "intruso.json");

    /// <summary>Everything wrong with a question file, one line a problem; empty when it may ship.</summary>
    internal static List<string> Problems(byte[] bytes, int minQuestions = 500, int minCategories = 50, int maxPerCategory = 15)
    {
        var problems = new List<string>();
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) problems.Add("starts with a byte order mark");
        string text;
        try
        {
            // The strict decoder throws on a bad byte. Encoding.UTF8 would put U+FFFD in its place
            // and carry on, and the damage would show only as an odd character.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Without a decoded text none of the later checks can run, so this problem ends the
            // list.
            problems.Add("not valid UTF-8");
            return problems;
        }
        if (!text.IsNormalized(NormalizationForm.FormC)) problems.Add("not in NFC");
        // These turn up when UTF-8 bytes were once read as a one-byte encoding and saved again:
        // "è" becomes "Ã¨". Such a file is valid UTF-8, so the decoder above lets it through.
        foreach (var bad in new[] { "\uFFFD", "Ã", "â€" })
            if (text.Contains(bad, StringComparison.Ordinal)) problems.Add($"contains '{bad}' (a broken encoding)");

        var read = QuestionFile.Read(text, OptionWidgets);
        if (read.Error != null) problems.Add(read.Error);
        problems.AddRange(read.Rejected);

        var sets = new HashSet<string>();
        for (var i = 0; i < read.Questions.Count; i++)
        {
            // The number counts accepted questions, so it falls behind the position in the file
            // after a rejected one. The texts go with it so that the question can be found.
            var texts = read.Questions[i].Options.Select(o => o.OptionText).ToList();
            var where = $"question {i + 1} ({string.Join(", ", texts)})";
            if (texts.Count != OptionWidgets) problems.Add($"{where}: {texts.Count} options");
            if (texts.Distinct(StringComparer.OrdinalIgnoreCase).Count() != texts.Count) problems.Add($"{where}: the same text twice");
            // The key ignores order and case: "mela, pera, carota, kiwi" and "Kiwi, pera, carota,
            // mela" both become carota, kiwi, mela, pera. Which option is the intruder is not part
            // of it, so the same four texts with another intruder also count as asked before.
            if (!sets.Add(string.Join("\n", texts.Select(t => t.ToLowerInvariant()).Order(StringComparer.Ordinal)))) problems.Add($"{where}: asked before");
            foreach (var t in texts)
            {
                if (t.Length > MaxText) problems.Add($"{where}: '{t}' is longer than {MaxText}");
                if (t != t.Trim()) problems.Add($"{where}: '{t}' has spaces at an end");
                if (t.Contains('<') || t.Contains('>')) problems.Add($"{where}: '{t}' has markup characters");
                foreach (var cp in FontCodepoints.Of(t))
                    if (!FontCodepoints.Contains(cp) || cp == 0xFFFD) problems.Add($"{where}: '{t}' has U+{cp:X4}, which the fonts do not draw");
            }
        }
        if (read.Questions.Count < minQuestions) problems.Add($"{read.Questions.Count} questions, {minQuestions} needed");

        // The authoring key is not the app's: read it from the raw document.
        if (read.Error == null)
        {
            // Reached only when the reader reported no error, since GetProperty throws if
            // "Questions" is absent. The raw list also holds the questions the reader rejected, so
            // these count towards their category. A missing or null category becomes the empty key
            // that the next check reports.
            using var doc = JsonDocument.Parse(text);
            var categories = doc.RootElement.GetProperty("Questions").EnumerateArray()
                .Select(q => q.TryGetProperty("Category", out var c) ? c.GetString() ?? "" : "")
                .GroupBy(c => c).ToList();
            if (categories.Any(g => g.Key.Length == 0)) problems.Add("a question has no category");
            if (categories.Count < minCategories) problems.Add($"{categories.Count} categories, {minCategories} needed");
            // The limit itself is allowed: with the default, 15 questions pass and 16 are
            // reported.
            foreach (var g in categories.Where(g => g.Count() > maxPerCategory)) problems.Add($"category '{g.Key}': {g.Count()} questions");
        }
        return problems;
    }

    [Fact]
    public void TheShippedFileFollowsEveryRule()
    {
        var bytes = File.ReadAllBytes(ShippedFile);
        Assert.Empty(Problems(bytes));
    }

    /// <summary>
    /// A user could spot the intruder by its form alone, such as the one capital among small
    /// letters. At least one other option must therefore share its kind of first letter, and when
    /// the intruder has several words another option must have a space too.
    /// </summary>
    [Fact]
    public void NoIntruderGivesItselfAwayByItsCapitalOrItsWords()
    {
        var read = QuestionFile.Read(File.ReadAllText(ShippedFile), OptionWidgets);
        foreach (var q in read.Questions)
        {
            var intruder = q.Options.Single(o => o.IsIntruder).OptionText;
            var others = q.Options.Where(o => !o.IsIntruder).Select(o => o.OptionText).ToList();
            Assert.Contains(others, o => char.IsUpper(o[0]) == char.IsUpper(intruder[0]));
            if (intruder.Contains(' ')) Assert.Contains(others, o => o.Contains(' '));
        }
    }

    private static string Line(string category, params string[] texts) => IntruderFixtures.CategoryQuestion(category, texts);

    private static byte[] Fixture(params string[] lines) => Encoding.UTF8.GetBytes(IntruderFixtures.File(lines));

    /// <summary>
    /// Each row pairs a fragment of the expected message with a file that causes it. A file may
    /// cause other lines as well: the question with 3 options is rejected, which also leaves the
    /// file short of questions. In the UTF-8 row, 0xC3 opens a two-byte character and 0x28 cannot
    /// continue it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "3 options, 4 needed", Fixture(Line("Frutta", "mela", "pera", "*carota")) },
        { "0 intruders", Fixture(Line("Frutta", "mela", "pera", "carota", "kiwi")) },
        { "2 intruders", Fixture(Line("Frutta", "mela", "*pera", "*carota", "kiwi")) },
        { "5 options", Fixture(Line("Frutta", "mela", "pera", "*carota", "kiwi", "uva")) },
        { "the same text twice", Fixture(Line("Frutta", "mela", "Mela", "*carota", "kiwi")) },
        { "asked before", Fixture(Line("Frutta", "mela", "pera", "*carota", "kiwi"), Line("Frutta", "Kiwi", "pera", "*carota", "mela")) },
        { "longer than 24", Fixture(Line("Frutta", "mela", "pera", "*carota", "kiwi della Nuova Zelanda!")) },
        { "spaces at an end", Fixture(Line("Frutta", "mela ", "pera", "*carota", "kiwi")) },
        { "markup characters", Fixture(Line("Frutta", "<b>mela</b>", "pera", "*carota", "kiwi")) },
        { "U+1F34E", Fixture(Line("Frutta", "mela 🍎", "pera", "*carota", "kiwi")) },
        { "broken encoding", Fixture(Line("Frutta", "caffÃ¨", "tè", "*pane", "latte")) },
        { "byte order mark", [.. Encoding.UTF8.GetPreamble(), .. Fixture(Line("Frutta", "mela", "pera", "*carota", "kiwi"))] },
        { "not valid UTF-8", [.. Fixture(Line("Frutta", "mela", "pera", "*carota", "kiwi"))[..^3], 0xC3, 0x28, (byte)']', (byte)'}'] },
        { "not in NFC", Fixture(Line("Bevande", "caffe\u0301", "latte", "*pane", "succo")) },
        { "no category", Fixture(Line("", "mela", "pera", "*carota", "kiwi")) },
        { "not valid JSON", Encoding.UTF8.GetBytes("{\"Questions\":[") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileFails(string problem, byte[] file)
    {
        // The minimums are lowered to 1 because most fixtures hold a single question, and the
        // check looks for one fragment among whatever is reported.
        var problems = Problems(file, minQuestions: 1, minCategories: 1);
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void ASmallOrNarrowFileFails()
    {
        // Sixteen questions with no text in common, from 100, 200, 300, *401 to 130, 230, 330,
        // *431, so that none counts as asked before. They keep the default limits: 16 is under 500
        // questions, 1 is under 50 categories, and 16 is over 15 for one category.
        var lines = Enumerable.Range(0, 16).Select(i => Line("Numeri", $"{2 * i + 100}", $"{2 * i + 200}", $"{2 * i + 300}", $"*{2 * i + 401}")).ToArray();
        var problems = Problems(Fixture(lines));
        Assert.Contains("16 questions, 500 needed", problems);
        Assert.Contains("1 categories, 50 needed", problems);
        Assert.Contains("category 'Numeri': 16 questions", problems);
    }
}
