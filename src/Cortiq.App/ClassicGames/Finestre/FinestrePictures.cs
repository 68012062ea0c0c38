using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Preparation;

/// <summary>
/// The window-sequence exercise's pictures, drawn in code: a window dark and lit, and the roof of
/// the façade. Drawn once and shared: nobody paints over them.
/// </summary>
public static class FinestrePictures
{
    public const int WindowWidth = 160;
    public const int WindowHeight = 200;

    public static readonly Color32 Frame = new(250, 246, 238, 255);
    public static readonly Color32 DarkGlass = new(46, 58, 82, 255);
    public static readonly Color32 LitGlass = new(255, 206, 84, 255);
    public static readonly Color32 Wall = new(233, 196, 160, 255);
    public static readonly Color32 Roof = new(170, 74, 58, 255);

    private static readonly Prepared<Picture> DarkWindow = new("finestre/finestra_buia", () => Window("finestra_buia", DarkGlass, glow: false));
    private static readonly Prepared<Picture> LitWindow = new("finestre/finestra_illuminata", () => Window("finestra_illuminata", LitGlass, glow: true));
    private static readonly Prepared<Picture> RoofPicture = new("finestre/tetto", DrawRoof);

    /// <summary>Every picture, for the exercise's entry to have drawn ahead.</summary>
    public static IReadOnlyList<IPreparable> All { get; } = [DarkWindow, LitWindow, RoofPicture];

    public static Picture Buia => DarkWindow.Get();
    public static Picture Illuminata => LitWindow.Get();
    public static Picture Tetto => RoofPicture.Get();

    private static Picture Window(string name, Color32 glass, bool glow)
    {
        var canvas = new PictureCanvas(WindowWidth, WindowHeight)
            // The frame, then the glass, then the cross of the mullions over the glass, then the sill.
            .FillRoundedRect(new Rect(10, 8, 140, 170), 10, Frame)
            .FillRoundedRect(new Rect(22, 20, 116, 146), 4, glass);
        if (glow) canvas.FillRoundedRect(new Rect(28, 26, 48, 60), 4, new Color32(255, 236, 170, 255));
        return canvas
            .FillRoundedRect(new Rect(75, 20, 10, 146), 2, Frame)
            .FillRoundedRect(new Rect(22, 86, 116, 10), 2, Frame)
            .FillRoundedRect(new Rect(0, 176, 160, 18), 6, new Color32(214, 205, 190, 255))
            .ToPicture(name);
    }

    private static Picture DrawRoof()
    {
        // As wide and tall as the roof is drawn over the wall, so that it is not stretched.
        const int width = 664;
        const int height = 110;
        return new PictureCanvas(width, height)
            .FillPolygon([new Vector2(width / 2f, 4), new Vector2(width - 6, height - 10), new Vector2(6, height - 10)], Roof)
            .FillRoundedRect(new Rect(0, height - 20, width, 20), 6, PictureCanvas.Darker(Roof, 0.8f))
            .ToPicture("tetto");
    }
}
