/*
 * Checks the shipped quiz file against the content rules and checks that the rules themselves
 * catch mistakes. Problems takes the raw bytes and returns one line for each breach, going from
 * the encoding through the JSON to the single questions. The shipped bytes must give an empty
 * list. For the opposite proof, Bad takes a name from BadFixtures, spoils a copy of the shipped
 * file in that one way, and the theory looks for the matching line in the result. A new rule
 * therefore needs a check in Problems, a row in BadFixtures and a way to break it in Bad.
 */
using System.Text;
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Raylib.Fonts;
using Qel.Cortiq.KnowledgeAreas;

namespace Qel.Cortiq.Tests.KnowledgeAreas;

/// <summary>The shipped quiz file meets the rules of content/README.md; each rule has a bad fixture that breaks it.</summary>
public class QuizContentTests
{
    /// <summary>
    /// The number of areas is exact and MinQuestions is a lower bound for each area. The three
    /// maximum lengths are themselves allowed and count UTF-16 units, as string.Length does.
    /// </summary>
    private const int Areas = 6;
    private const int MinQuestions = 50;
    private const int MaxQuestion = 140;
    private const int MaxAnswer = 32;
    private const int MaxDescription = 220;

    private static readonly string ShippedPath = Path.Combine(TestContent.Folder, KnowledgeContent.FilePath);
    /// <summary>
    /// Writes no byte order mark and throws on invalid bytes. A lenient decoder would put U+FFFD in
    /// their place, and the "not UTF-8" line would never appear.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    // Pieces of UTF-8 text read as Latin-1 or Windows-1252 once too often.
    private static readonly string[] Mojibake = ["Ã", "Â", "â€", "Ä", "Å"];

    [Fact]
    public void TheShippedFileMeetsEveryRule()
    {
        Assert.Empty(Problems(File.ReadAllBytes(ShippedPath)));
    }

    /// <summary>
    /// Goes through the app's own reader, which drops unplayable areas with a warning; six areas
    /// and no warning mean that nothing was lost. The order of the names is checked too.
    /// </summary>
    [Fact]
    public void TheAppReadsTheShippedFileWholeWithoutAWarning()
    {
        var warnings = new List<string>();
        var data = KnowledgeContent.Read(TestContent.Folder, warnings.Add);
        Assert.Empty(warnings);
        Assert.Equal(Areas, data!.Data.Length);
        Assert.Equal(["Geografia", "Storia", "Letteratura", "Arte", "Scienza", "Animali"], data.Data.Select(d => d.Area.Name));
    }

    /// <summary>
    /// The first text selects the damage in Bad and must match a name there exactly; the second is
    /// a piece of the line that Problems should give.
    /// </summary>
    public static TheoryData<string, string> BadFixtures => new()
    {
        { "an area missing", "6 areas" },
        { "too few questions", "questions, at least" },
        { "a reused question id", "used twice" },
        { "an id of another area", "not in area" },
        { "an empty question", "empty question" },
        { "an empty description", "empty description" },
        { "a right answer twice in an area", "right answer 'Lisbona' twice" },
        { "a flag set", "Correct is set" },
        { "a long question", "question longer than" },
        { "a long answer", "answer longer than" },
        { "a long description", "description longer than" },
        { "a tag", "'<' or '>'" },
        { "decomposed accents", "not NFC" },
        { "a replacement character", "U+FFFD" },
        { "mojibake", "mojibake" },
        { "a character the fonts lack", "the fonts do not draw" },
        { "a missing picture", "picture 'pictures/aree/nessuna' missing" },
        { "bytes that are not UTF-8", "not UTF-8" },
    };

    /// <summary>
    /// One matching line is enough, since some damage may break a second rule as well. The whole
    /// list is printed on failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFixtures))]
    public void ABadFixtureBreaksItsRule(string fixture, string problem)
    {
        var problems = Problems(Bad(fixture));
        Assert.True(problems.Any(p => p.Contains(problem)), $"{fixture}: expected '{problem}' in [{string.Join(" | ", problems)}]");
    }

    /// <summary>
    /// Starts from the shipped file, so a fixture differs from good content only by its damage. It
    /// also means the phrases and places used below must exist there: a Replace that finds nothing
    /// leaves the text intact, and the fixture's test fails.
    /// </summary>
    private static byte[] Bad(string fixture)
    {
        var shipped = File.ReadAllText(ShippedPath, StrictUtf8);
        if (fixture == "bytes that are not UTF-8")
        {
            var bytes = Encoding.UTF8.GetBytes(shipped);
            var at = Array.IndexOf(bytes, (byte)'L');
            // E8 opens a three-byte sequence in UTF-8. The byte after a plain "L" in valid text is
            // never a continuation byte, so the result can't be decoded.
            bytes[at] = 0xE8;
            return bytes;
        }
        // These four concern the characters themselves, so they edit the text directly. Here "e"
        // followed by U+0300 looks like "è" but is two code points, which NFC would join into one.
        if (fixture == "decomposed accents") return Encoding.UTF8.GetBytes(shipped.Replace("è", "e\u0300"));
        if (fixture == "a replacement character") return Encoding.UTF8.GetBytes(shipped.Replace("Lisbona sorge", "Lisbona\uFFFD sorge"));
        if (fixture == "mojibake") return Encoding.UTF8.GetBytes(shipped.Replace("Qual è la capitale del Portogallo?", "Qual Ã¨ la capitale del Portogallo?"));
        if (fixture == "a character the fonts lack") return Encoding.UTF8.GetBytes(shipped.Replace("Lisbona sorge", "Lisbona 里 sorge"));

        // The remaining fixtures change the parsed data, mostly the second question of the first
        // area, and write it back as JSON.
        var data = JsonRecords.FromJson<KnowledgeData>(shipped);
        var first = data.Data[0];
        var s = first.Stimuli;
        switch (fixture)
        {
            case "an area missing": data.Data = data.Data[1..]; break;
            case "too few questions": data.Data[0].Stimuli = s[..10]; break;
            case "a reused question id": s[1].Id = s[0].Id; break;
            // 2999 / 1000 is 2, so this id belongs to the range of area 2.
            case "an id of another area": s[1].Id = 2999; break;
            case "an empty question": s[1].Question = " "; break;
            case "an empty description": s[1].CorrectAnswer.Description = ""; break;
            // The expected line names 'Lisbona', so the shipped file's first question must keep
            // that right answer.
            case "a right answer twice in an area": s[1].CorrectAnswer.Text = s[0].CorrectAnswer.Text; break;
            case "a flag set": s[1].CorrectAnswer.Correct = true; break;
            // 140 letters and the question mark make 141, one over the limit. The long answer has
            // 33 characters and the long description 221, also one over.
            case "a long question": s[1].Question = new string('a', MaxQuestion) + "?"; break;
            case "a long answer": s[1].CorrectAnswer.Text = new string('a', MaxAnswer + 1); break;
            case "a long description": s[1].CorrectAnswer.Description = new string('a', MaxDescription) + "."; break;
            case "a tag": s[1].CorrectAnswer.Description = "Una <b>capitale</b>."; break;
            case "a missing picture": data.Data[0].Area.Image = "pictures/aree/nessuna"; break;
            // A row in BadFixtures without a case here fails loudly instead of testing undamaged
            // content.
            default: throw new ArgumentException(fixture);
        }
        return Encoding.UTF8.GetBytes(JsonRecords.ToJson(data, indented: true));
    }

    /// <summary>Every rule the file breaks, one line each.</summary>
    private static List<string> Problems(byte[] bytes)
    {
        var problems = new List<string>();
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            // Nothing after this can be checked without text, so this is the only line returned.
            return [$"not UTF-8: {ex.Message}"];
        }
        if (!text.IsNormalized(NormalizationForm.FormC)) problems.Add("text not NFC");
        if (text.Contains('\uFFFD')) problems.Add("U+FFFD in the text");
        // The search covers the whole file and knows no exceptions: a correct name spelt with "Å"
        // or "Ä" would be reported too.
        foreach (var piece in Mojibake.Where(text.Contains)) problems.Add($"mojibake '{piece}'");

        KnowledgeData data;
        try
        {
            data = JsonRecords.FromJson<KnowledgeData>(text);
        }
        catch (JsonException ex)
        {
            // Keeps what the text checks found, since a damaged encoding may also be what broke
            // the JSON.
            return [.. problems, $"not valid: {ex.Message}"];
        }

        if (data.Data.Length != Areas) problems.Add($"{data.Data.Length} areas, expected {Areas} areas");
        if (data.Data.Select(d => d.Area.Id).Distinct().Count() != data.Data.Length) problems.Add("an area id used twice");
        var pictures = new PictureLibrary(TestContent.Folder);
        // Shared by all areas, so a question id must be unique in the whole file and not just
        // within its area.
        var ids = new HashSet<int>();
        foreach (var area in data.Data)
        {
            var where = $"area {area.Area.Id}";
            if (string.IsNullOrWhiteSpace(area.Area.Name)) problems.Add($"{where}: empty name");
            Picture(area.Area.Image, where);
            if (area.Stimuli.Length < MinQuestions) problems.Add($"{where}: {area.Stimuli.Length} questions, at least {MinQuestions}");
            // Ordinal comparison treats texts that differ only in case or accents as different
            // answers.
            foreach (var twice in area.Stimuli.GroupBy(s => s.CorrectAnswer.Text, StringComparer.Ordinal).Where(g => g.Count() > 1))
                problems.Add($"{where}: right answer '{twice.Key}' twice");
            foreach (var s in area.Stimuli)
            {
                var at = $"{where}, question {s.Id}";
                if (!ids.Add(s.Id)) problems.Add($"{at}: id used twice");
                // Integer division gives the area: 1007 / 1000 is 1, so area 1 owns ids 1000 to
                // 1999.
                if (s.Id / 1000 != area.Area.Id) problems.Add($"{at}: id not in area {area.Area.Id}'s range");
                Check(s.Question, "question", MaxQuestion, at);
                Check(s.CorrectAnswer.Text, "answer", MaxAnswer, at);
                Check(s.CorrectAnswer.Description, "description", MaxDescription, at);
                if (s.CorrectAnswer.Correct) problems.Add($"{at}: Correct is set");
                // A question may go without a picture, but a path that is given must load. The
                // area's picture above is checked even when its path is empty.
                if (s.Image.Length > 0) Picture(s.Image, at);
            }
        }
        // Looks at the raw text, JSON syntax included. Code points below 0x20 are skipped because
        // the line breaks of an indented file are never drawn.
        var missing = FontCodepoints.Of(text).Where(cp => cp >= 0x20 && !FontCodepoints.Contains(cp)).Distinct().ToList();
        if (missing.Count > 0) problems.Add("characters the fonts do not draw: " + string.Join(" ", missing.Select(cp => $"U+{cp:X4}")));
        return problems;

        // Adds to the list of the enclosing method. The checks are independent, so one value can
        // give several lines, for example both too long and with a tag.
        void Check(string value, string what, int max, string at)
        {
            if (string.IsNullOrWhiteSpace(value)) problems.Add($"{at}: empty {what}");
            if (value.Length > max) problems.Add($"{at}: {what} longer than {max}: {value.Length}");
            if (value.Contains('<') || value.Contains('>')) problems.Add($"{at}: '<' or '>' in the {what}");
        }

        void Picture(string path, string at)
        {
            if (pictures.Load(path) == null) problems.Add($"{at}: picture '{path}' missing");
        }
    }
}
