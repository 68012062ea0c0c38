using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;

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

    private static readonly Lazy<Picture> DarkWindow = new(() => Window("finestra_buia", DarkGlass, glow: false));
    private static readonly Lazy<Picture> LitWindow = new(() => Window("finestra_illuminata", LitGlass, glow: true));
    private static readonly Lazy<Picture> RoofPicture = new(DrawRoof);

    /// <summary>Draws every picture now, off the main thread if need be.</summary>
    public static void DrawAll()
    {
        foreach (var picture in (Lazy<Picture>[])[DarkWindow, LitWindow, RoofPicture]) _ = picture.Value;
    }

    public static Picture Buia => DarkWindow.Value;
    public static Picture Illuminata => LitWindow.Value;
    public static Picture Tetto => RoofPicture.Value;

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
