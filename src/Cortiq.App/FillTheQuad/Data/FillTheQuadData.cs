using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.FillTheQuad.Data;

/// <summary>One question and its answer: the payload of each stored fill-the-square record.</summary>
public sealed class FillTheQuadData
{
    /// <summary>Pattern of <see cref="dateTime"/>.</summary>
    public const string DateTimePattern = "yyyy-MM-dd\\THH:mm:ss";
    /// <summary>Pattern of <see cref="elapsedTime"/>.</summary>
    public const string ElapsedTimePattern = RecordTimes.DurationPattern;

    /// <summary>The four pieces in slot order.</summary>
    public Answer[] answers = [];
    /// <summary>Slot (0–3) of the piece that fills the hole.</summary>
    public int correctAnswerIdx;
    /// <summary>Local date and time of the answer; null until answered.</summary>
    public string? dateTime;
    /// <summary>Time from the question's appearance on screen to the press on the answer, to the millisecond; null until answered.</summary>
    public string? elapsedTime;
    public int gridSize;
    /// <summary>The main grid in vector form: gridSize² entries, shapeSize of them 0.</summary>
    public int[] question = [];
    /// <summary>Slot the user tapped; 0 until answered.</summary>
    public int selectedAnswerIdx;
    public bool selectedCorrectAnswer;
    public int shapeSize;

    /// <summary>A copy that shares nothing with this record.</summary>
    public FillTheQuadData Copy() => new()
    {
        answers = [.. answers.Select(a => a.Copy())],
        correctAnswerIdx = correctAnswerIdx,
        dateTime = dateTime,
        elapsedTime = elapsedTime,
        gridSize = gridSize,
        question = [.. question],
        selectedAnswerIdx = selectedAnswerIdx,
        selectedCorrectAnswer = selectedCorrectAnswer,
        shapeSize = shapeSize,
    };
}
