using Cortiq.Engine.Preparation;
using Cortiq.Engine.Logging;
using Qel.Cortiq.KnowledgeAreas;

namespace Qel.Cortiq.Tests.KnowledgeAreas;

/// <summary>The quiz's content is read once, ahead, while the game list shows; every visit plays a copy of its own.</summary>
public class QuizContentAheadTests
{
    [Fact]
    public async Task TheContentReadAheadIsWhatEveryVisitPlaysEachWithItsOwnCopyAndTheWarningsAgain()
    {
        using var temp = new TempFolder();
        var folder = KnowledgeFixtures.ContentFolder(temp, KnowledgeFixtures.Json(
            KnowledgeFixtures.Area(1, 4),
            KnowledgeFixtures.Area(2, 6),
            KnowledgeFixtures.Area(3, 5, image: "pictures/aree/nessuna")));
        // On a worker, as the game list has it read.
        await Task.Run(() => KnowledgeContent.Shared.Get(Prepared<KnowledgeReading>.KeyOf(folder)));
        // What the visits play is what was read ahead, not the file as it is now.
        File.WriteAllText(Path.Combine(folder, KnowledgeContent.FilePath), "{");

        for (var visit = 0; visit < 2; visit++)
        {
            using var app = new KnowledgeAreasApp(contentPath: folder);
            Assert.Equal(["Area 2", "Area 3"], app.AreaNames);
            Assert.Equal("Domanda 1 dell'area 2?", app.Exercise._knowledgeData!.Data[0].Stimuli[0].Question);
            // Each visit says what the reading found, as when every visit read the file.
            Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("'Area 1' (id 1) left out"));
            Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message == "Quiz picture 'pictures/aree/nessuna' not found in the content folder");
            var pictures = app.AreaButtons.Select(b => b.GetComponent<AreaButton>()!.AreaImage!.Picture?.Name).ToList();
            Assert.Equal(["storia", null], pictures);

            // A visit writes into its content (pictures, a game's answers): the next one never sees it.
            app.Exercise._knowledgeData.Data[0].Stimuli[0].Question = "Cambiata";
            app.Exercise._knowledgeData.Data[0].Stimuli[0].Answers = [new("Scritta", "")];
            app.Exercise._knowledgeData.Data[0].Area.Name = "Cambiata";
        }
        var again = KnowledgeContent.ReadShared(folder, _ => { })!;
        Assert.Equal("Area 2", again.Data[0].Area.Name);
        Assert.Empty(again.Data[0].Stimuli[0].Answers);
    }

    [Fact]
    public void ContentThatCouldNotBeReadAheadIsReadAgainWhenTheQuizOpens()
    {
        using var temp = new TempFolder();
        var folder = KnowledgeFixtures.ContentFolder(temp, null);
        var warnings = new List<string>();
        Assert.Null(KnowledgeContent.ReadShared(folder, warnings.Add));
        Assert.Contains(warnings, w => w.StartsWith("Quiz content 'quiz/aree.json' not read"));

        File.WriteAllText(Path.Combine(folder, KnowledgeContent.FilePath), KnowledgeFixtures.Json(KnowledgeFixtures.Area(7, 5)));
        using var app = new KnowledgeAreasApp(contentPath: folder);
        Assert.Equal(["Area 7"], app.AreaNames);
        Assert.DoesNotContain(app.Host.Log, e => e.Message.StartsWith("Quiz content"));
    }

    [Fact]
    public void AnAreaPictureThatCannotBeDecodedAheadIsLeftForTheQuizToLoad()
    {
        using var temp = new TempFolder();
        var folder = KnowledgeFixtures.ContentFolder(temp, KnowledgeFixtures.Json(KnowledgeFixtures.Area(1, 5, image: "pictures/aree/arte")));
        File.WriteAllBytes(Path.Combine(folder, "pictures", "aree", "arte.png"), [1, 2, 3]);
        var warnings = new List<string>();
        var data = KnowledgeContent.ReadShared(folder, warnings.Add)!;
        Assert.Empty(warnings);
        Assert.Null(data.Data[0].Area.Picture);
    }
}
