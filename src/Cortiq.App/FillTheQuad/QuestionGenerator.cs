using Cortiq.Engine.Logging;
using Qel.Cortiq.FillTheQuad.Data;
using Qel.Cortiq.FillTheQuad.Grid;

namespace Qel.Cortiq.FillTheQuad;

/// <summary>
/// Makes fill-the-square questions: a g × g grid, filled but for a hole of k connected cells, and
/// four pieces of which exactly one has the hole's shape. Remembers every grid it has produced
/// (main grids and candidate pieces, kept or rejected), so that none is produced twice until its size runs out.
/// </summary>
/// <remarks>
/// Every search is bounded, so that a level with too few distinct shapes ends instead of looping
/// on the main thread: a grid is given up after <see cref="SeenInARowLimit"/> remembered grids
/// drawn in a row, a slot after <see cref="CandidatesPerSlotLimit"/> rejected pieces, and either
/// starts the question again from a new main grid. After <see cref="AttemptsBeforeForgetting"/>
/// such attempts in one question the remembered grids of that grid size and shape size are
/// forgotten, with a warning, and up to <see cref="AttemptsAfterForgetting"/> attempts more are
/// made, each from nothing remembered: a size runs out as often as a long visit needs, and its
/// questions repeat only after the warning. A size that makes no
/// question even with nothing of it remembered cannot make one: it fails, then and from then on.
/// </remarks>
public sealed class QuestionGenerator
{
    public const int SeenInARowLimit = 100;
    public const int CandidatesPerSlotLimit = 100;
    public const int AttemptsBeforeForgetting = 10;
    /// <summary>
    /// Attempts after a run-out, each with nothing of the size remembered: a small size fails an
    /// attempt often (a start in a corner has few shapes), and only failing all of them says that
    /// the size can make no question.
    /// </summary>
    public const int AttemptsAfterForgetting = 100;

    /// <summary>Answer slots of a question.</summary>
    public const int Slots = 4;

    private readonly Func<Random> _newRandom;
    private readonly EngineLog? _log;
    private readonly HashSet<(int, int)> _exhausted = [];
    // The keys in Previous by grid size and shape size, so that one size can be forgotten alone.
    private readonly Dictionary<(int, int), List<string>> _bySize = [];

    /// <param name="newRandom">Makes the generator of one question; by default a new one with default seeding each time.</param>
    /// <param name="log">Where forgetting the remembered grids is reported.</param>
    public QuestionGenerator(Func<Random>? newRandom = null, EngineLog? log = null)
    {
        _newRandom = newRandom ?? (() => new Random());
        _log = log;
    }

    /// <summary>Keys (see <see cref="Grids.Key"/>) of every grid produced so far.</summary>
    public HashSet<string> Previous { get; } = [];

    /// <summary>How many times the remembered grids of a size have been forgotten, over all sizes.</summary>
    public int Forgotten { get; private set; }

    /// <summary>A new question, or null when none could be found within the bounds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">g is below 1, or k is not between 1 and g².</exception>
    public GeneratedQuestion? Generate(int gridSize, int shapeSize, bool rotate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(gridSize);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(shapeSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(shapeSize, gridSize * gridSize);
        if (_exhausted.Contains((gridSize, shapeSize))) return null;
        var random = _newRandom();
        var failed = 0;
        // After a run-out every attempt starts with nothing of this size remembered: in a small
        // size the grids of one failed attempt would otherwise fill the memory again at once.
        var forgetting = false;
        while (true)
        {
            if (forgetting) Forget(gridSize, shapeSize);
            if (TryBuild(random, gridSize, shapeSize, rotate) is { } question) return question;
            if (++failed < (forgetting ? AttemptsAfterForgetting : AttemptsBeforeForgetting)) continue;
            var remembered = _bySize.TryGetValue((gridSize, shapeSize), out var keys) ? keys.Count : 0;
            if (forgetting || remembered == 0)
            {
                // Even with nothing of this size remembered no question came: it cannot make one.
                _exhausted.Add((gridSize, shapeSize));
                return null;
            }
            forgetting = true;
            Forgotten++;
            failed = 0;
            _log?.Warning($"Fill-the-square: no new question found at gridSize {gridSize}, shapeSize {shapeSize} in {AttemptsBeforeForgetting} attempts; forgetting the {remembered} grids of that size produced so far");
        }
    }

    private void Forget(int gridSize, int shapeSize)
    {
        if (!_bySize.TryGetValue((gridSize, shapeSize), out var keys)) return;
        foreach (var key in keys) Previous.Remove(key);
        keys.Clear();
    }

    /// <summary>
    /// Grows a shape of k cells from a start cell in a g × g grid of true cells and returns the
    /// grid, unless it was produced before, in which case it draws again; null after
    /// <see cref="SeenInARowLimit"/> remembered grids in a row. Without a start given (both
    /// coordinates), each draw picks a new start cell and hands it back.
    /// </summary>
    public bool[,]? GenerateStates(Random random, int lastIndex, int gridSize, int shapeSize, ref int? startRow, ref int? startColumn)
    {
        // Decided once: a start drawn below does not make the next draw a fixed one.
        var fixedStart = startRow.HasValue && startColumn.HasValue;
        for (var seen = 0; seen < SeenInARowLimit; seen++)
        {
            var grid = Grids.Filled(gridSize, true);
            if (!fixedStart)
            {
                startRow = random.Next(gridSize);
                startColumn = random.Next(gridSize);
            }
            grid[startRow!.Value, startColumn!.Value] = false;
            var count = 1;
            while (count < shapeSize)
            {
                var column = random.Next(0, gridSize);
                var row = random.Next(0, gridSize);
                if (!grid[row, column] || !TouchesShape(grid, row, column, lastIndex)) continue;
                grid[row, column] = false;
                count++;
            }
            var key = Grids.Key(grid);
            if (!Previous.Add(key)) continue;
            if (!_bySize.TryGetValue((gridSize, shapeSize), out var keys)) _bySize[(gridSize, shapeSize)] = keys = [];
            keys.Add(key);
            return grid;
        }
        return null;
    }

    private GeneratedQuestion? TryBuild(Random random, int g, int k, bool rotate)
    {
        int? startRow = null, startColumn = null;
        var main = GenerateStates(random, g - 1, g, k, ref startRow, ref startColumn);
        if (main == null) return null;

        var answers = new Answer[Slots];
        var correct = random.Next(Slots);
        var question = Grids.ToVector(main);
        answers[correct] = new Answer { rotation = rotate ? random.Next(4) * 90 : 0, sequence = question };
        var index = Grids.EquivalenceIndex(main);

        var grids = new bool[Slots][,];
        for (var i = 0; i < Slots; i++)
        {
            if (i == correct)
            {
                grids[i] = main;
                continue;
            }
            var piece = Distractor(random, g, k, main, index, startRow, startColumn);
            if (piece == null) return null;
            grids[i] = piece;
            answers[i] = new Answer { rotation = rotate ? random.Next(4) * 90 : 0, sequence = Grids.ToVector(piece) };
        }

        var data = new FillTheQuadData
        {
            answers = answers,
            correctAnswerIdx = correct,
            gridSize = g,
            question = [.. question],
            shapeSize = k,
        };
        return new GeneratedQuestion(data, main, Grids.CropTogether(grids));
    }

    /// <summary>A piece from the shared start cell that is neither a turned copy of the hole nor of an equivalent index.</summary>
    private bool[,]? Distractor(Random random, int g, int k, bool[,] main, (int X, int Y) index, int? startRow, int? startColumn)
    {
        for (var candidates = 0; candidates < CandidatesPerSlotLimit; candidates++)
        {
            var candidate = GenerateStates(random, g - 1, g, k, ref startRow, ref startColumn);
            if (candidate == null) return null;
            if (!Grids.SameInAnyTurn(candidate, main) && !Grids.Equivalent(Grids.EquivalenceIndex(candidate), index)) return candidate;
        }
        return null;
    }

    /// <summary>Whether a neighbour above, to the right, below or to the left is a shape cell; outside the grid counts as not.</summary>
    private static bool TouchesShape(bool[,] grid, int row, int column, int last) =>
        (row > 0 && !grid[row - 1, column]) ||
        (column < last && !grid[row, column + 1]) ||
        (row < last && !grid[row + 1, column]) ||
        (column > 0 && !grid[row, column - 1]);
}
