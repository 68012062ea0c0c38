using Cortiq.Engine.Pictures;

namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>One simple shape of the catalogue and its picture drawn alone.</summary>
public sealed class BasicFigure
{
    public BasicFigureName FigureName;

    /// <summary>The shape alone, centred in a square picture; the pieces of the answers are drawn from it.</summary>
    /// <remarks>Drawn the first time it is asked for (<see cref="Drawing"/>).</remarks>
    public Picture? FigureImage
    {
        get => Drawing?.Picture;
        set => Drawing = value == null ? null : new DrawnPicture(value);
    }

    /// <summary>How <see cref="FigureImage"/> is drawn, so that it can be drawn ahead of being shown.</summary>
    [NonSerialized]
    public DrawnPicture? Drawing;
}
