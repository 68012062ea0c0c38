namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>One piece of a complex figure: its shape and its size as a uniform scale of the shape's picture.</summary>
public struct BasicFigureProportions
{
    public BasicFigureName FigureName;
    public float Scale;

    public BasicFigureProportions(BasicFigureName figureName, float scale)
    {
        FigureName = figureName;
        Scale = scale;
    }
}
