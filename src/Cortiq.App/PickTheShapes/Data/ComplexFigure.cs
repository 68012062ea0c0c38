using Cortiq.Engine.Pictures;

namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>A figure composed of basic shapes: the question the exercise shows.</summary>
public struct ComplexFigure
{
    public ComplexFigureName FigureName;
    /// <summary>The pieces, one entry per piece (two squares list <see cref="BasicFigureName.Square"/> twice); its length is the figure's number of pieces.</summary>
    public BasicFigureName[] Figures;
    /// <summary>The scale of each piece, in the same order as <see cref="Figures"/>.</summary>
    public ProportionsTable Proportions;

    /// <summary>The composed figure, as the question shows it.</summary>
    /// <remarks>Drawn the first time it is asked for (<see cref="Drawing"/>); every copy of the record shares the one drawing.</remarks>
    public Picture? FigureImage
    {
        readonly get => Drawing?.Picture;
        set => Drawing = value == null ? null : new DrawnPicture(value);
    }

    /// <summary>How <see cref="FigureImage"/> is drawn, so that it can be drawn ahead of being shown.</summary>
    [NonSerialized]
    public DrawnPicture? Drawing;

    /// <summary>The number of pieces.</summary>
    public readonly int PieceCount => Figures?.Length ?? 0;
}
