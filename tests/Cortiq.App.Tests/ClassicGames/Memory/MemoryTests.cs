/*
 * Plays the whole card-pairs exercise through MemoryApp: taps on cards and buttons go in, and what
 * comes out is read from the panels, the stored records and the stored configuration. A test
 * usually starts from the scene's defaults or a changed configuration, presses start, makes
 * attempts and then checks the last records. Cards are addressed by number, not by place, so 2k−1
 * and 2k are a pair however the board was shuffled. An attempt is judged 120 frames after its
 * second press, and taps are ignored until then and until wrong faces are covered. Tests must
 * therefore wait for PuoiCliccare before the next tap that should count.
 */
using System.Text.RegularExpressions;
using Cortiq.Engine.Logging;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.ClassicGames;

public partial class MemoryTests
{
    /// <summary>
    /// Accepts only the lower-case 8-4-4-4-12 form of a Guid, anchored at both ends. The source
    /// generator writes the method's body, which is why the method and the class are partial.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex SessionId();

    [Fact]
    public void AWrongPairTurnsBackAfterTwoSecondsAndIsStoredWithItsCardsAndTurns()
    {
        using var app = new MemoryApp();
        Assert.True(app.OnStartPanel);
        Assert.Equal("Livello 1\u00A0di\u00A07: cambia con i tuoi risultati.", app.Ui.startLevelText.Text);
        app.PressStart();
        Assert.True(app.OnGamePanel);
        // The level is an index into the table of counts 4, 4, 8, 12, 16, 20, 24, so level 1 deals
        // 4 cards and the counter shows 2 pairs.
        Assert.Equal(4, app.InPlay.Count);
        Assert.Equal(("0", "2", "1"), (app.Ui.scoreText.Text, app.Ui.pairsText.Text, app.Ui.levelText.Text));
        Assert.False(app.HelpShown);
        var gameStart = app.Clock;

        app.TapCard(1);
        Assert.True(app.Card(1).HasTurnedOver);
        Assert.Empty(app.Records());
        app.TapCard(3);
        // A tap takes two frames, press and release, and the record is timed from the press; the
        // clock has already moved one frame past it.
        var secondTap = app.Clock - 1 / 60f;
        Assert.False(app.Exercise.PuoiCliccare);

        // Taps during the check do nothing: no card turns, no counter moves.
        app.TapCard(2);
        app.TapCard(1);
        Assert.False(app.Card(2).HasTurnedOver);
        // The second card's press was five frames ago; the check runs 120 frames after it.
        app.Host.Step(MemoryApp.CheckFrames - 6);
        // Five frames after the press plus 114 more make 119, the last frame before the check. The
        // single step that follows is the 120th, where both cards lose their turned state at once
        // while their pictures still need a few frames to cover.
        Assert.True(app.Card(1).HasTurnedOver && app.Card(3).HasTurnedOver, "both cards stay up for two seconds");
        app.Host.Step();
        Assert.False(app.Card(1).HasTurnedOver || app.Card(3).HasTurnedOver);
        app.Host.StepUntil(() => app.Exercise.PuoiCliccare, MemoryApp.CoverFrames, "taps after the check");

        // Card 1 again, with card 4: its second turn in this game.
        app.Attempt(1, 4);
        // The turn counts belong to a card, not to an attempt: card 1 goes to 2 here while card 4,
        // turned for the first time, stores 1.
        var records = app.Records();
        Assert.Equal(2, records.Count);
        var (record, log) = records[0];
        Assert.Equal("memory", record.game);
        Assert.Matches(SessionId(), record.set);
        Assert.Equal(app.Exercise.SessionId!.Value.ToString(), record.set);
        Assert.Equal("2026/03/02 10:00:00", log.lData);
        Assert.Equal("coppie", log.Mazzo);
        Assert.Equal(Memory.WrongPair, log.lTipoClick);
        Assert.Equal(1, log.Livello);
        Assert.Equal(("Carta1", "Carta3", 1, 1), (log.idCarta1, log.idCarta2, log.numCarta1, log.numCarta2));
        Assert.Equal(secondTap - gameStart, log.lClickTime, 3);
        Assert.Equal(("Carta1", "Carta4", 2, 1), (records[1].Log.idCarta1, records[1].Log.idCarta2, records[1].Log.numCarta1, records[1].Log.numCarta2));
        Assert.Equal("0", app.Ui.scoreText.Text);
    }

    [Fact]
    public void AFoundPairVanishesFaceUpKeepsItsCellsAndTakesNoMoreTaps()
    {
        using var app = new MemoryApp(MemoryApp.Configuration(c => c.Livello = 2));
        app.PressStart();
        Assert.Equal(8, app.InPlay.Count);
        // The cells are measured before the pair is found and compared afterwards, so a layout
        // that closed the gap and moved the other cards would be noticed.
        var cells = app.InPlay.Select(c => c.Object.Layout.WorldRect).ToList();

        app.Attempt(5, 6);
        var record = Assert.Single(app.Records());
        Assert.Equal(Memory.PairFound, record.Log.lTipoClick);
        Assert.Equal("1", app.Ui.scoreText.Text);
        Assert.Same(app.Card(5).Face, app.Card(5).PictureShown);
        app.Host.Advance(CartaScript.VanishSeconds + 0.1);
        Assert.Null(app.Card(5).PictureShown);
        Assert.Null(app.Card(6).PictureShown);
        Assert.Equal(cells, app.InPlay.Select(c => c.Object.Layout.WorldRect));

        // Found cards take no taps: a found pair tapped again never counts twice.
        app.TapCard(5);
        app.TapCard(6);
        // Had the two taps counted as an attempt, its check would have run within these frames and
        // added a second record or point.
        app.Host.Step(MemoryApp.CheckFrames + 10);
        Assert.Single(app.Records());
        Assert.Equal("1", app.Ui.scoreText.Text);
        Assert.True(app.Exercise.PuoiCliccare);
        app.Attempt(1, 2);
        app.Attempt(3, 4);
        Assert.True(app.OnGamePanel, "the game ends only when every pair is found");
        app.Attempt(7, 8);
        Assert.True(app.OnResultsPanel);
    }

    /// <summary>
    /// Two attempts at level 1 give a ratio of 2, low enough under the scene's thresholds to go up
    /// one level. The new level is set as soon as the game is solved, but the cards for it are
    /// dealt only at the restart.
    /// </summary>
    [Fact]
    public void AGameSolvedGoesToTheResultsAndARestartPlaysTheNextLevelInANewSession()
    {
        using var app = new MemoryApp();
        app.PressStart();
        app.PlayPerfectly();
        Assert.True(app.OnResultsPanel);
        Assert.Equal("Risolto in 2\u00A0tentativi.", app.Ui.feedbackText.Text);
        Assert.Equal("Complimenti! Passi al livello 2\u00A0di\u00A07.", app.Ui.nextLevelText.Text);
        var first = app.Records();
        Assert.Equal([Memory.PairFound, Memory.PairFound], first.Select(r => r.Log.lTipoClick));
        // The last pair's record carries the level before it went up.
        Assert.Equal(1, first[^1].Log.Livello);
        Assert.Equal(2, app.Level);

        app.PressRestart();
        Assert.True(app.OnGamePanel);
        Assert.Equal(8, app.InPlay.Count);
        Assert.Equal(4, app.Ui.cardsLayout.Columns);
        Assert.Equal("2", app.Ui.levelText.Text);
        Assert.All(app.InPlay, c => Assert.False(c.HasTurnedOver || c.AlredySeen));
        Assert.All(app.InPlay, c => Assert.NotNull(c.PictureShown));
        app.Attempt(1, 2);
        var second = app.Records()[^1];
        // The session changes with the restart while lData stays the same, so the two games'
        // records are told apart by their set and not by their date.
        Assert.NotEqual(first[0].Record.set, second.Record.set);
        Assert.Equal(first[0].Log.lData, second.Log.lData);
        Assert.Equal(2, second.Log.Livello);
        // The clock of the records restarts with each game.
        Assert.InRange(second.Log.lClickTime, 0, 1);
    }

    [Theory]
    // The top level: a quick game stays there.
    [InlineData(6, 0, 5, 6, 6)]
    // Level 1: a slow game does not go below it (ratio 8 > 6).
    [InlineData(1, 6, 5, 6, 1)]
    // Up at once, then down again with the level just raised: ratio(1) = 2 < 5, ratio(2) = 1 > 0.
    [InlineData(1, 0, 5, 0, 1)]
    // Down: at level 3 (6 pairs), 16 misses make 22 attempts, ratio 7 > 6.
    [InlineData(3, 16, 5, 6, 2)]
    // The same: 12 misses, ratio 6.
    [InlineData(3, 12, 5, 6, 3)]
    public void TheLevelMovesWithTheAttemptsOfASolvedGame(int level, int misses, int up, int down, int next)
    {
        using var app = new MemoryApp(MemoryApp.Configuration(c => { c.Livello = level; c.sogliaAvanti = up; c.sogliaIndietro = down; }));
        app.PressStart();
        // Each pair costs one attempt on top of the misses: at level 3, 16 misses and 6 pairs make
        // 22, and 22 / 3 is 7 in whole numbers. Miss uses cards 1 and 3, so it needs a level with
        // at least 4 cards.
        var attempts = misses + app.InPlay.Count / 2;
        for (var i = 0; i < misses; i++) app.Miss();
        app.PlayPerfectly();
        Assert.True(app.OnResultsPanel);
        Assert.Equal("Risolto in " + attempts + "\u00A0tentativi.", app.Ui.feedbackText.Text);
        Assert.Equal(next, app.Level);
        Assert.Equal(LevelText.Next(level, next, 7), app.Ui.nextLevelText.Text);
        Assert.Equal(level, app.Records()[^1].Log.Livello);
    }

    [Theory]
    [InlineData(0, 4, 2)]
    [InlineData(2, 8, 4)]
    [InlineData(3, 12, 4)]
    [InlineData(4, 16, 4)]
    [InlineData(5, 20, 5)]
    [InlineData(6, 24, 6)]
    public void EachLevelLaysItsCardsOutInItsColumnsInShuffledPlaces(int level, int cards, int columns)
    {
        using var app = new MemoryApp(MemoryApp.Configuration(c => c.Livello = level));
        app.PressStart();
        Assert.Equal(cards, app.InPlay.Count);
        Assert.Equal(columns, app.Ui.cardsLayout.Columns);
        var rects = app.InPlay.Select(c => c.Object.Layout.WorldRect).ToList();
        // Distinct left edges count the columns and distinct tops the rows. The rows are rounded
        // up: 20 cards in 5 columns give (20 + 4) / 5 = 4.
        Assert.Equal(columns, rects.Select(r => r.X).Distinct().Count());
        Assert.Equal((cards + columns - 1) / columns, rects.Select(r => r.Y).Distinct().Count());
        // Every card lies inside the grid, below the counters and above the help button.
        var grid = app.Ui.cardsLayout.Object.Layout.WorldRect;
        Assert.All(rects, r => Assert.True(r.X >= grid.X - 0.5f && r.Bottom <= grid.Bottom + 0.5f && r.Y >= grid.Y - 0.5f));
        Assert.True(grid.Bottom <= app.Ui.helpButton.Object.Layout.WorldRect.Y);
        // The sibling indices, read in card-number order, are compared with the same indices
        // sorted; equality would mean the cards lie in number order. A shuffle of four cards can
        // also come out sorted, so this relies on the driver's fixed default seed.
        var places = app.InPlay.Select(c => c.Object.SiblingIndex).ToList();
        Assert.NotEqual(Enumerable.Range(0, cards).Select(i => places.Order().ElementAt(i)), places);
    }

    /// <summary>
    /// Help depends on the partner having been seen in this game, so the test first spends a wrong
    /// attempt on cards 2 and 3. Turning card 1 then offers help, because card 2 is known.
    /// </summary>
    [Fact]
    public void HelpShowsTheSeenPartnerForAMomentAndIsStoredWithTheFirstCardsTime()
    {
        using var app = new MemoryApp(MemoryApp.Configuration(c => c.Livello = 2));
        app.PressStart();
        var gameStart = app.Clock;
        // Card 1 has not been seen: no help for card 2.
        app.TapCard(2);
        Assert.False(app.HelpShown);
        app.TapCard(3);
        Assert.False(app.HelpShown);
        app.FinishAttempt();

        app.TapCard(1);
        var firstTap = app.Clock - 1 / 60f;
        Assert.True(app.HelpShown, "card 2, the partner of card 1, was seen");
        app.Host.Advance(1);
        app.PressHelp();
        var help = app.Records()[^1].Log;
        Assert.Equal(Memory.Help, help.lTipoClick);
        // Help is pressed a second after card 1 was turned, yet the record holds the time of the
        // card's press, so a time taken at the help button would miss by about a second.
        Assert.Equal(firstTap - gameStart, help.lClickTime, 3);
        Assert.Equal(2, help.Livello);
        app.Host.Advance(CartaScript.FlipSeconds);
        Assert.Same(app.Card(2).Face, app.Card(2).PictureShown);
        Assert.False(app.Card(2).HasTurnedOver);

        // Taps wait for the pause; then the partner is covered again and the help stays on offer.
        app.TapCard(2);
        Assert.False(app.Card(2).HasTurnedOver);
        app.Host.StepUntil(() => app.Exercise.PuoiCliccare, 60, "the end of the help pause");
        Assert.NotSame(app.Card(2).Face, app.Card(2).PictureShown);
        Assert.True(app.HelpShown);
        // Card 1 has stayed up through the help, so this tap is the attempt's second card. It
        // withdraws the help and starts the check that finds the pair.
        app.TapCard(2);
        Assert.False(app.HelpShown);
        app.Host.Step(MemoryApp.CheckFrames);
        Assert.Equal(Memory.PairFound, app.Records()[^1].Log.lTipoClick);
    }

    /// <summary>
    /// Both ways of blocking taps go through the same check: a helped partner and a wrong pair must
    /// be covered before the game takes taps again. Otherwise a tap could land on a card that still
    /// shows its face.
    /// </summary>
    [Theory]
    [InlineData(true, Memory.DurataAiuto)]
    [InlineData(false, Memory.AttesaTentativo)]
    public void TapsComeBackOnlyOnceTheHelpedOrWrongFacesAreCovered(bool help, float shownSeconds)
    {
        using var app = new MemoryApp(MemoryApp.Configuration(c => c.Livello = 2));
        app.PressStart();
        app.Attempt(2, 3);
        app.TapCard(1);
        // The partner seen before, shown by help; or a wrong second card.
        CartaScript[] faces = help ? [app.Card(2)] : [app.Card(1), app.Card(5)];
        if (help) app.PressHelp();
        else app.TapCard(5);

        var shown = 0;
        while (!app.Exercise.PuoiCliccare)
        {
            app.Host.Step();
            // Only the last face is counted, the helped partner or the wrong second card, because
            // the wait runs from its tap or from the help press; card 1 has been up for longer.
            if (faces[^1].FaceShown) shown++;
        }
        // The first frame that takes taps shows none of them, and the last of them showed its whole
        // time (a few frames more: the turns that show and cover it meet their faces at their middles).
        Assert.All(faces, c => Assert.False(c.FaceShown, $"{c.Object.Name} still shows its face"));
        var frames = (int)Math.Round(shownSeconds * 60);
        // For example, a wait of 2 seconds is 120 frames, so 119 to 123 frames of visible face are
        // accepted.
        Assert.InRange(shown, frames - 1, frames + 3);
        app.TapCard(7);
        Assert.True(app.Card(7).HasTurnedOver);
    }

    [Fact]
    public void HelpPressedTwiceMakesOnePauseSoTheCheckKeepsTapsBlocked()
    {
        using var app = new MemoryApp(MemoryApp.Configuration(c => c.Livello = 2));
        app.PressStart();
        app.Attempt(2, 3);
        app.TapCard(1);
        app.PressHelp();
        // The second press falls inside the first pause, when the help must neither be stored
        // again nor start a pause of its own.
        app.Host.Advance(0.4);
        app.PressHelp();
        Assert.Single(app.Records(), r => r.Log.lTipoClick == Memory.Help);

        // The one pause ends 0.8 s after the first press; the second card starts the check.
        app.Host.StepUntil(() => app.Exercise.PuoiCliccare, 60, "the end of the help pause");
        app.TapCard(5);
        Assert.False(app.Exercise.PuoiCliccare);
        // A second pause, begun 0.4 s after the first, would run out by now and allow taps in the
        // middle of the check. The check lasts two seconds, so the tap on card 7 must still be
        // ignored.
        app.Host.Advance(0.8);
        app.TapCard(7);
        Assert.False(app.Card(7).HasTurnedOver, "no third card during the check");
        app.Host.Step(MemoryApp.CheckFrames);
        var last = app.Records()[^1].Log;
        Assert.Equal((Memory.WrongPair, "Carta1", "Carta5"), (last.lTipoClick, last.idCarta1, last.idCarta2));
    }

    /// <summary>
    /// Each case holds the stored text, the counts expected after mending and the level expected.
    /// One bad count, odd like 5 or above the 24 cards of the scene like 60, replaces the whole
    /// table, while a bad level alone is moved to the nearest end and the stored counts are kept.
    /// </summary>
    public static TheoryData<string, int[], int> StoredSettings => new()
    {
        // No counts stored: a fresh record's ten zeros, an empty game that would never end.
        { "{\"Livello\":2,\"sogliaAvanti\":5,\"sogliaIndietro\":6}", [4, 4, 8, 12, 16, 20, 24], 2 },
        { "{\"numeroCarte\":[],\"Livello\":1,\"sogliaAvanti\":5,\"sogliaIndietro\":6}", [4, 4, 8, 12, 16, 20, 24], 1 },
        { "{\"numeroCarte\":[4,5,8],\"Livello\":1,\"sogliaAvanti\":5,\"sogliaIndietro\":6}", [4, 4, 8, 12, 16, 20, 24], 1 },
        { "{\"numeroCarte\":[4,4,60],\"Livello\":1,\"sogliaAvanti\":5,\"sogliaIndietro\":6}", [4, 4, 8, 12, 16, 20, 24], 1 },
        // A level off the table: the nearest.
        { "{\"numeroCarte\":[2,4,6],\"Livello\":12,\"sogliaAvanti\":5,\"sogliaIndietro\":6}", [2, 4, 6], 2 },
        { "{\"numeroCarte\":[2,4,6],\"Livello\":-3,\"sogliaAvanti\":5,\"sogliaIndietro\":6}", [2, 4, 6], 0 },
    };

    [Theory]
    [MemberData(nameof(StoredSettings))]
    public void StoredSettingsThatCannotBePlayedAreLoggedAndMended(string stored, int[] counts, int level)
    {
        using var app = new MemoryApp(stored);
        // The mending is checked before start is pressed, since it happens while the exercise
        // loads. Playing on to the results then proves that the mended game can be dealt and
        // finished.
        Assert.Equal(counts, app.Exercise.Configurazione.numeroCarte);
        Assert.Equal(level, app.Level);
        Assert.Contains(app.Host.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("memory: ", StringComparison.Ordinal));
        app.PressStart();
        Assert.Equal(counts[level], app.InPlay.Count);
        app.PlayPerfectly();
        Assert.True(app.OnResultsPanel);
    }

    /// <summary>
    /// Leaving from the start panel writes neither a record nor a configuration, unlike a loss of
    /// focus there, which does store the configuration.
    /// </summary>
    [Fact]
    public void ClosingBeforeStartStoresNothing()
    {
        using var app = new MemoryApp();
        app.Host.PressBack();
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.Empty(app.Records());
        Assert.Null(app.StoredConfigurationText());
    }

    [Theory]
    [InlineData("back")]
    [InlineData("exit")]
    [InlineData("close")]
    public void ClosingInPlayStoresTheConfigurationAndOneExitRecord(string how)
    {
        // The flag is stored as false on purpose, so that reading true at the end proves the
        // configuration was written again on closing.
        using var app = new MemoryApp(MemoryApp.Configuration(c => c.Mazzo = false));
        app.PressStart();
        if (how == "close")
        {
            // Closing from the results comes after a solved game, so level 2 is stored. The other
            // two ways leave in the middle of an attempt, with one card turned, and keep level 1.
            app.PlayPerfectly();
            app.Host.Tap("CloseButton");
        }
        else
        {
            app.Attempt(1, 3);
            app.TapCard(2);
            app.Host.Advance(0.5);
            if (how == "back") app.Host.PressBack();
            else app.Host.Tap("ExitButton");
        }
        app.Host.Step();
        Assert.Equal(AppScenes.Start, app.SceneName);
        var records = app.Records();
        var exit = records[^1];
        Assert.Equal(ClassicExercise.ExitAnswerType, exit.Log.lTipoClick);
        // The exit record is the last one, occurs once and carries the session of the game's first
        // record, so it can be matched to the game it ended.
        Assert.Single(records, r => r.Log.lTipoClick == ClassicExercise.ExitAnswerType);
        Assert.Equal(records[0].Record.set, exit.Record.set);
        var stored = app.StoredConfiguration();
        Assert.True(stored.Mazzo, "the deck flag is always stored as true");
        Assert.Equal(how == "close" ? 2 : 1, stored.Livello);
        Assert.Equal(stored.Livello, exit.Log.Livello);
        Assert.Equal([4, 4, 8, 12, 16, 20, 24], stored.numeroCarte);
    }

    /// <summary>
    /// Losing focus is a save and not an exit: the configuration is written even before start, the
    /// results panel stays, and only the two found pairs are on record.
    /// </summary>
    [Fact]
    public void FocusLossStoresTheConfigurationAndPlayGoesOn()
    {
        using var app = new MemoryApp();
        app.Host.LoseFocus();
        app.Host.RegainFocus();
        Assert.NotNull(app.StoredConfigurationText());
        app.PressStart();
        app.PlayPerfectly();
        app.Host.LoseFocus();
        Assert.Equal(2, app.StoredConfiguration().Livello);
        app.Host.RegainFocus();
        Assert.True(app.OnResultsPanel);
        Assert.Equal(2, app.Records().Count);
    }

    /// <summary>
    /// The window is closed without the close button or a loss of focus first, so the raised level
    /// has to be stored by the closing itself or before it.
    /// </summary>
    [Fact]
    public void ClosingTheWindowOnTheResultsKeepsTheLevelJustEarned()
    {
        using var app = new MemoryApp();
        app.PressStart();
        app.PlayPerfectly();
        app.Host.CloseWindow();
        Assert.Equal(2, app.StoredConfiguration().Livello);
    }
}
