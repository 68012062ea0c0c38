/*
 * Checks the exercise's text forms without starting a scene: the JSON of an answer and of the
 * progress, and the Italian sentences shown to the user. Stored keys and their order are compared
 * literally, so renaming or moving a property of either data class fails here. Times go through
 * two steps, seconds to stored text and stored text to feedback, and the theory follows each value
 * through both.
 */
using System.Globalization;
using Cortiq.Engine.Json;
using Qel.Cortiq.PickTheShapes.Scripts;

namespace Qel.Cortiq.Tests.PickTheShapes;

public class PickTheShapesRecordTests
{
    [Fact]
    public void AnAnswerIsWrittenIndentedWithItsKeysInOrder()
    {
        var record = new SerializableGameData
        {
            StartTime = "2026-03-02T10:00:00",
            ReactionTime = "00:00:03.142000",
            Question = "House",
            Option1 = ["Square", "Petal"],
            Option2 = ["EquiTriangle", "Square"],
            Option3 = ["Square"],
            CorrectAnswer = ["EquiTriangle", "Square"],
            UserChoice = ["EquiTriangle", "Square"],
            IsCorrect = true,
        };
        var json = JsonRecords.ToJson(record, indented: true);
        Assert.Contains('\n', json);
        // Stripping whitespace leaves keys, order and values to compare, whatever the indent. It
        // works because no value in this record contains a space.
        var compact = string.Concat(json.Where(c => !char.IsWhiteSpace(c)));
        Assert.Equal(
            """{"StartTime":"2026-03-02T10:00:00","ReactionTime":"00:00:03.142000","Question":"House","Option1":["Square","Petal"],"Option2":["EquiTriangle","Square"],"Option3":["Square"],"CorrectAnswer":["EquiTriangle","Square"],"UserChoice":["EquiTriangle","Square"],"IsCorrect":true}""",
            compact);
    }

    [Fact]
    public void ProgressIsWrittenCompactAndReadBack()
    {
        var saved = new SavedData { SavedSessions = 2, CurrentLevel = 3, CorrectAnswersPerSession = [12, 14] };
        var json = JsonRecords.ToJson(saved);
        Assert.Equal("""{"SavedSessions":2,"CurrentLevel":3,"CorrectAnswersPerSession":[12,14]}""", json);
        // Keys missing from the text must not fail the read: the results come back as an empty
        // array, not null.
        var read = JsonRecords.FromJson<SavedData>("""{"CurrentLevel":1}""");
        Assert.Equal(1, read.CurrentLevel);
        Assert.Empty(read.CorrectAnswersPerSession);
    }

    [Theory]
    // measured seconds -> reaction time -> feedback
    [InlineData(3.1415, "00:00:03.142000", "Tempo impiegato:\n3,14\u00A0secondi")]
    [InlineData(0.0004, "00:00:00.000000", "Tempo impiegato:\n0,00\u00A0secondi")]
    [InlineData(0.0005, "00:00:00.001000", "Tempo impiegato:\n0,00\u00A0secondi")]
    [InlineData(75.996, "00:01:15.996000", "Tempo impiegato:\n76,0\u00A0secondi")]
    public void ReactionTimesAreRoundedToTheMillisecondAndShownInItalian(double seconds, string reaction, string feedback)
    {
        var saved = CultureInfo.CurrentCulture;
        // Whatever the device's language, the feedback uses a decimal comma.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // The culture is restored even when an assertion fails, so later code on this thread does
        // not inherit it.
        try
        {
            Assert.Equal(reaction, PickTheShapesText.ReactionTime(seconds));
            // The feedback is made from the rounded text, not from the seconds: 75.996 keeps its
            // milliseconds when stored but shows as 76,0, with one decimal where 3.142 gets two.
            Assert.Equal(feedback, PickTheShapesText.Timing(reaction));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ResultTextsAreTheExercisesOwn()
    {
        Assert.Equal("Ne hai fatte giuste 12\u00A0di\u00A015.", PickTheShapesText.Results(12, 15));
        Assert.Equal("Ne hai fatta giusta 1\u00A0di\u00A015.", PickTheShapesText.Results(1, 15));
        // Levels go in counted from zero and are shown from one: 0 reads as level 1 of 5. A single
        // right answer, above, takes the singular wording.
        Assert.Equal("Livello 1\u00A0di\u00A05: cambia con i risultati delle ultime 3\u00A0partite.", PickTheShapesText.Level(0, 5, 3));
        Assert.Equal("La prossima volta giochi al livello 1\u00A0di\u00A05.", PickTheShapesText.NextLevel(1, 0, 5));
        Assert.Equal("2026-03-02T09:05:07", PickTheShapesText.StartTime(new DateTime(2026, 3, 2, 9, 5, 7)));
    }
}
