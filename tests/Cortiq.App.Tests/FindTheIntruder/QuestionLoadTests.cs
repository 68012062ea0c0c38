/*
 * Checks that the quiz's question file is read from a local address, and that an absent or
 * unusable file ends in an error text instead of questions. Load starts a small scene whose Loader
 * component runs the read as a task, then steps the host until the callback has stored a Result.
 * Each test writes its file into a temporary folder before calling Load.
 */
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.FindTheIntruder.Scripts;

namespace Qel.Cortiq.Tests.FindTheIntruder;

public sealed class QuestionLoadTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so a "q.json" written by one case is not found
    /// by the case that expects a 404.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private sealed class Loader : Component
    {
        public string Url = "";
        public QuestionFile.Result? Result;

        protected override void OnStart() => StartTask(QuestionFile.Load(Url, 4, r => Result = r));
    }

    /// <summary>Runs the load in a scene on a headless host, holding the virtual clock while the read runs.</summary>
    private static QuestionFile.Result Load(string url)
    {
        using var host = new HeadlessHost(scenes => scenes.Register("Load", scene =>
        {
            var o = new SceneObject("Loader");
            // The address is set before the object joins the scene, because OnStart reads it.
            o.AddComponent<Loader>().Url = url;
            scene.Add(o);
        }));
        host.Start("Load");
        var loader = host.Get<Loader>("Loader");
        // Bounded by real time, not frames: a loaded machine may leave the read's worker waiting
        // longer than any number of frames stepped without pause.
        var deadline = Environment.TickCount64 + 20_000;
        while (loader.Result == null && Environment.TickCount64 < deadline)
        {
            host.Step();
            // The pause gives the reading thread real time to finish; stepping the host moves its
            // virtual clock alone.
            if (loader.Result == null) Thread.Sleep(1);
        }
        // A failed read still delivers a Result with its Error set, so null here means that the
        // callback did not come in time.
        return loader.Result ?? throw new TimeoutException("the question file was not read");
    }

    [Fact]
    public void TheFileIsReadFromItsLocalAddress()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "q.json"), IntruderFixtures.Numbered(3));
        var url = QuestionFile.LocalAddress(_folder.Path, "q.json");
        Assert.StartsWith("file:///", url);
        var result = Load(url);
        Assert.Null(result.Error);
        Assert.Equal(3, result.Questions.Count);
    }

    /// <summary>
    /// Null content writes no file, which gives the 404. The second text is JSON cut short, and the
    /// third is valid JSON without the "Questions" key.
    /// </summary>
    [Theory]
    [InlineData(null, "404")]
    [InlineData("{\"Questions\":[{\"Options\":", "not valid JSON")]
    [InlineData("{\"Domande\":[]}", "no questions")]
    public void AMissingOrBrokenFileEndsWithAnError(string? content, string error)
    {
        if (content != null) File.WriteAllText(Path.Combine(_folder.Path, "q.json"), content);
        var result = Load(QuestionFile.LocalAddress(_folder.Path, "q.json"));
        // On failure the list of questions is empty rather than null, so callers can count it
        // without a check.
        Assert.Empty(result.Questions);
        Assert.Contains(error, result.Error);
    }
}
