namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>Every figure the exercise can ask about.</summary>
public sealed class ComplexFiguresList
{
    public ComplexFigure[] Figures = [];
}
