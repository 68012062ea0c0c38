using Qel.Cortiq.PickTheShapes.Scripts;

namespace Qel.Cortiq.Tests.PickTheShapes;

public class PickTheShapesRulesTests
{
    private const int Questions = 15;
    private const int Window = 3;
    private const float Up = 0.8f;
    private const float Down = 0.5f;
    private const int Levels = 5;

    public static TheoryData<int, int[], int, int, int, int[]> Cases => new()
    {
        // level, stored results, this session's correct answers -> level, SavedSessions, stored results
        { 0, [], 15, 0, 1, [15] },                        // a first session never moves the level
        { 2, [15], 15, 2, 2, [15, 15] },                   // nor does a window not yet full
        { 0, [12, 13], 14, 1, 0, [] },                     // F = 0.8667: up, and the window restarts
        { 1, [12, 12], 12, 2, 0, [] },                     // F = 0.8 exactly in single precision: up
        { 4, [15, 15], 15, 4, 2, [15, 15] },               // the last level: kept, oldest dropped
        { 3, [7, 7], 7, 2, 2, [7, 7] },                    // F = 0.4667: down, the window slides
        { 0, [0, 0], 0, 0, 2, [0, 0] },                    // never below the first level
        { 3, [10, 9], 11, 3, 2, [9, 11] },                 // F = 0.6667, between: kept, the window slides
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheLevelMovesOnlyWhenTheWindowIsFull(int level, int[] stored, int correct, int newLevel, int sessions, int[] newStored)
    {
        var before = new SavedData { CurrentLevel = level, SavedSessions = stored.Length, CorrectAnswersPerSession = stored };
        var after = PickTheShapesManager.EvaluateSession(before, correct, Questions, Window, Up, Down, Levels);
        Assert.Equal(newLevel, after.CurrentLevel);
        Assert.Equal(sessions, after.SavedSessions);
        Assert.Equal(newStored, after.CorrectAnswersPerSession);
        // The progress before the session is left as it was.
        Assert.Equal(stored, before.CorrectAnswersPerSession);
    }

    [Fact]
    public void TheMeanIsTakenInSinglePrecision()
    {
        Assert.Equal(0.8667f, PickTheShapesManager.MeanShare([12, 13, 14], Questions), 4);
        // In double precision three sessions of 12 of 15 would fall just short of 0.8f.
        Assert.True(PickTheShapesManager.MeanShare([12, 12, 12], Questions) >= Up);
        Assert.False((12 / 15.0 + 12 / 15.0 + 12 / 15.0) / 3 >= Up);
    }

    [Fact]
    public void LevelDownIsCheckedOnlyAfterLevelUp()
    {
        // Thresholds set the wrong way round: a good window still goes up.
        var after = PickTheShapesManager.EvaluateSession(new SavedData { SavedSessions = 2, CorrectAnswersPerSession = [14, 14] }, 14, Questions, Window, 0.8f, 0.95f, Levels);
        Assert.Equal(1, after.CurrentLevel);
    }
}
