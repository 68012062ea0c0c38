namespace Qel.Cortiq.FillTheQuad.Data;

/// <summary>One level of the fill-the-square exercise.</summary>
public sealed class LevelConfiguration
{
    /// <summary>Average correct answers per game at or above which the level goes up.</summary>
    public int correctAnswersToNext;
    /// <summary>Average correct answers per game at or below which the level goes down.</summary>
    public int correctAnswersToPrevious;
    /// <summary>Questions in one game.</summary>
    public int numberOfQuestions;
    /// <summary>Cells per side of the main grid.</summary>
    public int gridSize;
    /// <summary>Whether answer pieces may be shown turned.</summary>
    public bool rotateAnswers;
    /// <summary>Cells in the shape.</summary>
    public int shapeSize;
}
