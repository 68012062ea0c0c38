using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.PickTheShapes.Data;
using Qel.Cortiq.Utilities.Components;
using Qel.Cortiq.Utilities.Extensions;

namespace Qel.Cortiq.PickTheShapes.Scripts;

/// <summary>
/// One answer button: it shows an option's pieces, each at its scale and turned at random, and
/// tells whoever listens which option was tapped and whether it is the right one.
/// </summary>
public sealed class ShapeAnswerHandler : Component
{
    public delegate void OnOptionChosen(bool isCorrect, List<BasicFigureName> option);

    // Per run (runtime): a tap in one run reaches only the managers of that run.
    private static readonly RuntimeEvent<OnOptionChosen> Listeners = new();

    /// <summary>Raised by a tap on any answer button of the run, with that button's flag and option.</summary>
    public static event OnOptionChosen? OnOptionChosenEvent
    {
        add => Listeners.Add(value);
        remove => Listeners.Remove(value);
    }

    /// <summary>The colour the button flashes when tapped, for the right option.</summary>
    public Color _correctColor = Color.White;
    /// <summary>The colour the button flashes when tapped, for a wrong option.</summary>
    public Color _wrongColor = Color.White;
    /// <summary>Where the pieces are drawn, one per cell; the button's own object when not set.</summary>
    public SceneObject? _pieceArea;

    private Button? _button;
    private Template? _shapeTemplate;
    private bool _isCorrect;
    private List<BasicFigureName> _option = [];
    private readonly List<ShownPiece> _pieces = [];

    /// <summary>One drawn piece: its shape, its scale entry and its angle in degrees.</summary>
    public readonly record struct ShownPiece(BasicFigureName Shape, float Scale, float Angle, SceneObject Object);

    public Button Button => _button ?? throw new InvalidOperationException($"{nameof(ShapeAnswerHandler)} on '{Object.Name}' has not been created");

    public bool IsCorrect => _isCorrect;

    public IReadOnlyList<BasicFigureName> Option => _option;

    /// <summary>The pieces drawn now, in drawing order.</summary>
    public IReadOnlyList<ShownPiece> Pieces => _pieces;

    /// <summary>The size of a piece of scale 1, as a share of its cell; the answers of one question share it, so their sizes compare.</summary>
    public float PieceUnit { get; set; } = 1;

    public void SetShapeTemplate(Template template) => _shapeTemplate = template;

    /// <summary>
    /// Lays the pieces out in this many equal cells, when the piece area is a grid panel: the
    /// answers of one question use the same count, so their pieces are drawn at one size.
    /// </summary>
    public void SetCellCount(int cells)
    {
        if ((_pieceArea ?? Object).GetComponent<GridPanel>() is not { } grid) return;
        grid.Columns = Math.Max(1, cells);
        grid.CalculateGridSpace();
    }

    /// <summary>Attaches the tap of every answer button to <paramref name="handler"/>; attaching twice has no extra effect.</summary>
    public static void Attach(OnOptionChosen handler)
    {
        OnOptionChosenEvent -= handler;
        OnOptionChosenEvent += handler;
    }

    public static void Detach(OnOptionChosen handler) => OnOptionChosenEvent -= handler;

    /// <summary>How many handlers are attached: a manager that has gone must leave none behind.</summary>
    internal static int HandlerCount => Listeners.OfCurrent()?.GetInvocationList().Length ?? 0;

    protected override void OnCreate()
    {
        _button = Object.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{nameof(ShapeAnswerHandler)} on '{Object.Name}' needs a Button on the same object");
        _button.OnClick.AddListener(Chosen);
    }

    /// <summary>Shows one option: every piece with its picture and scale, in shuffled order, each turned at random.</summary>
    public void SetAnswers(List<BasicFigureName> shapes, float[] proportions, Picture?[] images, bool isCorrect)
    {
        _isCorrect = isCorrect;
        _option = shapes;
        Button.PressedTint = isCorrect ? _correctColor : _wrongColor;
        var area = _pieceArea ?? Object;
        area.ClearChildren();
        _pieces.Clear();
        var template = _shapeTemplate ?? throw new InvalidOperationException($"{nameof(ShapeAnswerHandler)} on '{Object.Name}' has no shape template");

        var order = Enumerable.Range(0, proportions.Length).ToArray();
        RandomExtensions.Shuffle(new Random(), order);
        foreach (var k in order)
        {
            var piece = template.Instantiate(area);
            var image = piece.GetComponentInChildren<Image>(includeHidden: true)
                ?? throw new InvalidOperationException("The shape template needs an Image");
            image.Picture = k < images.Length ? images[k] : null;
            // Pieces never take taps: the tap belongs to the card they are drawn on.
            image.RaycastTarget = false;
            var scale = proportions[k] * PieceUnit;
            image.Object.Layout.Scale = new System.Numerics.Vector2(scale, scale);
            var angle = Runtime.Random.Range(0f, 360f);
            image.Rotation = angle;
            _pieces.Add(new ShownPiece(k < shapes.Count ? shapes[k] : default, proportions[k], angle, piece));
        }
    }

    private void Chosen() => Listeners.Of(Runtime)?.Invoke(_isCorrect, _option);
}
