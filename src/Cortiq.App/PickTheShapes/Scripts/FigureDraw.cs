using Cortiq.Engine;
using Qel.Cortiq.PickTheShapes.Data;

namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>Which figures a level asks about, and which of them comes next.</summary>
public static class FigureDraw
{
    /// <summary>The figures whose number of pieces the level admits, in catalogue order.</summary>
    public static List<ComplexFigure> ForLevel(IReadOnlyList<ComplexFigure> all, GameLevel level) =>
        [.. all.Where(f => level.Admits(f.PieceCount))];

    /// <summary>
    /// The level whose figures are asked: <paramref name="level"/> itself when it has figures,
    /// otherwise the nearest level that has some (the easier one first on a tie); -1 when no
    /// level has any.
    /// </summary>
    public static int NearestLevelWithFigures(IReadOnlyList<ComplexFigure> all, IReadOnlyList<GameLevel> levels, int level)
    {
        for (var distance = 0; distance < levels.Count; distance++)
        {
            foreach (var candidate in new[] { level - distance, level + distance })
            {
                if (candidate < 0 || candidate >= levels.Count) continue;
                if (all.Any(f => levels[candidate].Admits(f.PieceCount))) return candidate;
            }
        }
        return -1;
    }

    /// <summary>
    /// The index of the next question's figure: a uniform draw among the figures other than the
    /// previous question's, in one draw; the only figure when the level has one.
    /// </summary>
    public static int Next(IReadOnlyList<ComplexFigure> figures, ComplexFigureName previous, EngineRandom random)
    {
        if (figures.Count == 0) throw new ArgumentException("The level has no figures", nameof(figures));
        if (figures.Count == 1) return 0;
        var previousIndex = -1;
        for (var i = 0; i < figures.Count; i++)
            if (figures[i].FigureName == previous && previous != ComplexFigureName.Undefined) { previousIndex = i; break; }
        if (previousIndex < 0) return random.Range(0, figures.Count);
        var k = random.Range(0, figures.Count - 1);
        return k >= previousIndex ? k + 1 : k;
    }
}
