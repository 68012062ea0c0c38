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

    private readonly Dictionary<BasicFigureName, Picture?> _pictures = [];
    private readonly List<BasicFigureName> _names = [];
    private List<ShapeAnswerHandler> _buttons = [];

    /// <summary>The answer buttons, in hierarchy order.</summary>
    public IReadOnlyList<ShapeAnswerHandler> Buttons => _buttons;

    protected override void OnCreate()
    {
        foreach (var figure in _basicFigures.Figures)
        {
            if (!_pictures.TryAdd(figure.FigureName, figure.FigureImage))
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
        // The largest piece of the question fills its cell; the others keep their proportions to it.
        var largest = options.SelectMany(o => o.Scales).DefaultIfEmpty(1f).Max();
        var unit = largest > 0 ? 1f / largest : 1f;
        // As many cells as the largest option has pieces (at least two): fewer pieces are drawn larger.
        var cells = Math.Max(2, options.Max(o => o.Shapes.Count));
        // The cells are sized from the cards' rectangles, which a panel shown in this very frame
        // does not have yet: lay the scene out first.
        Runtime.UpdateLayout();
        for (var j = 0; j < 3; j++)
        {
            var option = options[order[j]];
            var button = _buttons[j];
            button.PieceUnit = unit;
            button.SetCellCount(cells);
            button.SetAnswers(option.Shapes, option.Scales, [.. option.Shapes.Select(s => _pictures.GetValueOrDefault(s))], option.IsCorrect);
        }
        return [.. order.Select(i => options[i].Shapes)];
    }
}
