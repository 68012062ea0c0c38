using System.Numerics;
using System.Text.Json;
using Cortiq.Engine.Json;
using Cortiq.Engine.Preparation;

namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>
/// The exercise's two catalogues, read from the figure file of the content folder, with every
/// picture drawn in code: each basic shape alone and each complex figure from its pieces.
/// </summary>
/// <remarks>
/// Names are checked against the enumerations on load and every polygon is checked to be convex
/// and inside its square, so a mistake in the file stops the load with a message that names the
/// entry, instead of a question that cannot be answered. A catalogue is read once per file and
/// then shared by every visit of the exercise, until no screen near the exercise shows (<see cref="Shared"/>). Its pictures are drawn one by one, each the first
/// time it is asked for, and then kept: drawing all 39 at once would freeze the frame the exercise
/// opens in, and a visit shows only some of them.
/// </remarks>
public sealed class FigureCatalogue
{
    /// <summary>The figure file, relative to the content folder.</summary>
    public const string FilePath = "figures/figures.json";

    /// <summary>Side of a basic shape's picture, in pixels.</summary>
    public const int BasicPictureSize = 256;

    /// <summary>Side of a complex figure's picture, in pixels.</summary>
    public const int FigurePictureSize = 512;

    /// <summary>Outline width as a fraction of a basic picture's side.</summary>
    public const float BasicOutline = 0.028f;

    /// <summary>Outline width as a fraction of a figure picture's side.</summary>
    public const float FigureOutline = 0.012f;

    /// <summary>
    /// The share of a figure's side that a basic shape's square spans at scale 1. A figure's
    /// pieces then have scales around 1, and a shape the figure does not list, which the answers
    /// draw at scale 1, comes out at a middling size instead of as large as the whole figure.
    /// </summary>
    public const float PieceScaleUnit = 0.5f;

    private const float Tolerance = 1e-3f;

    /// <summary>The catalogue of a content folder, read ahead by the runtime's preparer while the game list shows.</summary>
    public static Prepared<FigureCatalogue> Shared { get; } = new("figures/figures", Read);

    private FigureCatalogue(BasicFiguresList basic, ComplexFiguresList complex, IReadOnlyDictionary<BasicFigureName, Vector2[]> shapes,
        IReadOnlyDictionary<ComplexFigureName, PieceDefinition[]> pieces)
    {
        BasicFigures = basic;
        ComplexFigures = complex;
        Shapes = shapes;
        Pieces = pieces;
    }

    public BasicFiguresList BasicFigures { get; }

    public ComplexFiguresList ComplexFigures { get; }

    /// <summary>Each basic shape's polygon in its unit square.</summary>
    public IReadOnlyDictionary<BasicFigureName, Vector2[]> Shapes { get; }

    /// <summary>Each complex figure's pieces as the file places them.</summary>
    public IReadOnlyDictionary<ComplexFigureName, PieceDefinition[]> Pieces { get; }

    /// <summary>The catalogue of the figure file below <paramref name="contentFolder"/>, read on first use and then shared.</summary>
    /// <exception cref="FileNotFoundException">The content folder has no figure file.</exception>
    /// <exception cref="InvalidDataException">The figure file is not valid; the message says where.</exception>
    public static FigureCatalogue Load(string contentFolder) => Shared.Get(Prepared<FigureCatalogue>.KeyOf(contentFolder));

    private static FigureCatalogue Read(string contentFolder)
    {
        var path = Path.GetFullPath(Path.Combine(contentFolder, FilePath));
        if (!File.Exists(path)) throw new FileNotFoundException($"The figure file '{path}' is missing", path);
        FigureDefinitions definitions;
        try
        {
            definitions = JsonRecords.FromJson<FigureDefinitions>(File.ReadAllText(path));
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{path}: {ex.Message}", ex);
        }
        return FromDefinitions(definitions, path);
    }

    /// <summary>Checks the definitions and makes the catalogue, its pictures still to draw; <paramref name="source"/> names them in messages.</summary>
    /// <exception cref="InvalidDataException">A definition is not valid.</exception>
    public static FigureCatalogue FromDefinitions(FigureDefinitions definitions, string source = "figures")
    {
        var shapes = new Dictionary<BasicFigureName, Vector2[]>();
        var basic = new List<BasicFigure>();
        foreach (var shape in definitions.shapes ?? [])
        {
            var name = ParseName<BasicFigureName>(shape.name, source, "shape");
            if (shapes.ContainsKey(name)) throw Invalid(source, $"shape '{shape.name}' is defined twice");
            var polygon = Polygon(shape, source);
            shapes[name] = polygon;
            basic.Add(new BasicFigure
            {
                FigureName = name,
                Drawing = new DrawnPicture(() => FigurePainter.Paint(name.ToString(), [polygon], BasicPictureSize, BasicOutline)),
            });
        }

        var pieces = new Dictionary<ComplexFigureName, PieceDefinition[]>();
        var complex = new List<ComplexFigure>();
        foreach (var figure in definitions.figures ?? [])
        {
            var name = ParseName<ComplexFigureName>(figure.name, source, "figure");
            if (name == ComplexFigureName.Undefined) throw Invalid(source, "a figure cannot be named Undefined");
            if (pieces.ContainsKey(name)) throw Invalid(source, $"figure '{figure.name}' is defined twice");
            var placed = figure.pieces ?? [];
            if (placed.Length == 0) throw Invalid(source, $"figure '{figure.name}' has no pieces");
            var names = new BasicFigureName[placed.Length];
            var proportions = new BasicFigureProportions[placed.Length];
            var drawn = new Vector2[placed.Length][];
            for (var i = 0; i < placed.Length; i++)
            {
                var piece = placed[i];
                var where = $"figure '{figure.name}', piece {i + 1}";
                var shape = ParseName<BasicFigureName>(piece.shape, source, where + " shape");
                if (!shapes.TryGetValue(shape, out var polygon)) throw Invalid(source, $"{where}: the shape '{piece.shape}' is not defined");
                if (!(piece.scale > 0) || piece.scale > 1) throw Invalid(source, $"{where}: scale {piece.scale} is not in (0, 1]");
                names[i] = shape;
                proportions[i] = new BasicFigureProportions(shape, piece.scale / PieceScaleUnit);
                drawn[i] = Place(polygon, piece);
                foreach (var p in drawn[i])
                    if (p.X < -Tolerance || p.Y < -Tolerance || p.X > 1 + Tolerance || p.Y > 1 + Tolerance)
                        throw Invalid(source, $"{where} reaches outside the figure's square ({p.X:0.###}, {p.Y:0.###})");
            }
            pieces[name] = placed;
            complex.Add(new ComplexFigure
            {
                FigureName = name,
                Figures = names,
                Proportions = new ProportionsTable(proportions),
                Drawing = new DrawnPicture(() => FigurePainter.Paint(name.ToString(), drawn, FigurePictureSize, FigureOutline)),
            });
        }

        return new FigureCatalogue(
            new BasicFiguresList { Figures = [.. basic] },
            new ComplexFiguresList { Figures = [.. complex] },
            shapes,
            pieces);
    }

    /// <summary>
    /// A shape's polygon as a piece places it in the figure's square: scaled about the centre of
    /// the shape's square, turned clockwise on screen, moved to the piece's centre.
    /// </summary>
    public static Vector2[] Place(Vector2[] polygon, PieceDefinition piece)
    {
        var radians = piece.angle * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        var centre = new Vector2(piece.x, piece.y);
        var placed = new Vector2[polygon.Length];
        for (var i = 0; i < polygon.Length; i++)
        {
            var local = (polygon[i] - new Vector2(0.5f, 0.5f)) * piece.scale;
            placed[i] = centre + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
        }
        return placed;
    }

    private static Vector2[] Polygon(ShapeDefinition shape, string source)
    {
        var values = shape.points ?? [];
        if (values.Length < 6 || values.Length % 2 != 0)
            throw Invalid(source, $"shape '{shape.name}' needs at least three x, y pairs");
        var polygon = new Vector2[values.Length / 2];
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = new Vector2(values[2 * i], values[(2 * i) + 1]);
            // Inside the circle the square encloses: a shape turned to any angle stays in its square.
            if (Vector2.Distance(p, new Vector2(0.5f, 0.5f)) > 0.5f + Tolerance)
                throw Invalid(source, $"shape '{shape.name}': point {i + 1} lies outside the circle inside its square");
            polygon[i] = p;
        }
        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var c = polygon[(i + 2) % polygon.Length];
            var cross = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
            if (MathF.Abs(cross) < 1e-7f) continue;
            var s = Math.Sign(cross);
            if (sign != 0 && s != sign) throw Invalid(source, $"shape '{shape.name}' is not convex at point {((i + 1) % polygon.Length) + 1}");
            sign = s;
        }
        if (sign == 0) throw Invalid(source, $"shape '{shape.name}' has no area");
        return polygon;
    }

    private static T ParseName<T>(string? text, string source, string what) where T : struct, Enum =>
        !string.IsNullOrEmpty(text) && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value)
            ? value
            : throw Invalid(source, $"{what}: '{text}' is not a {typeof(T).Name}");

    private static InvalidDataException Invalid(string source, string message) => new($"{source}: {message}");
}
