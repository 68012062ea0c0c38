/*
 * Pins the exact JSON of a quiz answer record, from the order of its keys to the text of its
 * times. The whole string is compared, so renaming or moving a written property fails the test.
 */
using Cortiq.Engine.Json;
using Qel.Cortiq.FindTheIntruder.Scripts;

namespace Qel.Cortiq.Tests.FindTheIntruder;

public class SerializableGameDataTests
{
    [Fact]
    public void TheRecordKeepsItsKeysInOrder()
    {
        var record = new SerializableGameData
        {
            StartTime = SerializableGameData.FormatStartTime(new DateTime(2026, 3, 2, 9, 5, 7)),
            ReactionTime = SerializableGameData.FormatDuration(2.5),
            Options = ["mela", "pera", "carota", "kiwi"],
            CorrectAnswer = "carota",
            UserChoice = "pera",
            IsCorrect = false,
        };
        Assert.Equal(
            "{\"StartTime\":\"2026-03-02T09:05:07\",\"ReactionTime\":\"00:00:02.500000\",\"Options\":[\"mela\",\"pera\",\"carota\",\"kiwi\"],"
            + "\"CorrectAnswer\":\"carota\",\"UserChoice\":\"pera\",\"IsCorrect\":false}",
            JsonRecords.ToJson(record));
    }

    /// <summary>
    /// Seconds are rounded to three decimals but written with six digits: 2.5004 and 2.4996 both
    /// give .500000. The last row is 1 hour, 2 minutes and 5 seconds, with .0417 rounded up to
    /// .042.
    /// </summary>
    [Theory]
    [InlineData(2.5, "00:00:02.500000")]
    [InlineData(2.5004, "00:00:02.500000")]
    [InlineData(2.4996, "00:00:02.500000")]
    [InlineData(0.0, "00:00:00.000000")]
    [InlineData(3725.0417, "01:02:05.042000")]
    public void ReactionTimesAreRoundedToTheMillisecond(double seconds, string text) =>
        Assert.Equal(text, SerializableGameData.FormatDuration(seconds));
}
