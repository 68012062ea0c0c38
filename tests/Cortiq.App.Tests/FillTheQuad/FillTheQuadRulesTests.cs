/*
 * Checks the rules of the fill-the-square game that need no scene: how the level moves, how the
 * history is trimmed, how records are written as JSON, how a host's table and a stored profile are
 * read, and what the texts say. Most tests call static methods of FillTheQuadGameManager with a
 * small three-level table from Table and a profile from Profile. Levels are indexes from 0 in the
 * data and numbers from 1 in the texts. Readers report trouble through an EngineLog, so the tests
 * look at both the result and the log. A second class checks the panel that describes a level.
 */
using System.Globalization;
using Cortiq.Engine.Json;
using Cortiq.Engine.Logging;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad;
using Qel.Cortiq.FillTheQuad.Data;
using static Qel.Cortiq.FillTheQuad.FillTheQuadGameManager;

namespace Qel.Cortiq.Tests.FillTheQuad;

public class FillTheQuadRulesTests
{
    /// <summary>Three levels; up at an average of 6, down at 3; three games averaged.</summary>
    private static FillTheQuadConfiguration Table(int history = 3) => new()
    {
        statHistoryNum = history,
        levels =
        [
            Level(5, 6), Level(5, 7), Level(6, 8, rotate: true),
        ],
    };

    /// <summary>
    /// The thresholds are the same on every level, 6 to go up and 3 to go down, so the outcome of a
    /// level test depends only on the profile and on how many levels there are.
    /// </summary>
    private static LevelConfiguration Level(int g, int k, bool rotate = false, int questions = 10) => new()
    {
        correctAnswersToNext = 6,
        correctAnswersToPrevious = 3,
        numberOfQuestions = questions,
        gridSize = g,
        rotateAnswers = rotate,
        shapeSize = k,
    };

    /// <summary>
    /// Each number becomes one game of ten answers, oldest first; the order matters because the
    /// average takes games from the end.
    /// </summary>
    private static UserProfile Profile(int level, params int[] correct) =>
        new() { level = level, stats = [.. correct.Select(c => new GameStats { correctAnswers = c, totalAnswers = 10 })] };

    /// <summary>
    /// The columns are the level, the right answers of the past games, the expected change and the
    /// expected level. In the row 1, 5, 6, 7 the last three give 18 / 3 = 6 and the level rises,
    /// while all four would give 19 / 4 = 4 and leave it. An average of 4 lies between the two
    /// thresholds, so the last row changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 9, 9 }, 0, 1)]             // fewer games than averaged: no change
    [InlineData(1, new[] { 5, 6, 7 }, 1, 2)]          // A = 6 reaches the next level
    [InlineData(1, new[] { 1, 5, 6, 7 }, 1, 2)]       // only the last three count
    [InlineData(1, new[] { 5, 6, 6 }, 0, 1)]          // A = 17 / 3 = 5, truncated
    [InlineData(2, new[] { 9, 9, 9 }, 0, 2)]          // the last level goes no higher
    [InlineData(1, new[] { 3, 3, 3 }, -1, 0)]         // A equal to the threshold goes down
    [InlineData(0, new[] { 0, 0, 0 }, 0, 0)]          // the first level goes no lower
    [InlineData(1, new[] { 4, 4, 4 }, 0, 1)]
    public void TheLevelFollowsTheAverageOfTheRecentGames(int level, int[] correct, int change, int newLevel)
    {
        var profile = Profile(level, correct);
        // The results foretell the level on a copy, leaving the profile as it is.
        Assert.Equal(newLevel, FillTheQuadGameManager.NextLevel(profile, Table()));
        Assert.Equal((level, correct.Length), (profile.level, profile.stats.Count));

        // Unlike NextLevel, ChangeLevel writes to the profile, so it has to run after the check
        // that the profile was left alone.
        Assert.Equal(change, FillTheQuadGameManager.ChangeLevel(profile, Table()));

        Assert.Equal(newLevel, profile.level);
        // A change of level empties the history, so the next average is made only of games played
        // on the new level; without a change the games stay.
        Assert.Equal(change == 0 ? correct.Length : 0, profile.stats.Count);
    }

    [Fact]
    public void ANewGameKeepsOnlyTheNewestEntries()
    {
        var profile = Profile(1, 5, 6, 7);

        // The new game enters as an empty entry at the end, and the oldest leaves to keep three:
        // 5, 6, 7 becomes 6, 7, 0. The index returned is the place after trimming, 2 and not 3.
        var index = FillTheQuadGameManager.AddGame(profile, 3);

        Assert.Equal(2, index);
        Assert.Equal([6, 7, 0], profile.stats.Select(s => s.correctAnswers));
    }

    /// <summary>
    /// Whole strings are compared, so a key that is renamed, moved, added or dropped fails here.
    /// </summary>
    [Fact]
    public void RecordsKeepTheirKeysInOrder()
    {
        Assert.Equal("{\"level\":1,\"stats\":[{\"correctAnswers\":2,\"totalAnswers\":10}]}", JsonRecords.ToJson(Profile(1, 2)));
        Assert.Equal(
            "{\"levels\":[{\"correctAnswersToNext\":6,\"correctAnswersToPrevious\":3,\"numberOfQuestions\":10,\"gridSize\":5,\"rotateAnswers\":false,\"shapeSize\":6}],\"statHistoryNum\":3}",
            JsonRecords.ToJson(new FillTheQuadConfiguration { levels = [Level(5, 6)], statHistoryNum = 3 }));
        // Two cells are enough although gridSize says 5, because ToJson writes the record without
        // checking its fields against each other.
        var data = new FillTheQuadData
        {
            answers = [new Answer { rotation = 90, sequence = [1, 0] }],
            correctAnswerIdx = 0,
            dateTime = "2024-05-06T14:03:09",
            elapsedTime = "00:00:04.217000",
            gridSize = 5,
            question = [1, 0],
            selectedAnswerIdx = 0,
            selectedCorrectAnswer = true,
            shapeSize = 6,
        };
        Assert.Equal(
            "{\"answers\":[{\"rotation\":90,\"sequence\":[1,0]}],\"correctAnswerIdx\":0,\"dateTime\":\"2024-05-06T14:03:09\",\"elapsedTime\":\"00:00:04.217000\"," +
            "\"gridSize\":5,\"question\":[1,0],\"selectedAnswerIdx\":0,\"selectedCorrectAnswer\":true,\"shapeSize\":6}",
            JsonRecords.ToJson(data));
    }

    /// <summary>
    /// Each row pairs a text with the start of every warning it must give, in order. A level gives
    /// one warning that names all its bad fields: with only numberOfQuestions present, both sizes
    /// are 0 and both are named. With gridSize 0 and shapeSize 6 only gridSize is named. A
    /// shapeSize of 2 is refused, and so is 9 on a 3 by 3 grid, where the shape would fill the
    /// whole square. Three bad levels give three warnings, so reading does not stop at the first.
    /// </summary>
    public static TheoryData<string, string[]> BadTables => new()
    {
        { "not json", ["Invalid external configuration! Using default values: "] },
        { "{\"statHistoryNum\":3}", ["Invalid external configuration, no levels provided! Using default values"] },
        { "{\"levels\":[],\"statHistoryNum\":3}", ["Invalid external configuration, no levels provided! Using default values"] },
        {
            "{\"levels\":[" + Json(Level(5, 6)) + "," + Json(Level(0, 6)) + "],\"statHistoryNum\":3}",
            ["Invalid external configuration, gridSize is invalid. Using default values"]
        },
        {
            "{\"levels\":[{\"numberOfQuestions\":10}],\"statHistoryNum\":3}",
            ["Invalid external configuration, gridSize,shapeSize are invalid. Using default values"]
        },
        {
            "{\"levels\":[" + Json(Level(5, 2)) + "," + Json(Level(3, 9)) + "," + Json(Level(4, 6, questions: 0)) + "],\"statHistoryNum\":3}",
            [
                "Invalid external configuration, shapeSize is invalid. Using default values",
                "Invalid external configuration, shapeSize is invalid. Using default values",
                "Invalid external configuration, numberOfQuestions is invalid. Using default values",
            ]
        },
        {
            "{\"levels\":[" + Json(Level(5, 6)) + "],\"statHistoryNum\":0}",
            ["Invalid external configuration, statHistoryNum is invalid. Using default values"]
        },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void ABadHostTableIsLoggedAndRejectedWhole(string text, string[] warnings)
    {
        var log = new EngineLog();

        // One bad level is enough to refuse the table: in the row with a gridSize of 0 the first
        // level is good, and the result is still null.
        Assert.Null(FillTheQuadGameManager.ReadExternal(text, log));

        // Zip stops at the shorter sequence, so without this count a missing or surplus warning
        // would go unnoticed.
        Assert.Equal(warnings.Length, log.Entries.Count);
        foreach (var (warning, entry) in warnings.Zip(log.Entries))
        {
            Assert.Equal(LogLevel.Warning, entry.Level);
            // Only the start is compared, because the warning for unreadable text goes on after
            // its colon.
            Assert.StartsWith(warning, entry.Message);
        }
    }

    [Fact]
    public void AGoodHostTableIsTakenAndNoTextKeepsTheScenes()
    {
        var log = new EngineLog();
        var table = FillTheQuadGameManager.ReadExternal("{\"levels\":[" + Json(Level(4, 5, rotate: true)) + "],\"statHistoryNum\":2}", log);

        Assert.Equal((2, 4, 5, true), (table!.statHistoryNum, table.levels[0].gridSize, table.levels[0].shapeSize, table.levels[0].rotateAnswers));
        // Null is also the answer for a bad table, so the empty log is what tells "nothing was
        // sent" from "what was sent was refused".
        Assert.Null(FillTheQuadGameManager.ReadExternal(null, log));
        Assert.Null(FillTheQuadGameManager.ReadExternal("", log));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Against a table of three levels a stored level is brought back into 0 to 2: 7 becomes 2 and
    /// -1 becomes 0, each with a warning. Text that cannot be read gives a new profile at index 1,
    /// also with a warning, while null or empty text gives the same profile silently.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData("", 1, false)]
    [InlineData("{\"level\":2,\"stats\":[{\"correctAnswers\":4,\"totalAnswers\":10}]}", 2, false)]
    [InlineData("{\"level\":7}", 2, true)]    // a shorter host table than before
    [InlineData("{\"level\":-1}", 0, true)]
    [InlineData("{\"level\":", 1, true)]      // not a profile
    public void TheStoredProfileIsReadOrANewOneStartsAtTheSecondLevel(string? text, int level, bool warned)
    {
        var log = new EngineLog();

        var profile = FillTheQuadGameManager.ReadProfile(text, Table(), log);

        Assert.Equal(level, profile.level);
        // A stored text without a stats key must still yield a list, since the level rules count
        // its entries.
        Assert.NotNull(profile.stats);
        Assert.Equal(warned, log.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The usual start at index 1 would lie outside a table of one level, so it is lowered to 0.
    /// </summary>
    [Fact]
    public void ANewProfileOnATableOfOneLevelPlaysThatLevel() =>
        Assert.Equal(0, FillTheQuadGameManager.ReadProfile(null, new FillTheQuadConfiguration { levels = [Level(5, 6)], statHistoryNum = 1 }, new EngineLog()).level);

    [Fact]
    public void TextsAreTheExercisesOwn()
    {
        // The index 1 is shown as level 2, so the number shown is always one more than the index
        // passed.
        Assert.Equal("Livello 2\u00A0di\u00A03", FillTheQuadGameManager.LevelName(1, Table()));
        Assert.Equal("Livello 2\u00A0di\u00A03: cambia con i risultati delle ultime 3\u00A0partite.", FillTheQuadGameManager.StartText(1, Table()));
        // With one game averaged the sentence turns to the singular and drops the number.
        Assert.Equal("Livello 1\u00A0di\u00A03: cambia con il risultato dell’ultima partita.", FillTheQuadGameManager.StartText(0, Table(history: 1)));
        Assert.Equal("Complimenti! Passi al livello 3\u00A0di\u00A03.", FillTheQuadGameManager.NextText(1, 2, Table()));
        // Seconds are rounded to two decimals here, 4.217 to 4,22. The next case folds the minute
        // into the seconds and shows one decimal: 1:05 becomes 65,0.
        Assert.Equal("Tempo impiegato:\n4,22\u00A0secondi", FillTheQuadGameManager.TimeText("00:00:04.217000"));
        Assert.Equal("Tempo impiegato:\n65,0\u00A0secondi", FillTheQuadGameManager.TimeText("00:01:05.000000"));
        Assert.Equal("Nei prossimi 10\u00A0quesiti le forme tra cui scegliere saranno formate da 6\u00A0quadrati.\n", FillTheQuadGameManager.InstructionsText(Level(5, 6)));
        Assert.EndsWith("quadrati.\nAttenzione: alcune risposte potrebbero essere ruotate rispetto a quanto vedi nella figura.", FillTheQuadGameManager.InstructionsText(Level(5, 6, rotate: true)));
        // The culture is put back in the finally block, since a failed assertion would otherwise
        // leave en-US to tests that run later on the same thread.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The time is Italian whatever the device's language.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("Tempo impiegato:\n0,50\u00A0secondi", FillTheQuadGameManager.TimeText("00:00:00.500000"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Writing the levels through the serializer keeps the keys in the table texts in step with the
    /// type's fields.
    /// </summary>
    private static string Json(LevelConfiguration level) => JsonRecords.ToJson(level);
}

/// <summary>
/// Checks the panel that describes one level, built here from bare labels without a scene. SetLevel
/// is called once per case, and the labels and the next-level hint are then compared with the
/// settings.
/// </summary>
public class LevelInfoPanelTests
{
    [Theory]
    [InlineData(true, "Si", false)]
    [InlineData(false, "No", true)]
    public void TheLevelsSettingsAreWrittenAndTheHintShownBelowTheLast(bool rotate, string rotated, bool hint)
    {
        // Every label starts with a dash, so one that SetLevel does not write can be told from one
        // it does.
        Label Label() => new() { Text = "–" };
        var panel = new LevelInfoPanel
        {
            _levelNumber = Label(), _gridSize = Label(), _shapeSize = Label(), _rotatedAnswers = Label(),
            _correctAnswersToNext = Label(), _consecutiveAnswers = Label(), _nextLevel = new SceneObject("Next"),
        };

        // The level number arrives ready for display: 3 is written as "3", with nothing added.
        panel.SetLevel(3, new LevelConfiguration { gridSize = 5, shapeSize = 7, rotateAnswers = rotate, correctAnswersToNext = 8 }, lastLevel: !hint);

        // The label for consecutive answers keeps its dash, because SetLevel leaves it alone.
        Assert.Equal(("3", "5", "7", rotated, "8", "–"),
            (panel._levelNumber.Text, panel._gridSize.Text, panel._shapeSize.Text, panel._rotatedAnswers.Text, panel._correctAnswersToNext.Text, panel._consecutiveAnswers.Text));
        Assert.Equal(hint, panel._nextLevel.ActiveSelf);
    }
}
