using Cortiq.Engine.Pictures;

namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>One simple shape of the catalogue and its picture drawn alone.</summary>
public sealed class BasicFigure
{
    public BasicFigureName FigureName;
    /// <summary>The shape alone, centred in a square picture; the pieces of the answers are drawn from it.</summary>
    public Picture? FigureImage;
}
