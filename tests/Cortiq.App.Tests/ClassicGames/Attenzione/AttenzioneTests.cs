/*
 * Plays whole games on the headless host and checks the stored records, the texts on screen and
 * the next level. A test changes a few settings, presses start and gives Play a function that acts
 * as the user: it sees the stimuli so far and returns the frames to wait before tapping, or null
 * to let the newest one pass. Some tests use Play's until callback as a probe that notes texts and
 * returns false. In the records logTipoClick is 0 for a miss, 1 for a correct tap, 2 for a
 * distractor, 3 for a target out of sequence, 4 for random tapping and 9 for an exit.
 */
using System.Text.RegularExpressions;
using Cortiq.Engine.Logging;
using Qel.Cortiq.Utilities;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

public partial class AttenzioneTests
{
    /// <summary>
    /// With the extra frame the reaction time is 25/60 = 0.417 s, the figure behind the worked
    /// averages below.
    /// </summary>
    private const int Reaction = 24; // frames before the tap; the press lands one frame later

    /// <summary>
    /// The default text form of a Guid: lower-case hex digits in groups of 8, 4, 4, 4 and 12.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex SessionId();

    /// <summary>
    /// Expected texts go through the app's own formatter, so they round as the screen does.
    /// </summary>
    private static string Seconds(float t) => ItalianText.Seconds(t);

    /// <summary>The average the results show: the taps' times summed in order from the starting 0.00001.</summary>
    private static float Average(IEnumerable<float> times, int correct)
    {
        // Float sums depend on their order and starting value; the exact text comparisons hold
        // only if this total is built up as the exercise builds its own.
        var total = 0.00001f;
        foreach (var t in times) total += t;
        return total / correct;
    }

    /// <summary>Whether the stimuli seen end with the sequence followed by the target.</summary>
    private static bool EndsWithSequence(IReadOnlyList<string> seen, IReadOnlyList<string> sequence) =>
        seen.Count >= sequence.Count && seen.Skip(seen.Count - sequence.Count).SequenceEqual(sequence);

    [Fact]
    public void Level1TapsAreStoredWithTheirTimesAndAQuickPlayGoesUpALevel()
    {
        // The times will be 10.017, 0.417 and 0.417 s, an average of about 3.62 s. With sogliaMin
        // at 5 that still counts as quick, so the level goes up despite the long wait on the first
        // target.
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 1; c.numfantasmi = 3; c.sogliaMin = 5; }));
        Assert.True(app.OnStartPanel);
        Assert.Equal("Livello 1\u00A0di\u00A06: cambia con i tuoi risultati.", app.Ui.startLevelText.Text);
        app.PressStart();
        Assert.True(app.OnGamePanel);
        Assert.Equal("Tocca il gatto appena appare", app.Ui.Istruzioni.Text);
        Assert.Equal(("1", "0", "3"), (app.Ui.levelText.Text, app.Ui.roundText.Text, app.Ui.roundTotalText.Text));

        // At level 1 the target stays until it is tapped.
        var first = app.WaitForStimulus();
        Assert.Equal("gatto", first.Name);
        app.Host.Advance(10);
        Assert.Same(first, app.ShownStimulus);
        app.Tap(first);
        var firstFeedback = app.Ui.FeedbackText.Text;
        Assert.Equal("1", app.Ui.roundText.Text);

        // Play starts a list of its own, so the target tapped above is not in it and two of the
        // three remain.
        var seen = app.Play(_ => Reaction);
        Assert.Equal(["gatto", "gatto"], seen);
        Assert.True(app.OnResultsPanel);

        var records = app.Records();
        Assert.Equal(3, records.Count);
        Assert.All(records, r =>
        {
            Assert.Equal("attenzione", r.Record.game);
            Assert.Equal(app.Exercise.SessionId!.Value.ToString(), r.Record.set);
            Assert.Matches(SessionId(), r.Record.set);
            Assert.Equal(1, r.Log.logTipoClick);
            Assert.Equal("gatto", r.Log.logClickTarget);
            Assert.Equal(1, r.Log.logLivello);
            Assert.Equal("2026/03/02 10:00:00", r.Log.logData);
            Assert.Equal("", r.Log.logSeqPrecede);
            Assert.True(r.Log.logTtraStimoli > r.Log.logClickTime, "the time between correct taps includes the pause before the stimulus");
        });
        Assert.Equal(Seconds(records[0].Log.logClickTime), firstFeedback);
        // Ten seconds of waiting plus the frame in which the press lands.
        Assert.Equal(10 + 1 / 60f, records[0].Log.logClickTime, 3);
        Assert.Equal((Reaction + 1) / 60f, records[1].Log.logClickTime, 3);
        var average = Average(records.Select(r => r.Log.logClickTime), 3);
        // The slow first tap makes the half-way average (at one target of three) far above the final one.
        Assert.Equal("Tempo medio: " + Seconds(average) + "\nVerso la fine hai risposto più in fretta, bene!", app.Ui.resultsText.Text);
        Assert.Equal("Complimenti! Passi al livello 2\u00A0di\u00A06.", app.Ui.nextLevelText.Text);
        Assert.Equal("", app.Ui.FeedbackText.Text);

        // The new level is written back as soon as it is earned, with the visit's count; the exit writes the same.
        Assert.Equal((2, 1), (app.StoredConfiguration().Livello, app.StoredConfiguration().nGiocata));
        app.Host.Tap("CloseButton");
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
        var stored = app.StoredConfiguration();
        Assert.Equal((2, 1), (stored.Livello, stored.nGiocata));
        // Closing from the results stores an exit record too, under the session of the play that
        // has just finished.
        var exit = Assert.Single(app.Records(), r => r.Log.logTipoClick == ClassicExercise.ExitAnswerType);
        Assert.Equal(records[0].Record.set, exit.Record.set);
    }

    [Theory]
    [InlineData(new[] { Reaction, 24 + Reaction }, "\nVerso la fine hai rallentato, forse è il momento di una pausa.")]
    [InlineData(new[] { 24 + Reaction, Reaction }, "\nVerso la fine hai risposto più in fretta, bene!")]
    [InlineData(new[] { Reaction, Reaction + 3 }, "")]
    public void TheResultsRemarkOnSlowingDownOrSpeedingUpTowardsTheEnd(int[] reactions, string remark)
    {
        // The two paces are 25/60 = 0.417 s and 49/60 = 0.817 s, so the final average is 0.617 s,
        // 0.2 s away from either half-way average and beyond the 0.15 threshold. In the third case
        // the paces are 0.417 and 0.467 s: the final 0.442 s is only 0.025 s from the half-way
        // value, so no remark appears.
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            c.Livello = 1; c.numfantasmi = 4; c.sogliaFeedBack = 0.15f;
        }));
        app.PressStart();
        // Level 1 shows nothing but targets, so the function runs once per target and target++ / 2
        // gives the indexes 0, 0, 1, 1.
        var target = 0;
        // Two targets at each pace: the half-way average is the first pace's.
        app.Play(_ => reactions[target++ / 2]);

        var times = app.Records().Select(r => r.Log.logClickTime).ToList();
        Assert.Equal("Tempo medio: " + Seconds(Average(times, 4)) + remark, app.Ui.resultsText.Text);
    }

    /// <summary>
    /// With no correct tap there is no average and the level stays at 2. In the second case the one
    /// tap of 0.417 s makes the whole average, so the level goes up to 3 in spite of the miss.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false }, "Tempo medio: non disponibile\nTi sono sfuggiti 2\u00A0gatti", 2)]
    [InlineData(new[] { false, true }, "Tempo medio: ", 3)]
    public void Level2TargetsThatRunOutAreMissesAndTheLevelNeverFalls(bool[] taps, string resultsStart, int nextLevel)
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 2; c.numfantasmi = taps.Length; }));
        app.PressStart();
        Assert.Equal("Tocca il gatto <b>prima</b> che vada via", app.Ui.Istruzioni.Text);

        // Notes each feedback text when it changes. Both cases let the first target run out, so
        // the first text noted must be the one for a miss.
        var feedback = new List<string>();
        var target = 0;
        app.Play(_ => taps[target++] ? Reaction : null, until: () =>
        {
            if (app.Ui.FeedbackText.Text.Length > 0 && (feedback.Count == 0 || feedback[^1] != app.Ui.FeedbackText.Text)) feedback.Add(app.Ui.FeedbackText.Text);
            return false;
        });

        // The function ran once for each target planned; a further target would have indexed past
        // the end of taps.
        Assert.Equal(taps.Length, target);
        var records = app.Records();
        Assert.Equal(taps.Select(t => t ? 1 : 0), records.Select(r => r.Log.logTipoClick));
        Assert.Equal("Peccato, è scappato!", feedback[0]);
        Assert.StartsWith(resultsStart, app.Ui.resultsText.Text);
        // Dividing by zero correct taps gives infinity, which must be put into words and not
        // formatted as a number.
        Assert.DoesNotContain("∞", app.Ui.resultsText.Text);
        Assert.Equal(nextLevel, app.Exercise.configurazione.Livello);
    }

    [Fact]
    public void Level3ShowsDistractorsButNeverTheSamePictureTwiceNorTooManyInARow()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            c.Livello = 3; c.numfantasmi = 12; c.maxNonClick = 2; c.sogliaSale = 10; c.sogliaScende = 5;
        }));
        app.PressStart();
        Assert.Equal("Tocca <b>solo</b> il gatto", app.Ui.Istruzioni.Text);

        // The user taps every target and, once, the first distractor.
        var tappedDistractor = false;
        // The feedback is gone again by the time the play ends, so the probe below has to catch it
        // while it is on screen.
        string? distractorFeedback = null;
        var seen = app.Play(s =>
        {
            if (s[^1] == "gatto") return Reaction;
            if (tappedDistractor) return null;
            tappedDistractor = true;
            return Reaction;
        }, until: () =>
        {
            if (app.Ui.FeedbackText.Text.StartsWith("No,", StringComparison.Ordinal)) distractorFeedback = app.Ui.FeedbackText.Text;
            return false;
        });

        Assert.Equal(12, seen.Count(n => n == "gatto"));
        Assert.True(seen.Count > 20, "distractors appear among the targets");
        for (var i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
        // Length of the current streak of distractors, which a target sets back to 0: distractor,
        // distractor, gatto gives 1, 2, 0.
        var run = 0;
        foreach (var name in seen)
        {
            run = name == "gatto" ? 0 : run + 1;
            Assert.True(run <= 2, "more than maxNonClick distractors in a row");
        }

        var records = app.Records();
        var error = Assert.Single(records, r => r.Log.logTipoClick == 2);
        // The user above taps the first distractor and no other, so the single error must name it.
        Assert.Equal(seen.First(n => n != "gatto"), error.Log.logClickTarget);
        // Only targets came before it, and each target resets the count.
        Assert.Equal(1, error.Log.logNumDistrattori);
        Assert.Equal("No, non è il gatto", distractorFeedback);
        Assert.Equal(12, records.Count(r => r.Log.logTipoClick == 1 && r.Log.logClickTarget == "gatto"));
        Assert.All(records, r => Assert.Equal(3, r.Log.logLivello));
        Assert.StartsWith("Tempo medio: ", app.Ui.resultsText.Text);
        Assert.Contains("\nNon ti è sfuggito nessun gatto\n", app.Ui.resultsText.Text);
        Assert.Contains("\n1\u00A0errore", app.Ui.resultsText.Text);
        // Twelve correct taps are more than sogliaSale.
        Assert.Equal(4, app.Exercise.configurazione.Livello);
    }

    [Fact]
    public void ALevel3PlayBelowTheThresholdGoesDownEvenWhenItsFewTapsWereQuick()
    {
        // The defaults: ten targets, fewer than five correct taps go down. Four quick taps, six misses.
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => c.Livello = 3));
        app.PressStart();
        var targets = 0;
        // The && stops at other pictures, so targets counts targets alone: numbers 0 to 3 are
        // tapped and the other six run out.
        app.Play(s => s[^1] == "gatto" && targets++ < 4 ? Reaction : null);

        Assert.True(app.OnResultsPanel);
        Assert.Equal(4, app.Records().Count(r => r.Log.logTipoClick == 1));
        // Four correct taps are below five, so the level falls although the average of 0.417 s is
        // quick; from level 3 the average does not decide.
        Assert.Equal(2, app.Exercise.configurazione.Livello);
        Assert.Equal("La prossima volta giochi al livello 2\u00A0di\u00A06.", app.Ui.nextLevelText.Text);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 6)]
    [InlineData(6, 6)]
    public void FromLevel4TheTargetCountsOnlyRightAfterTheSequence(int level, int nextLevel)
    {
        // With both thresholds at 0, one correct tap is more than sogliaSale and no count is below
        // sogliaScende. Levels 4 and 5 therefore go up after any success, while 6 stays because it
        // is the top level.
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            c.Livello = level; c.numfantasmi = 6; c.maxNonClick = 2; c.sogliaSale = 0; c.sogliaScende = 0;
        }));
        app.PressStart();

        // The sequence: level − 3 different distractors, then the target, in the example slots.
        var sequence = app.ExampleSequence;
        // The target takes the last slot, so level 4 shows 2 pictures, level 5 shows 3 and level 6
        // shows 4.
        Assert.Equal(level - 2, sequence.Count);
        Assert.Equal("gatto", sequence[^1]);
        Assert.Equal(sequence.Count, sequence.Distinct().Count());
        // Each name keeps a space in front. The instructions and the logSeqPrecede field use this
        // same text, so one string checks both.
        var before = string.Concat(sequence.SkipLast(1).Select(n => " " + n));
        Assert.Equal("Tocca il gatto quando viene dopo:" + before, app.Ui.Istruzioni.Text);

        // A user who taps the target only when it comes right after the sequence.
        var seen = app.Play(s => EndsWithSequence(s, sequence) ? Reaction : null);

        var records = app.Records();
        Assert.All(records, r => Assert.Equal(before, r.Log.logSeqPrecede));
        // Targets out of sequence are left to run out, which gives misses; a 2 or a 3 would mean
        // that a tap made right after the sequence was judged wrong.
        Assert.DoesNotContain(records, r => r.Log.logTipoClick is 2 or 3);
        var taps = records.Count(r => r.Log.logTipoClick == 1);
        // Marks the pictures that belong to a completed sequence. Each prefix of the list is
        // tested, and when one ends with the sequence its last pictures are marked: with a
        // sequence of 2 completed at the fifth picture, indexes 3 and 4.
        var inSequence = new bool[seen.Count];
        var sequencesShown = 0;
        for (var n = 1; n <= seen.Count; n++)
        {
            if (!EndsWithSequence(seen.Take(n).ToList(), sequence)) continue;
            sequencesShown++;
            for (var k = n - sequence.Count; k < n; k++) inSequence[k] = true;
        }
        // Every time the pictures ran in sequence it was the real one: no random pick completes it by chance.
        Assert.Equal(sequencesShown, taps);
        Assert.True(taps >= 1);
        for (var i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);

        // At most 2 × maxNonClick random pictures come before each sequence.
        var random = 0;
        // Marked pictures set the count back to 0, so random measures the stretch between
        // sequences; with maxNonClick = 2 it may reach 4.
        foreach (var part in inSequence)
        {
            random = part ? 0 : random + 1;
            Assert.True(random <= 4, "more than 2 × maxNonClick random pictures before a sequence");
        }
        Assert.EndsWith("\n0\u00A0oggetti fuori sequenza", app.Ui.resultsText.Text.Split("\n ")[0]);
        Assert.Equal(nextLevel, app.Exercise.configurazione.Livello);
    }

    /// <summary>
    /// The seeds matter: each must lead to at least one wrong tap, which is checked below. If the
    /// random draws change order, a seed may stop giving one and need choosing again.
    /// </summary>
    [Theory]
    [InlineData(4, 29)]
    [InlineData(5, 27)]
    [InlineData(6, 12345)]
    public void AfterASequenceIsBrokenTheTargetNeverFollowsItsPicturesByChance(int level, int seed)
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            c.Livello = level; c.numfantasmi = 6; c.maxNonClick = 2;
        }), seed);
        app.PressStart();
        var sequence = app.ExampleSequence;

        // A user who follows the rule but, every other time, taps the sequence's first picture by
        // mistake, which breaks a sequence that is being shown.
        var slips = 0;
        // The first picture is a distractor, so it never completes the sequence and the right-hand
        // side is reached whenever it shows. slips then goes 0, 1, 2, and the even ones are
        // tapped.
        app.Play(s => EndsWithSequence(s, sequence) || (s[^1] == sequence[0] && slips++ % 2 == 0) ? Reaction : null);

        var records = app.Records();
        // Makes sure a wrong tap really happened; otherwise the check after it would prove nothing
        // about a broken sequence.
        Assert.Contains(records, r => r.Log.logTipoClick == 2);
        // Each time the target came right after the sequence's pictures, it counted.
        Assert.DoesNotContain(records, r => r.Log.logTipoClick == 3);
    }

    [Fact]
    public void FromLevel4ATargetOutOfSequenceIsCountedApartOnceThePlayIsUnderWay()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            c.Livello = 4; c.numfantasmi = 8; c.maxNonClick = 3;
        }));
        app.PressStart();
        var sequence = app.ExampleSequence;

        // A user who taps every target. Before anything is resolved the target counts even out of
        // sequence; after that, only right after the sequence.
        var expected = new List<int>();
        var feedback = new List<string>();
        var resolved = false;
        var seen = app.Play(s =>
        {
            if (s[^1] != "gatto") return null;
            var counts = !resolved || EndsWithSequence(s, sequence);
            // Once true it stays true. The first target tapped sets it, since counts holds while
            // nothing is resolved: targets seen out, out, then in sequence give 1, 3, 1.
            resolved |= counts;
            expected.Add(counts ? 1 : 3);
            return Reaction;
        }, until: () =>
        {
            if (app.Ui.FeedbackText.Text.StartsWith("Prima", StringComparison.Ordinal) && !feedback.Contains(app.Ui.FeedbackText.Text)) feedback.Add(app.Ui.FeedbackText.Text);
            return false;
        });

        var records = app.Records();
        Assert.Equal(expected, records.Select(r => r.Log.logTipoClick));
        // At least one target must have come out of sequence, or the rule would go untested.
        Assert.Contains(3, expected);
        // At level 4 the sequence has a single picture before the target, so the hint has one
        // possible wording however often it appears.
        Assert.Equal(["Prima devi vedere: " + sequence[0]], feedback);
        var outOfSequence = expected.Count(t => t == 3);
        Assert.Contains("\n" + ItalianText.Count(outOfSequence, "oggetto", "oggetti") + " fuori sequenza", app.Ui.resultsText.Text);
        // Taps out of sequence do not use up the planned targets: the play goes on until eight
        // have counted.
        Assert.Equal(8, expected.Count(t => t == 1));
        Assert.True(seen.Count > 8);
    }

    [Fact]
    public void RandomBackgroundTappingRestartsThePlayInTheSameSession()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            // A tap within 0.5 s of the previous one is quick, and the notice stays for 1 s before
            // the play starts again.
            c.Livello = 3; c.numfantasmi = 3; c.TclickSuccessivi = 0.5f; c.DurataFeedback = 1;
        }));
        app.PressStart();
        var session = app.Exercise.SessionId;
        app.WaitForStimulus();

        // Five background taps, each 0.1 s after the one before: the fifth is the fourth quick one in a row.
        for (var i = 0; i < 4; i++)
        {
            app.TapBackground();
            app.Host.Step(4);
            Assert.Empty(app.Records());
        }
        app.TapBackground();
        var suspended = Assert.Single(app.Records());
        Assert.Equal(4, suspended.Log.logTipoClick);
        Assert.Equal(session.ToString(), suspended.Record.set);
        Assert.Equal("Stai toccando a caso. Ripartiamo!", app.Ui.FeedbackText.Text);
        Assert.True(app.OnStartPanel);
        Assert.False(app.OnGamePanel);
        // The start panel is back, but its button is hidden: the play restarts by itself when the
        // pause ends.
        Assert.False(app.Ui.startButton.Object.ActiveInHierarchy);
        Assert.Empty(app.ShownStimuli);

        // Another quick tap during the pause counts again; the play still restarts only once.
        app.Host.Step(4);
        app.TapBackground();
        Assert.Equal([4, 4], app.Records().Select(r => r.Log.logTipoClick));
        app.Host.Advance(1);
        Assert.True(app.OnGamePanel);
        Assert.False(app.OnStartPanel);
        Assert.Equal("0", app.Ui.roundText.Text);
        // This restart stays within the session, unlike the restart button on the results, which
        // opens a new one.
        Assert.Equal(session, app.Exercise.SessionId);

        // The fresh play runs to its end as usual, one stimulus at a time.
        app.Play(s => s[^1] == "gatto" ? Reaction : null);
        var records = app.Records();
        // The two random-tapping records are kept, and the fresh play still asks for its full
        // three targets because the counter went back to 0.
        Assert.Equal([4, 4, 1, 1, 1], records.Select(r => r.Log.logTipoClick));
        Assert.All(records, r => Assert.Equal(session.ToString(), r.Record.set));
        Assert.True(app.OnResultsPanel);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void TheRandomTappingBannerTakesTheStartButtonsPlaceAndCoversNoText(int textSize)
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            c.Livello = 3; c.numfantasmi = 3; c.TclickSuccessivi = 0.5f; c.DurataFeedback = 1.5f;
        }));
        Qel.Cortiq.Theme.DisplaySettings.Apply(app.Host.Runtime, textSize, false);
        // The new text size needs a frame of layout before the button is measured.
        app.Host.Step();
        // Measured before the start, while the button is on show, because the pause hides it.
        var button = app.Ui.startButton.Object.Layout.WorldRect;
        app.PressStart();
        app.WaitForStimulus();
        // The fifth tap brings up the banner; the four frames after it are far shorter than the
        // 1.5 s pause, so the banner is still there to be measured.
        for (var i = 0; i < 5; i++)
        {
            app.TapBackground();
            app.Host.Step(4);
        }
        Assert.True(app.OnStartPanel);
        var banner = app.Ui.Feedback.Object.Layout.WorldRect;
        Assert.True(app.Ui.Feedback.Object.ActiveInHierarchy);
        // The card (scrolling when taller) keeps to the room above the hidden button, and the banner sits where the button was.
        var card = app.Ui.Start.Card.Object.Parent!.Parent!.Layout.WorldRect;
        // Y grows downwards here, so the card ends above the banner when its Bottom is no greater
        // than the banner's Top.
        Assert.True(card.Bottom <= banner.Top, $"the card {card} runs under the banner {banner}");
        // The banner must cover the button's whole height, with one unit of slack at the bottom.
        Assert.True(banner.Top <= button.Top && banner.Bottom >= button.Bottom - 1, $"the banner {banner} is not where the button {button} was");
    }

    [Fact]
    public void QuickTapsOnTheResultsAreNotRandomTappingOfTheFinishedPlay()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 2; c.numfantasmi = 1; c.TclickSuccessivi = 0.5f; }));
        app.PressStart();
        // The last target runs out, so no tap on it ended the play.
        app.Play(_ => null);
        Assert.True(app.OnResultsPanel);

        // Six taps a few frames apart, one more than it takes to restart a running play. The five
        // seconds after them give a delayed restart time to show itself.
        for (var i = 0; i < 6; i++)
        {
            app.TapBackground();
            app.Host.Step(2);
        }
        app.Host.Advance(5);

        Assert.Equal([0], app.Records().Select(r => r.Log.logTipoClick));
        Assert.True(app.OnResultsPanel);
        Assert.False(app.OnStartPanel);
        Assert.Empty(app.ShownStimuli);
    }

    [Fact]
    public void SlowBackgroundTapsAndTapsBetweenThemAreNotRandomTapping()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            c.Livello = 1; c.numfantasmi = 3; c.TclickSuccessivi = 0.5f;
        }));
        app.PressStart();
        app.WaitForStimulus();
        // The gap of 0.6 s after the fourth tap is over the 0.5 s limit and breaks the row. That
        // leaves three quick gaps before it and three after, one short of the four that count as
        // random tapping.
        for (var i = 0; i < 8; i++)
        {
            app.TapBackground();
            app.Host.Advance(i == 3 ? 0.6 : 0.1);
        }
        Assert.Empty(app.Records());
        Assert.True(app.OnGamePanel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKeyLeavesAndStoresOneExitRecordOnlyDuringASession(bool duringPlay)
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 1; c.numfantasmi = 5; }));
        // The clock at which the second stimulus appeared; the exit record's time is measured from
        // there.
        float onset = 0;
        if (duringPlay)
        {
            app.PressStart();
            app.Tap(app.WaitForStimulus());
            app.WaitForStimulus();
            onset = app.Clock;
            app.Host.Advance(0.5);
        }
        var before = app.Records().Count;
        // The back key, like a tap, is taken one frame later, so the exit record should say about
        // 0.5 + 1/60 = 0.517 s.
        var backAt = app.Clock + 1 / 60f;

        app.Host.PressBack(3);
        app.Host.Step();

        Assert.Equal(AppScenes.Start, app.SceneName);
        // The back key leads to the app's start scene and does not close the app.
        Assert.False(app.Host.Runtime.App.QuitRequested);
        var records = app.Records();
        if (!duringPlay)
        {
            Assert.Empty(records);
            // Leaving from the start panel with the back key does not count as a visit.
            Assert.Equal(0, app.StoredConfiguration().nGiocata);
            return;
        }
        Assert.Equal(before + 1, records.Count);
        var exit = records[^1];
        Assert.Equal(9, exit.Log.logTipoClick);
        Assert.Equal(backAt - onset, exit.Log.logClickTime, 3);
        Assert.Equal(records[0].Record.set, exit.Record.set);
        Assert.Equal(1, app.StoredConfiguration().nGiocata);
    }

    [Fact]
    public void FocusLossStoresTheConfigurationAndPlayGoesOn()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 1; c.numfantasmi = 2; c.nGiocata = 6; }));
        app.PressStart();
        var stimulus = app.WaitForStimulus();

        app.Host.LoseFocus();
        // Six earlier visits plus this one: the count is stored at once, so it is kept even if the
        // app does not come back.
        Assert.Equal(7, app.StoredConfiguration().nGiocata);
        Assert.Empty(app.Records());
        app.Host.RegainFocus();
        Assert.Same(stimulus, app.ShownStimulus);

        app.Tap(stimulus);
        Assert.Equal(1, Assert.Single(app.Records()).Log.logTipoClick);
    }

    [Fact]
    public void RestartPlaysAgainAtTheNewLevelWithANewSessionAndTheSameDateStamp()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = 1; c.numfantasmi = 2; c.sogliaMin = 5; }));
        app.PressStart();
        app.Play(_ => Reaction);
        var firstSession = app.Exercise.SessionId;
        // The clock moves on, so the single logData value checked below shows that the stamp is
        // not taken anew for each play.
        app.Host.Advance(3);

        app.Host.Tap("RestartButton");
        Assert.True(app.OnGamePanel);
        Assert.NotEqual(firstSession, app.Exercise.SessionId);
        Assert.Equal("Tocca il gatto <b>prima</b> che vada via", app.Ui.Istruzioni.Text);
        Assert.Equal("2", app.Ui.levelText.Text);
        app.Play(_ => Reaction);

        var records = app.Records();
        Assert.Equal(4, records.Count);
        Assert.Equal(2, records.Select(r => r.Record.set).Distinct().Count());
        Assert.Single(records.Select(r => r.Log.logData).Distinct());
        // A record carries the level at which it was played, so the rise to 2 shows from the
        // second play on.
        Assert.Equal([1, 1, 2, 2], records.Select(r => r.Log.logLivello));
    }

    [Fact]
    public void AStimulusStaysItsWholeTimeEvenRightAfterAQuickTap()
    {
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c =>
        {
            // The pause after a tap is about 0.2 + 0.1 = 0.3 s, so the second stimulus is on
            // screen while the first one's two seconds would still be running. A timeout left over
            // from the first would cut the second short.
            c.Livello = 2; c.numfantasmi = 3; c.durataStimolo = 2; c.DurataFeedback = 0.2f; c.Deltamin = 0.1f; c.Deltamax = 0.1f;
        }));
        app.PressStart();
        app.Host.Step(2);
        app.Tap(app.WaitForStimulus());

        // The next one comes well before the tapped one's two seconds are over, and gets its own two.
        var next = app.WaitForStimulus();
        var frames = app.Host.StepUntil(() => !next.ActiveInHierarchy, 60 * 5);
        // Two seconds are 120 frames, give or take one.
        Assert.InRange(frames, 119, 121);
        // The second stimulus was left to run out, hence the miss; the third is still to come.
        Assert.Equal([1, 0], app.Records().Select(r => r.Log.logTipoClick));
    }

    [Theory]
    [InlineData(4, 15)]
    [InlineData(5, 16)]
    public void AStimulusTimingOutWhileTheNextIsDrawnEndsOnlyItself(int level, int reaction)
    {
        // A tap about 0.3 s before its stimulus would go ends the feedback pause just before the
        // stimulus's timeout, which then comes while the next stimulus is being drawn. A user
        // who taps every stimulus that quickly never ends the play; two minutes of it.
        using var app = new AttenzioneApp(AttenzioneApp.Configuration(c => { c.Livello = level; c.numfantasmi = 12; }));
        app.PressStart();
        app.Play(_ => reaction, until: () => app.Seconds > 120);

        // Play also returns when the results show or the exercise is left; this pair shows that it
        // was the time limit that stopped it.
        Assert.Equal((true, false), (app.InExercise, app.OnResultsPanel));
        // More than ten taps in two minutes show that stimuli kept coming and the play did not
        // stall.
        Assert.True(app.Records().Count(r => r.Log.logTipoClick is 1 or 2) > 10);
        Assert.DoesNotContain(app.Host.Log, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Level 9 is brought down to 6 and level 0 up to 1, while the stored two targets are kept.
    /// Broken JSON gives a warning and the whole set of defaults: level 1 and ten targets.
    /// </summary>
    [Theory]
    [InlineData("{\"Livello\":9,\"numfantasmi\":2}", 6, 2, false)]
    [InlineData("{\"Livello\":0,\"numfantasmi\":2}", 1, 2, false)]
    [InlineData("{\"numfantasmi\":", 1, 10, true)]
    public void AStoredConfigurationReplacesTheDefaultsWhole(string stored, int level, int targets, bool invalid)
    {
        using var app = new AttenzioneApp(stored);
        Assert.Equal(LevelText.Current(level, Attenzione.LivelloMax), app.Ui.startLevelText.Text);
        Assert.Equal(invalid, app.Host.Log.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("not valid", StringComparison.Ordinal)));

        // Losing focus makes the exercise write its configuration, so the values in use can be
        // read back. That write also counts the visit, even from the start panel, hence the 1
        // below.
        app.Host.LoseFocus();
        var config = app.StoredConfiguration();
        Assert.Equal((level, targets, 1), (config.Livello, config.numfantasmi, config.nGiocata));
        // Keys the stored text lacks take zero, not the scene's defaults.
        var expectedFeedback = invalid ? AttenzioneScene.DefaultConfiguration().DurataFeedback : 0;
        Assert.Equal(expectedFeedback, config.DurataFeedback);
    }
}
