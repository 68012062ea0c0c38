using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.Utilities.Extensions;

namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>Builds a question's three answers and shows them on the answer buttons, in random places.</summary>
public sealed class AnswerHandler : Component
{
    public BasicFiguresList _basicFigures = new();
    /// <summary>Every drawn piece is made from it: an object with an image widget.</summary>
    public Template? _shapeTemplate;
    public int _minShapesNumber = PickTheShapesDefaults.MinShapesNumber;
    public int _maxShapesNumber = PickTheShapesDefaults.MaxShapesNumber;

    // The figures, not yet their pictures: each is drawn when first shown, if not ahead.
    private readonly Dictionary<BasicFigureName, BasicFigure> _figures = [];
    private readonly List<BasicFigureName> _names = [];
    private List<ShapeAnswerHandler> _buttons = [];

    /// <summary>The answer buttons, in hierarchy order.</summary>
    public IReadOnlyList<ShapeAnswerHandler> Buttons => _buttons;

    protected override void OnCreate()
    {
        foreach (var figure in _basicFigures.Figures)
        {
            if (!_figures.TryAdd(figure.FigureName, figure))
                throw new InvalidOperationException($"The basic figure {figure.FigureName} is in the catalogue twice");
            _names.Add(figure.FigureName);
        }
        _buttons = Object.GetComponentsInChildren<ShapeAnswerHandler>(includeHidden: true);
        if (_buttons.Count != 3) throw new InvalidOperationException($"{nameof(AnswerHandler)} on '{Object.Name}' needs three answer buttons, found {_buttons.Count}");
        var template = _shapeTemplate ?? throw new InvalidOperationException($"{nameof(AnswerHandler)} on '{Object.Name}' has no shape template");
        foreach (var button in _buttons) button.SetShapeTemplate(template);
    }

    /// <summary>Builds the figure's three answers and shows them; returns them in button order.</summary>
    public List<BasicFigureName>[] InitAnswers(ComplexFigure figure)
    {
        var options = OptionBuilder.Build(figure, _names, _minShapesNumber, _maxShapesNumber, Runtime.Random);
        int[] order = [0, 1, 2];
        RandomExtensions.Shuffle(new Random(), order);
        var (unit, cells) = PieceLayout(options);
        // The cells are sized from the cards' rectangles, which a panel shown in this very frame
        // does not have yet: lay the scene out first.
        Runtime.UpdateLayout();
        for (var j = 0; j < 3; j++)
        {
            var option = options[order[j]];
            var button = _buttons[j];
            button.PieceUnit = unit;
            button.SetCellCount(cells);
            button.SetAnswers(option.Shapes, option.Scales, [.. option.Shapes.Select(Picture)], option.IsCorrect);
        }
        return [.. order.Select(i => options[i].Shapes)];
    }

    /// <summary>
    /// The size of a piece of scale 1 (as a share of its cell) and the cells per card for a
    /// question's options: the largest piece fills its cell, the others keep their proportions to
    /// it; as many cells as the largest option has pieces (at least two), so fewer pieces are drawn larger.
    /// </summary>
    public static (float Unit, int Cells) PieceLayout(IReadOnlyList<ShapeOption> options)
    {
        var largest = options.SelectMany(o => o.Scales).DefaultIfEmpty(1f).Max();
        var unit = largest > 0 ? 1f / largest : 1f;
        var cells = Math.Max(2, options.Max(o => o.Shapes.Count));
        return (unit, cells);
    }

    private Picture? Picture(BasicFigureName name) => _figures.TryGetValue(name, out var figure) ? figure.FigureImage : null;
}
