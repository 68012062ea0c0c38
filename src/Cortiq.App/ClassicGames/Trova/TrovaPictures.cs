/*
 * Composes the room, marker and mat images from simple shapes, placed in the rooms mostly by
 * fractions of the canvas. A picture property asks its Prepared field for the image, and the Draw
 * method given to that field builds it: a room starts with Wall, passes through helpers such as
 * Floor, Plank and Doors, and ends with ToPicture. The helpers paint on the canvas they receive
 * and return it, so the order of calls is the order of layers. Posti must agree with the surface
 * heights Alto and Basso, because TrovaScene lays the place images over a room by Posti alone.
 */
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Preparation;

/// <summary>
/// The object-placement exercise's pictures, drawn in code: the three rooms (kitchen, bathroom,
/// office), the marker of a place and the starting point. Each room has two rows of surfaces
/// (shelves and a window sill above, a counter, a table or cabinets below) at the same six
/// spots, <see cref="Posti"/>, where its places sit. Drawn once and shared: nobody paints over them.
/// </summary>
public static class TrovaPictures
{
    /// <summary>
    /// X and Y scale fractions by this size, but corner radii, plank thicknesses, grid steps and
    /// clouds are in pixels, so a new size moves the furniture without scaling those details.
    /// </summary>
    public const int RoomWidth = 848;
    public const int RoomHeight = 556;
    /// <summary>
    /// DrawMarker's radii are fixed pixels reaching 56 from the centre, so a side below 112 would
    /// cut the ring.
    /// </summary>
    public const int MarkerSize = 120;

    /// <summary>The centres of the six places, as fractions of the room: three above, three below.</summary>
    public static readonly IReadOnlyList<Vector2> Posti =
    [
        new(0.17f, 0.31f), new(0.52f, 0.31f), new(0.83f, 0.31f),
        new(0.20f, 0.57f), new(0.52f, 0.57f), new(0.83f, 0.57f),
    ];

    /// <summary>Where the places' surfaces are, as fractions of the room's height.</summary>
    private const float Alto = 0.40f;
    /// <summary>
    /// The lower surfaces lie 0.09 below the lower centres in Posti (0.57), as Alto does below the
    /// upper ones (0.31). That is about 50 of 556 pixels, half of TrovaScene.PlaceSize, so at the
    /// drawn size a place's bottom edge meets its surface. Move the two together.
    /// </summary>
    private const float Basso = 0.66f;
    /// <summary>
    /// Where the floor begins, about 500 pixels down. Furniture that stands on it mostly ends at
    /// Pavimento - 0.012, the top of the skirting strip Floor paints.
    /// </summary>
    private const float Pavimento = 0.90f;

    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Sky = new(191, 227, 247, 255);
    private static readonly Color32 Wood = new(138, 90, 59, 255);

    /// <summary>
    /// These five fields must stay above All: static initialisers run in textual order, and All
    /// copies the references, so it would hold nulls if it came first.
    /// </summary>
    private static readonly Prepared<Picture> KitchenPicture = new("trova/cucina", DrawKitchen);
    private static readonly Prepared<Picture> BathroomPicture = new("trova/bagno", DrawBathroom);
    private static readonly Prepared<Picture> OfficePicture = new("trova/ufficio", DrawOffice);
    private static readonly Prepared<Picture> MarkerPicture = new("trova/posto", DrawMarker);
    private static readonly Prepared<Picture> StartPicture = new("trova/partenza", DrawStart);

    /// <summary>Every picture, for the exercise's entry to have drawn ahead (they take most of a second).</summary>
    public static IReadOnlyList<IPreparable> All { get; } = [KitchenPicture, BathroomPicture, OfficePicture, MarkerPicture, StartPicture];

    public static Picture Cucina => KitchenPicture.Get();
    public static Picture Bagno => BathroomPicture.Get();
    public static Picture Ufficio => OfficePicture.Get();
    /// <summary>A place: a soft white disc in a blue ring, with a dot in the middle.</summary>
    public static Picture Posto => MarkerPicture.Get();
    /// <summary>The starting point: a round mat the objects rest on.</summary>
    public static Picture Partenza => StartPicture.Get();

    /// <summary>
    /// Fractions run from the left and top edges, with y growing downwards: X(0.5) is 424 and
    /// Y(0.66) is about 367.
    /// </summary>
    private static float X(float f) => f * RoomWidth;
    private static float Y(float f) => f * RoomHeight;

    /// <summary>A rectangle between fractions of the room.</summary>
    private static Rect R(float left, float top, float right, float bottom) => new(X(left), Y(top), X(right) - X(left), Y(bottom) - Y(top));

    /// <summary>
    /// Outline points of an ellipse, at equal steps of angle. The first point is not repeated at
    /// the end, so the outline relies on FillPolygon to close it.
    /// </summary>
    private static Vector2[] Ellipse(Vector2 centre, float rx, float ry, int points = 48)
    {
        var result = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            // The product with MathF.PI is taken before the division, so no integer division
            // occurs. With 48 points, i = 12 gives a quarter turn and the point centre + (0, ry),
            // the lowest one on screen.
            var a = i * 2 * MathF.PI / points;
            result[i] = centre + new Vector2(rx * MathF.Cos(a), ry * MathF.Sin(a));
        }
        return result;
    }

    /// <summary>
    /// The opaque background of a room. It fills the whole canvas with square corners and must come
    /// first, since it would cover anything painted earlier.
    /// </summary>
    private static PictureCanvas Wall(Color32 colour) => new PictureCanvas(RoomWidth, RoomHeight).FillRoundedRect(new Rect(0, 0, RoomWidth, RoomHeight), 0, colour);

    /// <summary>Thin lines every <paramref name="step"/> pixels over a rectangle: tiles, planks.</summary>
    private static PictureCanvas Grid(this PictureCanvas canvas, Rect area, float stepX, float stepY, Color32 line, float width = 2)
    {
        // A step of 0 leaves that direction without lines. The check is also what keeps the loop
        // from running forever, as x would not advance.
        if (stepX > 0)
        {
            // Lines fall only inside the area, not on its edges. The kitchen floor, 848 wide with
            // step 106, gets lines at 106 to 742, seven in all, making eight boards; 848 fails the
            // test against 847.
            for (var x = area.Left + stepX; x < area.Right - 1; x += stepX) canvas.FillRoundedRect(new Rect(x - width / 2, area.Top, width, area.Height), 0, line);
        }
        if (stepY > 0)
        {
            for (var y = area.Top + stepY; y < area.Bottom - 1; y += stepY) canvas.FillRoundedRect(new Rect(area.Left, y - width / 2, area.Width, width), 0, line);
        }
        return canvas;
    }

    /// <summary>A plank a place can sit on, with a darker edge below.</summary>
    private static PictureCanvas Plank(this PictureCanvas canvas, float left, float right, float top, Color32 colour, float thickness = 14) =>
        canvas.FillRoundedRect(new Rect(X(left), Y(top), X(right) - X(left), thickness), 4, colour)
            .FillRoundedRect(new Rect(X(left) + 4, Y(top) + thickness - 4, X(right) - X(left) - 8, 5), 2, PictureCanvas.Darker(colour, 0.75f));

    /// <summary>A window with its frame, the sky, two bars and a cloud.</summary>
    private static PictureCanvas Window(this PictureCanvas canvas, float left, float top, float right, float bottom, Color32 frame)
    {
        var outer = R(left, top, right, bottom);
        // The frame shows as a border of 12 pixels on each side, so a window has to be more than
        // 24 pixels wide and high to have any glass.
        var glass = new Rect(outer.X + 12, outer.Y + 12, outer.Width - 24, outer.Height - 24);
        // The bars come after the clouds so that the clouds seem to be outside. The clouds'
        // centres follow the glass but their radii are fixed pixels, so in a much smaller window
        // they would spill over the frame.
        return canvas.FillRoundedRect(outer, 10, frame)
            .FillRoundedRect(glass, 4, Sky)
            .FillPolygon(Ellipse(new Vector2(glass.X + glass.Width * 0.32f, glass.Y + glass.Height * 0.30f), 30, 13), new Color32(250, 252, 255, 255))
            .FillPolygon(Ellipse(new Vector2(glass.X + glass.Width * 0.42f, glass.Y + glass.Height * 0.24f), 22, 14), new Color32(250, 252, 255, 255))
            .FillRoundedRect(new Rect(glass.Center.X - 5, glass.Y, 10, glass.Height), 2, frame)
            .FillRoundedRect(new Rect(glass.X, glass.Center.Y - 5, glass.Width, 10), 2, frame);
    }

    /// <summary>Cabinet doors side by side over a rectangle, each with a knob.</summary>
    private static PictureCanvas Doors(this PictureCanvas canvas, Rect area, int doors, Color32 colour)
    {
        // This darker backing stays visible around and between the doors and reads as the
        // cabinet's body and gaps.
        canvas.FillRoundedRect(area, 6, PictureCanvas.Darker(colour, 0.82f));
        // An equal share for each door once 4 pixels are kept free at both ends. Six doors over
        // the kitchen's 805.6 pixels get about 132.9 each.
        var width = (area.Width - 8) / doors;
        for (var i = 0; i < doors; i++)
        {
            // Each door gives up 3 pixels on both sides of its share, so neighbours stand 6 pixels
            // apart and the outer doors 7 from the area's edge.
            var door = new Rect(area.X + 4 + i * width + 3, area.Y + 4, width - 6, area.Height - 8);
            canvas.FillRoundedRect(door, 6, colour);
            // Even doors carry the knob on the right and odd ones on the left, so doors 0 and 1
            // have theirs side by side, like a pair that opens from the middle. A single door has
            // it on the right.
            var knobX = i % 2 == 0 ? door.Right - 14 : door.Left + 14;
            canvas.FillRing(new Vector2(knobX, door.Center.Y), 5, 0, PictureCanvas.Darker(colour, 0.55f));
        }
        return canvas;
    }

    /// <summary>
    /// Paints from Pavimento to the bottom edge, then a darker skirting strip just above it. Call
    /// it before the furniture, which would otherwise lose its foot under the strip. Steps of 0
    /// give a plain floor, as in the office.
    /// </summary>
    private static PictureCanvas Floor(this PictureCanvas canvas, Color32 colour, float stepX, float stepY) =>
        canvas.FillRoundedRect(R(0, Pavimento, 1, 1), 0, colour)
            .Grid(R(0, Pavimento, 1, 1), stepX, stepY, PictureCanvas.Darker(colour, 0.85f))
            .FillRoundedRect(R(0, Pavimento - 0.012f, 1, Pavimento), 0, PictureCanvas.Darker(colour, 0.7f));

    private static Picture DrawKitchen()
    {
        var cream = new Color32(246, 232, 204, 255);
        var sage = new Color32(156, 197, 161, 255);
        var tiles = new Color32(220, 233, 236, 255);
        // The tiled band goes on before the shelves and cabinets that overlap it. Each surface is
        // centred on its place in Posti: the left shelf, 0.03 to 0.31, has its middle at 0.17, and
        // the window sill, 0.38 to 0.66, at 0.52.
        return Wall(cream)
            .FillRoundedRect(R(0, Alto + 0.02f, 1, Basso), 0, tiles)
            .Grid(R(0, Alto + 0.02f, 1, Basso), 42, 36, new Color32(197, 214, 220, 255))
            .Floor(new Color32(185, 135, 90, 255), 106, 0)
            // Wall cabinets over the shelves, the window between them.
            .Doors(R(0.03f, 0.03f, 0.31f, 0.19f), 2, sage)
            .Doors(R(0.69f, 0.03f, 0.97f, 0.19f), 2, sage)
            .Plank(0.03f, 0.31f, Alto, Wood)
            .Plank(0.69f, 0.97f, Alto, Wood)
            .Window(0.40f, 0.04f, 0.64f, 0.37f, White)
            .Plank(0.38f, 0.66f, Alto - 0.03f, new Color32(236, 236, 230, 255), 18)
            // The worktop and the cabinets under it, with the hob's two rings between the places.
            .FillRoundedRect(R(0.015f, Basso, 0.985f, Basso + 0.035f), 4, new Color32(122, 78, 51, 255))
            .Doors(R(0.025f, Basso + 0.035f, 0.975f, Pavimento - 0.012f), 6, sage)
            .FillPolygon(Ellipse(new Vector2(X(0.36f), Y(Basso) - 3), 26, 5), new Color32(70, 70, 76, 255))
            .FillPolygon(Ellipse(new Vector2(X(0.67f), Y(Basso) - 3), 26, 5), new Color32(70, 70, 76, 255))
            .ToPicture("cucina");
    }

    private static Picture DrawBathroom()
    {
        var tile = new Color32(221, 239, 245, 255);
        var line = new Color32(196, 221, 230, 255);
        var porcelain = new Color32(252, 252, 250, 255);
        var shadow = new Color32(201, 211, 218, 255);
        // Outlines come from layering: the cabinet and the tub are painted in the shadow colour
        // first, then slightly smaller in porcelain. The canvas is kept in a variable because
        // painting continues on it in later statements, which work without reassigning it.
        var canvas = Wall(tile)
            .Grid(R(0, 0, 1, Pavimento), 46, 46, line)
            .Floor(new Color32(159, 180, 196, 255), 70, 0)
            // A wall cabinet with its shelf, the mirror with a glass shelf, the towel with its shelf.
            .FillRoundedRect(R(0.04f, 0.04f, 0.30f, 0.20f), 8, shadow)
            .FillRoundedRect(R(0.045f, 0.048f, 0.295f, 0.192f), 8, porcelain)
            .FillRoundedRect(new Rect(X(0.17f) - 1, Y(0.06f), 2, Y(0.12f)), 0, shadow)
            .Plank(0.04f, 0.30f, Alto, new Color32(201, 162, 126, 255))
            .FillRoundedRect(R(0.41f, 0.03f, 0.63f, 0.33f), 16, new Color32(232, 236, 239, 255))
            .FillRoundedRect(R(0.425f, 0.055f, 0.615f, 0.305f), 12, new Color32(207, 230, 238, 255))
            .FillPolygon([new(X(0.45f), Y(0.25f)), new(X(0.53f), Y(0.08f)), new(X(0.56f), Y(0.08f)), new(X(0.48f), Y(0.25f))], new Color32(232, 244, 248, 255))
            .Plank(0.39f, 0.65f, Alto, new Color32(169, 199, 211, 255), 10)
            .FillRoundedRect(R(0.73f, 0.05f, 0.93f, 0.065f), 4, new Color32(150, 160, 170, 255))
            .FillRoundedRect(R(0.75f, 0.06f, 0.91f, 0.24f), 6, new Color32(242, 184, 198, 255))
            .FillRoundedRect(R(0.75f, 0.20f, 0.91f, 0.215f), 0, new Color32(226, 150, 170, 255))
            .Plank(0.70f, 0.96f, Alto, new Color32(201, 162, 126, 255));
        // The bathtub, the basin on its cabinet, the laundry basket.
        canvas.FillRoundedRect(R(0.015f, Basso, 0.385f, Pavimento - 0.02f), 22, shadow)
            .FillRoundedRect(R(0.02f, Basso + 0.005f, 0.38f, Pavimento - 0.025f), 20, porcelain)
            .FillRoundedRect(R(0.015f, Basso, 0.385f, Basso + 0.03f), 8, new Color32(236, 240, 242, 255))
            .FillRing(new Vector2(X(0.06f), Y(Pavimento) - 4), 8, 0, new Color32(150, 160, 170, 255))
            .FillRing(new Vector2(X(0.34f), Y(Pavimento) - 4), 8, 0, new Color32(150, 160, 170, 255))
            .FillRoundedRect(R(0.395f, Basso, 0.645f, Basso + 0.03f), 6, new Color32(233, 228, 218, 255))
            .Doors(R(0.405f, Basso + 0.03f, 0.635f, Pavimento - 0.012f), 2, new Color32(143, 179, 201, 255))
            .FillRoundedRect(R(0.505f, Basso - 0.09f, 0.515f, Basso), 3, new Color32(150, 160, 170, 255));
        var wicker = new Color32(216, 178, 122, 255);
        // The weave has only horizontal lines, as stepX is 0. The rim is painted last to cover the
        // basket's top edge, and its middle, 0.83, is that of the sixth place.
        return canvas.FillRoundedRect(R(0.74f, Basso + 0.01f, 0.92f, Pavimento - 0.012f), 10, wicker)
            .Grid(R(0.745f, Basso + 0.04f, 0.915f, Pavimento - 0.02f), 0, 14, PictureCanvas.Darker(wicker, 0.82f), 3)
            .FillRoundedRect(R(0.73f, Basso, 0.93f, Basso + 0.035f), 8, PictureCanvas.Darker(wicker, 0.8f))
            .ToPicture("bagno");
    }

    private static Picture DrawOffice()
    {
        var wall = new Color32(228, 233, 222, 255);
        var shelf = new Color32(160, 113, 79, 255);
        // The pale baseboard precedes Floor, whose strip then covers its lowest part. The bookcase
        // is a dark box with a lighter inside, and its inner bottom edge at Alto serves as the
        // surface for the first place.
        var canvas = Wall(wall)
            .FillRoundedRect(R(0, Pavimento - 0.04f, 1, Pavimento), 0, new Color32(245, 245, 240, 255))
            .Floor(new Color32(142, 155, 176, 255), 0, 0)
            // The bookcase: books on its top shelf, its lower shelf free for a place.
            .FillRoundedRect(R(0.03f, 0.02f, 0.31f, Alto + 0.03f), 8, shelf)
            .FillRoundedRect(R(0.045f, 0.04f, 0.295f, Alto), 4, new Color32(200, 158, 122, 255))
            .Plank(0.045f, 0.295f, 0.20f, shelf, 12);
        Color32[] books = [new(198, 80, 70, 255), new(72, 120, 180, 255), new(236, 190, 80, 255), new(90, 150, 110, 255), new(150, 100, 170, 255), new(72, 120, 180, 255), new(198, 80, 70, 255)];
        var x = X(0.055f);
        for (var i = 0; i < books.Length; i++)
        {
            // Widths repeat 18, 23, 28 and heights alternate between about 72 and 62 pixels, so
            // the row looks uneven yet is the same at each drawing.
            var width = 18 + i % 3 * 5;
            var height = Y(0.13f) - i % 2 * 10;
            // The top is the shelf's height minus the book's, so books of different heights all
            // stand on the plank at 0.20.
            canvas.FillRoundedRect(new Rect(x, Y(0.20f) - height, width, height), 3, books[i]);
            x += width + 3;
        }
        // The leaning book starts from where the loop left x, after the last book and its gap,
        // about 224. Adding or widening books pushes it to the right.
        canvas.FillPolygon([new(x + 4, Y(0.20f)), new(x + 22, Y(0.20f) - 80), new(x + 42, Y(0.20f) - 74), new(x + 24, Y(0.20f))], new Color32(236, 190, 80, 255));
        var steel = new Color32(167, 176, 187, 255);
        // The desk, from 0.02 to 0.66, is one surface under both the fourth and fifth places,
        // while the filing cabinet is centred under the sixth.
        return canvas.Window(0.40f, 0.04f, 0.64f, 0.37f, White)
            .Plank(0.38f, 0.66f, Alto - 0.03f, new Color32(236, 236, 230, 255), 18)
            // A framed mountain over the shelf on the right.
            .FillRoundedRect(R(0.75f, 0.04f, 0.91f, 0.23f), 6, shelf)
            .FillRoundedRect(R(0.76f, 0.057f, 0.90f, 0.213f), 3, Sky)
            .FillPolygon([new(X(0.765f), Y(0.21f)), new(X(0.81f), Y(0.10f)), new(X(0.85f), Y(0.21f))], new Color32(110, 160, 120, 255))
            .FillPolygon([new(X(0.82f), Y(0.21f)), new(X(0.865f), Y(0.12f)), new(X(0.895f), Y(0.21f))], new Color32(90, 140, 105, 255))
            .Plank(0.70f, 0.96f, Alto, Wood)
            // The desk with its drawers, the filing cabinet.
            .FillRoundedRect(R(0.02f, Basso, 0.66f, Basso + 0.035f), 4, new Color32(123, 91, 67, 255))
            .FillRoundedRect(R(0.04f, Basso + 0.035f, 0.065f, Pavimento - 0.012f), 3, new Color32(103, 76, 56, 255))
            .Doors(R(0.44f, Basso + 0.035f, 0.64f, Pavimento - 0.012f), 1, new Color32(172, 130, 98, 255))
            .FillRoundedRect(R(0.46f, Basso + 0.12f, 0.62f, Basso + 0.125f), 0, new Color32(123, 91, 67, 255))
            .FillRoundedRect(R(0.72f, Basso - 0.005f, 0.94f, Pavimento - 0.012f), 6, PictureCanvas.Darker(steel, 0.8f))
            .FillRoundedRect(R(0.73f, Basso + 0.02f, 0.93f, Basso + 0.11f), 4, steel)
            .FillRoundedRect(R(0.73f, Basso + 0.13f, 0.93f, Pavimento - 0.03f), 4, steel)
            .FillRoundedRect(R(0.81f, Basso + 0.055f, 0.85f, Basso + 0.07f), 3, new Color32(90, 98, 110, 255))
            .FillRoundedRect(R(0.81f, Basso + 0.165f, 0.85f, Basso + 0.18f), 3, new Color32(90, 98, 110, 255))
            .ToPicture("ufficio");
    }

    private static Picture DrawMarker()
    {
        var centre = new Vector2(MarkerSize / 2f, MarkerSize / 2f);
        var blue = new Color32(43, 98, 201, 255);
        // An inner radius of 0 makes FillRing paint a full disc. The white disc is partly
        // transparent, so the surface behind a place stays visible, and it goes first so that it
        // does not veil the rings and the dot.
        return new PictureCanvas(MarkerSize, MarkerSize)
            .FillRing(centre, 56, 0, new Color32(255, 255, 255, 190))
            .FillRing(centre, 56, 48, blue)
            .FillRing(centre, 40, 36, new Color32(43, 98, 201, 110))
            .FillRing(centre, 9, 0, blue)
            .ToPicture("posto");
    }

    private static Picture DrawStart()
    {
        // The same 300 by 84 that TrovaScene gives the mat's image; keep them equal, or the mat is
        // shown scaled.
        const int width = 300;
        const int height = 84;
        var centre = new Vector2(width / 2f, height / 2f);
        // The translucent ellipse, 8 pixels lower and a little larger, is the mat's shadow. It
        // reaches 42 + 8 + 32 = 82 of the 84 pixels, so a larger offset or radius would soon be
        // cut off at the bottom.
        return new PictureCanvas(width, height)
            .FillPolygon(Ellipse(centre + new Vector2(0, 8), 140, 32), new Color32(29, 70, 144, 70))
            .FillPolygon(Ellipse(centre, 136, 30), new Color32(227, 236, 251, 255))
            .FillPolygon(Ellipse(centre, 112, 22), new Color32(200, 216, 244, 255))
            .ToPicture("partenza");
    }
}
