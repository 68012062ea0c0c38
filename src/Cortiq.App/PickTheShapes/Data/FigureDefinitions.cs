namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>
/// The figure file ("figures/figures.json" in the content folder): the basic shapes as convex
/// polygons and every complex figure as placed pieces. One definition per figure gives both its
/// picture and its list of pieces, so the two always agree.
/// </summary>
public sealed class FigureDefinitions
{
    public ShapeDefinition[] shapes = [];
    public FigureDefinition[] figures = [];
}

/// <summary>A basic shape: its name and a convex polygon in a unit square (origin top-left, y down).</summary>
public sealed class ShapeDefinition
{
    /// <summary>A <see cref="BasicFigureName"/> member name.</summary>
    public string name = "";
    /// <summary>The polygon's points as x, y pairs, in order around the shape.</summary>
    public float[] points = [];
}

/// <summary>A complex figure: its name and its pieces, in the order they are drawn and listed.</summary>
public sealed class FigureDefinition
{
    /// <summary>A <see cref="ComplexFigureName"/> member name.</summary>
    public string name = "";
    public PieceDefinition[] pieces = [];
}

/// <summary>
/// One piece of a complex figure: a basic shape's unit square scaled by <see cref="scale"/> about
/// its centre, turned clockwise by <see cref="angle"/> degrees and centred at (<see cref="x"/>,
/// <see cref="y"/>) in the figure's unit square.
/// </summary>
public sealed class PieceDefinition
{
    /// <summary>A <see cref="BasicFigureName"/> member name.</summary>
    public string shape = "";
    public float scale = 1;
    public float x = 0.5f;
    public float y = 0.5f;
    public float angle;
}
