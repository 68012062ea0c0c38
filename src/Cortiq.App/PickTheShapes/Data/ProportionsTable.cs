namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>The scale of every piece of a complex figure, one entry per piece, in the figure's piece order.</summary>
public struct ProportionsTable
{
    public BasicFigureProportions[] Proportions;

    public ProportionsTable(BasicFigureProportions[] proportions) => Proportions = proportions;

    /// <summary>The scale of every entry of that shape, in table order; empty when the table has none.</summary>
    public readonly float[] this[BasicFigureName name]
    {
        get
        {
            if (Proportions == null) return [];
            var count = 0;
            foreach (var p in Proportions)
                if (p.FigureName == name) count++;
            if (count == 0) return [];
            var scales = new float[count];
            var k = 0;
            foreach (var p in Proportions)
                if (p.FigureName == name) scales[k++] = p.Scale;
            return scales;
        }
    }
}
