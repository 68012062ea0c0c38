namespace Qel.Cortiq.Tests.ClassicGames;

/// <summary>The log fields that the results of a play are later worked out from.</summary>
public partial class AttenzioneTests
{
    [Fact]
    public void EachCorrectTapLogsTheTimeSinceThePreviousOneAndNoDistractorsAtLevel3()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            c.Livello = 3; c.numfantasmi = 6; c.maxNonClick = 6;
        }));
        app.PressStart();

        // The clock of the frame in which each correct tap was taken: the counter moves then.
        var tapClocks = new List<float>();
        var counter = app.Ui.roundText.Text;
        app.Play(s => s[^1] == "gatto" ? Reaction : null, until: () =>
        {
            if (app.Ui.roundText.Text != counter) tapClocks.Add(app.Clock);
            counter = app.Ui.roundText.Text;
            return false;
        });

        var correct = app.Records().Where(r => r.Log.logTipoClick == 1).Select(r => r.Log).ToList();
        Assert.Equal(6, correct.Count);
        Assert.Equal(6, tapClocks.Count);
        // Within float rounding of the clock, far below one frame.
        for (var i = 1; i < correct.Count; i++)
            Assert.InRange(correct[i].logTtraStimoli - (tapClocks[i] - tapClocks[i - 1]), -1e-4f, 1e-4f);
        // Showing the target resets the count of distractors at level 3.
        Assert.All(correct, log => Assert.Equal(0, log.logNumDistrattori));
    }

    [Fact]
    public void AtLevel4ADistractorTappedAsTheThirdPictureLogsThreeDistractors()
    {
        // A seed whose first three pictures are distractors and none starts the sequence.
        for (var seed = 1; seed < 200; seed++)
        {
            using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 4; c.numfantasmi = 3; }), seed);
            app.PressStart();
            var sequence = app.ExampleSequence;
            var suitable = true;
            app.Play(s =>
            {
                if (s[^1] == "gatto" || s[^1] == sequence[0]) suitable = false;
                return s.Count == 3 && suitable ? Reaction : null;
            }, until: () => !suitable || app.Records().Count > 0);
            if (!suitable) continue;

            var wrong = Assert.Single(app.Records()).Log;
            Assert.Equal(2, wrong.logTipoClick);
            Assert.Equal(3, wrong.logNumDistrattori);
            return;
        }
        Assert.Fail("no seed gave three distractors first");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FromLevel4AfterAWrongTapOrAMissTheTargetCountsOnlyAfterTheSequence(bool wrongTapFirst)
    {
        // A seed whose first picture is a distractor that starts no sequence (for the wrong tap),
        // or whose first target comes in the random phase (for the miss).
        for (var seed = 1; seed < 200; seed++)
        {
            using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 4; c.numfantasmi = 4; c.maxNonClick = 2; }), seed);
            app.PressStart();
            var sequence = app.ExampleSequence;
            var suitable = true;
            var resolved = false;
            var expected = new List<int>();
            app.Play(s =>
            {
                var inSequence = EndsWithSequence(s, sequence);
                if (!resolved)
                {
                    if (wrongTapFirst)
                    {
                        suitable = s[^1] != "gatto" && s[^1] != sequence[0];
                        resolved = true;
                        expected.Add(2);
                        return suitable ? Reaction : null;
                    }
                    if (s[^1] != "gatto") return null;
                    // The first target: out of sequence, and left to run out.
                    suitable = !inSequence;
                    resolved = true;
                    expected.Add(0);
                    return null;
                }
                if (s[^1] != "gatto") return null;
                expected.Add(inSequence ? 1 : 3);
                return Reaction;
            }, until: () => !suitable);
            if (!suitable || !expected.Contains(3)) continue;

            Assert.Equal(expected, app.Records().Select(r => r.Log.logTipoClick));
            return;
        }
        Assert.Fail("no seed gave the case");
    }

    [Fact]
    public void TheExamplePicturesAreDistinctAtEverySeed()
    {
        for (var seed = 1; seed <= 30; seed++)
        {
            using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => c.Livello = 6), seed);
            app.PressStart();
            var sequence = app.ExampleSequence;
            Assert.Equal(4, sequence.Count);
            Assert.Equal(4, sequence.Distinct().Count());
            Assert.Equal("gatto", sequence[^1]);
        }
    }
}
