using System.Globalization;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FillTheQuad.Data;

namespace Qel.Cortiq.FillTheQuad;

/// <summary>Shows one level's settings: number, grid and shape size, rotation, answers to advance and a next-level hint.</summary>
public sealed class LevelInfoPanel : Component
{
    // Set by the scene.
    internal Label _levelNumber = null!;
    internal Label _gridSize = null!;
    internal Label _shapeSize = null!;
    internal Label _rotatedAnswers = null!;
    internal Label _correctAnswersToNext = null!;
    /// <summary>Left as the scene set it: the levels have no such setting.</summary>
    internal Label _consecutiveAnswers = null!;
    internal SceneObject _nextLevel = null!;

    public void SetLevel(int levelNum, LevelConfiguration level, bool lastLevel)
    {
        _levelNumber.Text = levelNum.ToString(CultureInfo.InvariantCulture);
        _gridSize.Text = level.gridSize.ToString(CultureInfo.InvariantCulture);
        _shapeSize.Text = level.shapeSize.ToString(CultureInfo.InvariantCulture);
        _rotatedAnswers.Text = level.rotateAnswers ? "Si" : "No";
        _correctAnswersToNext.Text = level.correctAnswersToNext.ToString(CultureInfo.InvariantCulture);
        _nextLevel.SetActive(!lastLevel);
    }
}
