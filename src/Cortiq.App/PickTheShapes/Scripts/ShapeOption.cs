using Qel.Cortiq.PickTheShapes.Data;

namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>One answer: its pieces in option order, the scale each piece is drawn at, and whether it is the figure's own set.</summary>
public sealed class ShapeOption
{
    public ShapeOption(List<BasicFigureName> shapes, float[] scales, bool isCorrect)
    {
        Shapes = shapes;
        Scales = scales;
        IsCorrect = isCorrect;
    }

    public List<BasicFigureName> Shapes { get; }

    /// <summary>One scale per piece, in piece order.</summary>
    public float[] Scales { get; }

    public bool IsCorrect { get; }

    /// <summary>The pieces removed from the right option to make this one (empty for the right option).</summary>
    public IReadOnlyList<BasicFigureName> Removed { get; init; } = [];

    /// <summary>The pieces then added, in the order they were drawn.</summary>
    public IReadOnlyList<BasicFigureName> Added { get; init; } = [];

    /// <summary>The member names of the pieces, as the records write them.</summary>
    public string[] Names() => [.. Shapes.Select(s => s.ToString())];
}
