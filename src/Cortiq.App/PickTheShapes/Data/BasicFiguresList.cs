namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>The basic shapes the exercise offers: one entry per shape.</summary>
public sealed class BasicFiguresList
{
    public BasicFigure[] Figures = [];
}
