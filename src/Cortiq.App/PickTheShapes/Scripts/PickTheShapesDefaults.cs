namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>The values the exercise's scene sets on its components.</summary>
public static class PickTheShapesDefaults
{
    public const int QuestionsInSession = 15;
    public const int MaxSessionsToTrace = 3;
    public const float SuccessPercentToLevelUp = 0.8f;
    public const float FailPercentToLevelDown = 0.5f;
    public const int MinShapesNumber = 2;
    public const int MaxShapesNumber = 6;

    /// <summary>The level table: from two-piece figures up to figures of five and six pieces.</summary>
    public static GameLevel[] Levels() => [new(2, 2), new(2, 3), new(3, 4), new(4, 5), new(5, 6)];
}
