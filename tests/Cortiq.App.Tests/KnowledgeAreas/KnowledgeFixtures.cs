using Cortiq.Engine.Json;
using Qel.Cortiq.KnowledgeAreas;
using static Qel.Cortiq.KnowledgeAreas.KnowledgeAreasManager;

namespace Qel.Cortiq.Tests.KnowledgeAreas;

/// <summary>Small quiz contents for the tests: areas of made-up questions whose texts say what they are.</summary>
internal static class KnowledgeFixtures
{
    /// <summary>An area of <paramref name="count"/> questions; the right answers are "A1", "A2"… unless <paramref name="answerOf"/> says otherwise.</summary>
    public static StimuliData Area(int id, int count, Func<int, string>? answerOf = null, string image = "pictures/aree/storia") =>
        new(new KnowledgeArea { Id = id, Name = "Area " + id, Image = image },
        [
            .. Enumerable.Range(1, count).Select(i => new Stimulus
            {
                Question = $"Domanda {i} dell'area {id}?",
                Id = id * 1000 + i,
                CorrectAnswer = new Answer(answerOf?.Invoke(i) ?? "A" + i, "Spiegazione " + i),
            }),
        ]);

    public static string Json(params StimuliData[] areas) => JsonRecords.ToJson(new KnowledgeData { Data = areas });

    /// <summary>A content folder holding <paramref name="json"/> as the quiz file (no file when null), with the repository's pictures.</summary>
    public static string ContentFolder(TempFolder temp, string? json)
    {
        var folder = Path.Combine(temp.Path, "content");
        Directory.CreateDirectory(Path.Combine(folder, "quiz"));
        CopyFolder(Path.Combine(TestContent.Folder, "pictures"), Path.Combine(folder, "pictures"));
        CopyFolder(Path.Combine(TestContent.Folder, "fonts"), Path.Combine(folder, "fonts"));
        if (json != null) File.WriteAllText(Path.Combine(folder, KnowledgeContent.FilePath), json);
        return folder;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
