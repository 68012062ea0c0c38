using Cortiq.Engine;
using Qel.Cortiq.PickTheShapes.Data;

namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>
/// Builds the three answers to a figure: the figure's own pieces, then two wrong sets made from
/// it by removing pieces at random and adding others, so that they look alike but differ.
/// </summary>
public static class OptionBuilder
{
    /// <summary>Wrong options made again, at most, when one came out equal to the right one.</summary>
    public const int MaxRebuilds = 8;

    /// <summary>Draws, at most, in one search for a piece to add (it normally ends within a few dozen).</summary>
    public const int MaxDrawsPerSearch = 1000;

    /// <summary>
    /// Option 0 (right), then options 1 and 2 (wrong), from the figure's pieces with the engine's
    /// random numbers. Every piece of every option has a scale; no wrong option holds the same
    /// pieces as the right one.
    /// </summary>
    /// <param name="names">Every basic name the catalogue offers, in catalogue order.</param>
    /// <param name="min">Fewest pieces a figure has (and a wrong option keeps, unless the figure has <paramref name="max"/>).</param>
    /// <param name="max">Most pieces an option may have.</param>
    public static ShapeOption[] Build(ComplexFigure figure, IReadOnlyList<BasicFigureName> names, int min, int max, EngineRandom random)
    {
        var pieces = figure.Figures ?? [];
        var right = new List<BasicFigureName>(pieces);
        // Normally the whole table, in piece order; a table that does not match the pieces one to
        // one would leave pieces undrawn, so they then get scales by the rule of the wrong options.
        var table = figure.Proportions.Proportions ?? [];
        var rightScales = table.Length == right.Count ? [.. table.Select(p => p.Scale)] : ScalesFor(right, figure.Proportions);
        var options = new List<ShapeOption> { new(right, rightScales, isCorrect: true) };
        for (var i = 1; i <= 2; i++)
        {
            var wrong = Wrong(i, options, figure.Proportions, names, min, max, random);
            for (var attempt = 0; attempt < MaxRebuilds && SameMultiset(wrong.Shapes, right); attempt++)
                wrong = Wrong(i, options, figure.Proportions, names, min, max, random);
            if (SameMultiset(wrong.Shapes, right))
            {
                // Only when the catalogue has too few shapes to differ: one piece less still differs.
                var dropped = new List<BasicFigureName>(wrong.Shapes);
                dropped.RemoveAt(random.Range(0, dropped.Count));
                wrong = new ShapeOption(dropped, ScalesFor(dropped, figure.Proportions), isCorrect: false)
                {
                    Removed = wrong.Removed,
                    Added = wrong.Added,
                };
            }
            options.Add(wrong);
        }
        return [.. options];
    }

    /// <summary>
    /// A scale for each piece: the k-th piece of a shape (from 0) takes the k-th scale the table
    /// lists for that shape, or its last one when the table lists fewer; a shape the table does
    /// not list is drawn at 1.0.
    /// </summary>
    public static float[] ScalesFor(IReadOnlyList<BasicFigureName> shapes, ProportionsTable table)
    {
        var scales = new float[shapes.Count];
        var seen = new Dictionary<BasicFigureName, int>();
        for (var i = 0; i < shapes.Count; i++)
        {
            var listed = table[shapes[i]];
            seen.TryGetValue(shapes[i], out var k);
            seen[shapes[i]] = k + 1;
            scales[i] = listed.Length == 0 ? 1f : listed[Math.Min(k, listed.Length - 1)];
        }
        return scales;
    }

    /// <summary>Whether two sets of pieces hold the same shapes the same number of times.</summary>
    public static bool SameMultiset(IReadOnlyList<BasicFigureName> a, IReadOnlyList<BasicFigureName> b) =>
        a.Count == b.Count && a.Order().SequenceEqual(b.Order());

    private static ShapeOption Wrong(int i, IReadOnlyList<ShapeOption> built, ProportionsTable table, IReadOnlyList<BasicFigureName> names, int min, int max, EngineRandom random)
    {
        var right = built[0].Shapes;
        var option = new List<BasicFigureName>(right);
        var n = option.Count;

        // Remove r pieces: two or three from a figure of the most pieces, otherwise one (never all).
        var r = n == max ? random.Range(2, 4) : 1;
        r = Math.Min(r, Math.Max(0, n - 1));
        var removed = new List<BasicFigureName>();
        for (var k = 0; k < r; k++)
        {
            var index = random.Range(0, option.Count);
            removed.Add(option[index]);
            option.RemoveAt(index);
        }

        // Add a pieces: never more than max in all; at least min kept unless the figure has max pieces.
        var low = n == min ? r : 0;
        var high = n < max ? r + 2 : r + 1 + max - n;
        var a = random.Range(low, high);
        if (i == 2 && r >= 2 && a == 0) a = 1;

        var added = new List<BasicFigureName>();
        for (var k = 0; k < a && names.Count > 0; k++)
        {
            var name = DrawAddition(built, removed, names, random);
            option.Add(name);
            added.Add(name);
        }
        return new ShapeOption(option, ScalesFor(option, table), isCorrect: false) { Removed = removed, Added = added };
    }

    /// <summary>
    /// A name to add. The first draw must be in no option built so far and not among the removed
    /// pieces; each later draw only needs to be outside the option built just before this one
    /// and the removed pieces. Once every name has come up the last draw is kept.
    /// </summary>
    private static BasicFigureName DrawAddition(IReadOnlyList<ShapeOption> built, List<BasicFigureName> removed, IReadOnlyList<BasicFigureName> names, EngineRandom random)
    {
        var previous = built[^1].Shapes;
        var distinct = names.Distinct().Count();
        var drawn = new HashSet<BasicFigureName>();
        var name = names[random.Range(0, names.Count)];
        drawn.Add(name);
        if (!built.Any(o => o.Shapes.Contains(name)) && !removed.Contains(name)) return name;
        for (var draws = 1; draws < MaxDrawsPerSearch && drawn.Count < distinct; draws++)
        {
            name = names[random.Range(0, names.Count)];
            drawn.Add(name);
            if (!previous.Contains(name) && !removed.Contains(name)) return name;
        }
        return name;
    }
}
