using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Preparation;

/// <summary>
/// The task-switching exercise's pictures, drawn in code: the triangle and the pentagon in red
/// and blue, and the two open boxes. Drawn once and shared: nobody paints over them.
/// </summary>
public static class CogSwitchPictures
{
    public const int Size = 256;

    public static readonly Color32 Red = new(214, 64, 56, 255);
    public static readonly Color32 Blue = new(40, 98, 214, 255);

    private static readonly Prepared<Picture>[] Shapes =
    [
        new("cogswitch/triangolo_rosso", () => Shape(3, CogSwitch.ShapeColors.Red)),
        new("cogswitch/triangolo_blu", () => Shape(3, CogSwitch.ShapeColors.Blue)),
        new("cogswitch/pentagono_rosso", () => Shape(5, CogSwitch.ShapeColors.Red)),
        new("cogswitch/pentagono_blu", () => Shape(5, CogSwitch.ShapeColors.Blue)),
    ];

    private static readonly Prepared<Picture> RedBox = new("cogswitch/scatola_rossa", () => Box("scatola_rossa", Red));
    private static readonly Prepared<Picture> BlueBox = new("cogswitch/scatola_blu", () => Box("scatola_blu", Blue));

    /// <summary>The picture of a shape with <paramref name="sides"/> sides (3 or 5) in <paramref name="color"/>.</summary>
    public static Picture For(int sides, CogSwitch.ShapeColors color) =>
        Shapes[(sides == 3 ? 0 : 2) + (int)color].Get();

    /// <summary>The open box of a colour.</summary>
    /// <summary>Every picture, for the exercise's entry to have drawn ahead (they take more than half a second).</summary>
    public static IReadOnlyList<IPreparable> All { get; } = [.. Shapes, RedBox, BlueBox];

    public static Picture BoxOf(CogSwitch.ShapeColors color) => color == CogSwitch.ShapeColors.Blue ? BlueBox.Get() : RedBox.Get();

    private static Picture Shape(int sides, CogSwitch.ShapeColors color)
    {
        var fill = color == CogSwitch.ShapeColors.Blue ? Blue : Red;
        var center = new Vector2(Size / 2f, sides == 3 ? Size * 0.58f : Size * 0.53f);
        var radius = sides == 3 ? Size * 0.46f : Size * 0.44f;
        var points = PictureCanvas.RegularPolygon(center, radius, sides);
        var name = (sides == 3 ? "triangolo_" : "pentagono_") + (color == CogSwitch.ShapeColors.Blue ? "blu" : "rosso");
        // A darker outline keeps the shape readable on the white card at any size.
        return new PictureCanvas(Size, Size)
            .FillPolygon(points, fill)
            .StrokePolygon(points, 8, PictureCanvas.Darker(fill, 0.72f))
            .ToPicture(name);
    }

    private static Picture Box(string name, Color32 color)
    {
        // Seen from the front and a little above: the dark inside through the opening, the rim, the front.
        return new PictureCanvas(Size, Size)
            .FillPolygon([new(40, 40), new(216, 40), new(244, 92), new(12, 92)], PictureCanvas.Darker(color, 0.45f))
            .FillRoundedRect(new Rect(12, 84, 232, 160), 18, color)
            .FillRoundedRect(new Rect(12, 84, 232, 26), 10, PictureCanvas.Lighter(color, 0.3f))
            .FillRoundedRect(new Rect(94, 144, 68, 22), 11, PictureCanvas.Darker(color, 0.55f))
            .ToPicture(name);
    }
}
