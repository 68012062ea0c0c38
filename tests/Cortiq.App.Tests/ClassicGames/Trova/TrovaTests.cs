using System.Numerics;
using Cortiq.Engine.Logging;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.Tests.ClassicGames;

public class TrovaTests
{
    [Fact]
    public void EachObjectRestsFliesShrinkingToItsPlaceWhichBlinksThenTheQuestionIsAsked()
    {
        using var app = new TrovaApp();
        Assert.True(app.OnStartPanel);
        Assert.Equal("2\u00A0oggetti per turno: il numero cambia con i tuoi risultati.", app.Ui.startCountText.Text);
        app.PressRoom(1);
        Assert.True(app.OnGamePanel);
        Assert.Equal("1", app.Ui.roundCounter.Text);
        Assert.Equal("Attenzione a dove vanno gli oggetti", app.Instructions);
        Assert.False(app.HelpShown);
        Assert.Empty(app.ShownPlaces);

        // Frame by frame: where the object is, how big, and which places show.
        var oggetto = app.Exercise.mioOggetto;
        var start = oggetto.Layout.WorldRect.Center;
        var frames = new List<(string Object, bool Shown, float Distance, float Scale, string Places)>();
        app.Host.StepUntil(() =>
        {
            frames.Add((app.Exercise.CurrentObject, oggetto.Object.ActiveSelf, Vector2.Distance(start, oggetto.Layout.WorldRect.Center),
                oggetto.Layout.Scale.X, string.Join(",", app.ShownPlaces.Select(p => p.SiblingIndex))));
            return app.Exercise.CanClick;
        }, 60 * 20, "the question");

        var sequence = app.Exercise.Sequenza.Select(p => p.Name).ToList();
        Assert.Equal(2, sequence.Distinct().Count());
        foreach (var name in sequence)
        {
            var own = frames.Where(f => f.Object == name).ToList();
            var resting = own.TakeWhile(f => f.Distance == 0).Count();
            var flying = own.Skip(resting).TakeWhile(f => f.Shown).Count();
            // One second at the starting point, about 1.8 s of flight, down to a third of the size.
            Assert.InRange(resting, 59, 62);
            Assert.InRange(flying, 100, 110);
            Assert.InRange(own[resting + flying - 1].Scale, 0.33f, 0.36f);
            // The place blinks: shown three times, 0.2 s each, and hidden at the end.
            var blinks = own.Skip(resting + flying).Select(f => f.Places).ToList();
            var runs = blinks.Zip(blinks.Skip(1)).Count(p => p.First == "" && p.Second != "");
            Assert.Equal(3, runs);
            Assert.InRange(blinks.Count, 70, 74);
        }

        // The question: every place, the asked object back at the start, the help.
        Assert.Equal("0,1,2,3,4,5", string.Join(",", app.ShownPlaces.Select(p => p.SiblingIndex)));
        Assert.True(oggetto.Object.ActiveSelf);
        Assert.Equal(Vector2.One, oggetto.Layout.Scale);
        Assert.Same(app.Exercise.Target, oggetto.Picture);
        Assert.Contains(app.Exercise.Target.Name, sequence);
        Assert.Equal(Trova.Domanda(app.Exercise.Target.Name), app.Instructions);
        Assert.True(app.HelpShown);
    }

    [Fact]
    public void TapsCountOnlyAtTheQuestionAndEachAnswerIsStoredWithItsType()
    {
        using var app = new TrovaApp(TrovaApp.Quick());
        app.PressRoom(2);
        // A tap on a place that blinks, while the objects are shown, is no answer.
        app.Host.StepUntil(() => app.ShownPlaces.Any(), 60 * 10, "a blink");
        app.Tap(app.ShownPlaces.First());
        app.Host.Step(5);
        Assert.Empty(app.Records());

        app.WaitForQuestion();
        var question = app.Instructions;
        var wrong = app.WrongPlace;
        app.Host.Step(30);
        app.Tap(wrong);
        Assert.False(wrong.ActiveSelf);
        Assert.Equal("No, riprova. " + question, app.Instructions);
        Assert.True(app.Exercise.CanClick);

        // The help blinks the right place six times and leaves it shown; taps stay allowed.
        app.Host.Step(10);
        app.PressHelp();
        var right = app.RightPlace;
        var flips = 0;
        var was = right.ActiveSelf;
        for (var i = 0; i < 80; i++)
        {
            app.Host.Step();
            if (right.ActiveSelf != was) flips++;
            was = right.ActiveSelf;
        }
        Assert.Equal(6, flips);
        Assert.True(right.ActiveSelf);
        Assert.True(app.Exercise.CanClick);

        app.Tap(right);
        Assert.Equal("Benissimo, è il posto giusto!", app.Instructions);
        Assert.False(app.HelpShown);
        app.Tap(app.ShownPlaces.First(p => p != right));

        var records = app.Records();
        Assert.Equal([2, 4, 1], records.Select(r => r.Log.lRisposta));
        Assert.Equal([wrong.Name, wrong.Name, right.Name], records.Select(r => r.Log.lClickTarget));
        Assert.Equal(31 / 60f, records[0].Log.lClickTime, 3);
        // The help repeats the time of the latest tap.
        Assert.Equal(records[0].Log.lClickTime, records[1].Log.lClickTime);
        Assert.True(records[2].Log.lClickTime > 1.8f);
        var names = app.Exercise.Sequenza.Select(p => p.Name).ToList();
        Assert.All(records, r =>
        {
            Assert.Equal(GameIdentifiers.Trova, r.Record.game);
            Assert.Equal(app.Exercise.SessionId!.Value.ToString(), r.Record.set);
            Assert.Equal("2026/03/02 10:00:00", r.Log.lData);
            Assert.Equal(2, r.Log.NumDistrattori);
            Assert.Equal(string.Concat(names.Select(n => n + " ")), r.Log.ListaNomi);
            Assert.Equal(app.Exercise.Target.Name, r.Log.NomeTarget);
            Assert.Equal(right.Name, r.Log.NomePosto);
        });

        // After the praise, the next round starts dark.
        app.Host.Advance(0.5);
        Assert.Equal("2", app.Ui.roundCounter.Text);
        Assert.Equal("Attenzione a dove vanno gli oggetti", app.Instructions);
        Assert.False(app.Exercise.CanClick);
    }

    [Fact]
    public void OverAGameEachRoundShowsDifferentPicturesAtDifferentPlacesAndNeverAsksTheSameTwice()
    {
        // The count stays at three: no evaluation ever fires.
        using var app = new TrovaApp(TrovaApp.Quick(c => { c.numOggetti = 3; c.SogliaNeg = 0; c.SogliaPos = 99; }));
        app.PressRoom(3);
        var places = new List<List<int>>();
        app.PlayToEnd(_ =>
        {
            app.WaitForQuestion();
            places.Add([.. app.Exercise.PostiUsati]);
            app.PlayRound();
        });
        var rights = app.Records().Where(r => r.Log.lRisposta == 1).Select(r => r.Log).ToList();
        Assert.Equal(10, rights.Count);
        Assert.All(rights, r =>
        {
            var names = r.ListaNomi.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, names.Distinct().Count());
            Assert.Contains(r.NomeTarget, names);
            Assert.Equal(r.NomePosto, r.lClickTarget);
        });
        Assert.All(rights.Zip(rights.Skip(1)), p => Assert.NotEqual(p.First.NomeTarget, p.Second.NomeTarget));
        Assert.All(places, p => Assert.Equal(3, p.Count));
        Assert.All(places.SelectMany(p => p), p => Assert.InRange(p, 0, Trova.Posti - 1));
        Assert.True(places.SelectMany(p => p).Distinct().Count() == Trova.Posti);
    }

    [Fact]
    public void HelpPressedAgainBlinksAfreshAndARightTapEndsTheBlinkWithThePlaceShown()
    {
        using var app = new TrovaApp(TrovaApp.Quick());
        app.PressRoom(1);
        app.WaitForQuestion();
        var right = app.RightPlace;
        app.PressHelp();
        app.Host.Advance(0.25);
        Assert.False(right.ActiveSelf);
        // A second press while the place is off: it comes back and blinks from the start.
        app.PressHelp();
        Assert.True(right.ActiveSelf);
        app.Host.Advance(1.3);
        Assert.True(right.ActiveSelf);

        app.PressHelp();
        app.Host.Advance(0.45);
        app.Tap(right);
        app.Host.Advance(0.25);
        Assert.True(right.ActiveSelf);
        Assert.Equal([4, 4, 4, 1], app.Records().Select(r => r.Log.lRisposta));
    }

    /// <summary>The object count of each round, read from its right-tap record (taken after the count rule).</summary>
    private static string Counts(TrovaApp app) =>
        string.Join(" ", app.Records().Where(r => r.Log.lRisposta == 1).Select(r => r.Log.NumDistrattori));

    [Theory]
    // C: solved without error; W: a wrong tap first; H: help first (it is no error).
    [InlineData(2, "CCC", "2 2 3")]
    [InlineData(2, "WWW", "2 2 1")]
    // Two error-free rounds of three: nothing yet, and the next round is evaluated again.
    [InlineData(2, "CWCW", "2 2 2 2")]
    [InlineData(2, "CWCC", "2 2 2 3")]
    [InlineData(2, "WCWW", "2 2 2 2")]
    [InlineData(2, "HCCCCC", "2 2 3 3 3 4")]
    [InlineData(1, "WWW", "1 1 1")]
    [InlineData(5, "CCC", "5 5 5")]
    public void TheObjectCountFollowsTheErrorFreeRoundsOfEachEvaluation(int count, string rounds, string counts)
    {
        using var app = new TrovaApp(TrovaApp.Quick(c => c.numOggetti = count));
        app.PressRoom(1);
        foreach (var round in rounds) app.PlayRound(wrong: round == 'W' ? 1 : 0, help: round == 'H');
        Assert.Equal(counts, Counts(app));
        // The next round shows the new count.
        app.WaitForQuestion();
        Assert.Equal(int.Parse(counts.Split(' ')[^1]), app.Exercise.Sequenza.Count);
    }
}
