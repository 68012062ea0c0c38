using Cortiq.Engine.Logging;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Raylib.Fonts;
using Cortiq.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="DisplayList"/> with Raylib, into whatever is being drawn into: shapes as
/// smoothed triangles, pictures from their textures (premultiplied, so blended as such), text from
/// glyph atlases. Keeps the textures and atlases the lists need.
/// </summary>
internal sealed class DisplayListPlayer(FontTextMeasurer fonts, EngineLog log) : IDisposable
{
    private readonly ShapeRenderer _shapes = new();
    private bool _premultiplied;
    private long _frame;

    /// <summary>The pictures' textures.</summary>
    public TextureCache Textures { get; } = new(log);

    /// <summary>The text painter and its glyph atlases.</summary>
    public TextPainter Text { get; } = new(fonts);

    /// <summary>
    /// Whether the list, drawn now, would look as it will stay: every text has its atlases. A list
    /// that is not settled is drawn again though it has not changed, until it is.
    /// </summary>
    public bool Settled(DisplayList list)
    {
        foreach (ref readonly var op in list.Ops)
            if (op.Kind == DrawOpKind.Text && !Text.Ready(list.TextOf(op), op, list.Letterbox)) return false;
        return true;
    }

    /// <summary>The large pictures of the list that have no texture yet (see <see cref="UploadHold"/>), into <paramref name="missing"/>.</summary>
    public void FindLargeMissing(DisplayList list, List<Picture> missing)
    {
        missing.Clear();
        foreach (ref readonly var op in list.Ops)
        {
            if (op.Kind != DrawOpKind.Picture) continue;
            var picture = list.PictureOf(op);
            if (picture.Width * picture.Height >= UploadHold.LargePixels && Textures.NeedsUpload(picture) && !missing.Contains(picture)) missing.Add(picture);
        }
    }

    /// <summary>Draws the list. Texture and atlas ages count the lists drawn: what stays on an unchanged screen stays loaded.</summary>
    public void Play(DisplayList list)
    {
        _frame++;
        Text.BeginFrame(_frame);
        Textures.BeginFrame(_frame);
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var op in list.Ops)
        {
            switch (op.Kind)
            {
                case DrawOpKind.Clear:
                    Rl.ClearBackground(ToRl(op.Color));
                    break;
                case DrawOpKind.Clip:
                    var window = op.Rect;
                    var left = (int)MathF.Floor(window.X);
                    var top = (int)MathF.Floor(window.Y);
                    Rl.BeginScissorMode(left, top, Math.Max(0, (int)MathF.Ceiling(window.Right) - left), Math.Max(0, (int)MathF.Ceiling(window.Bottom) - top));
                    break;
                case DrawOpKind.Rectangle:
                    Rl.DrawRectangleRec(new Rectangle(op.Rect.X, op.Rect.Y, op.Rect.Width, op.Rect.Height), ToRl(op.Color));
                    break;
                case DrawOpKind.Fill:
                    Premultiplied(false);
                    _shapes.Fill(op.Rect, op.Radius, ToRl(op.Color));
                    break;
                case DrawOpKind.Stroke:
                    Premultiplied(false);
                    _shapes.Stroke(op.Rect, op.Radius, op.Size, ToRl(op.Color));
                    break;
                case DrawOpKind.Shadow:
                    Premultiplied(false);
                    _shapes.Shadow(op.Rect, op.Radius, op.Size, ToRl(op.Color));
                    break;
                case DrawOpKind.Picture:
                    DrawPicture(list.PictureOf(op), op);
                    break;
                case DrawOpKind.Text:
                    Premultiplied(false);
                    Text.Draw(list.TextOf(op), op, list.Letterbox);
                    break;
            }
        }
        Premultiplied(false);
        Rl.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Text.Dispose();
        Textures.Dispose();
    }

    private void DrawPicture(Picture picture, in DrawOp op)
    {
        if (Textures.Get(picture) is not { } texture) return;
        Premultiplied(true);
        var color = op.Color;
        var a = color.A / 255f;
        var tint = new RlColor((byte)(color.R * a), (byte)(color.G * a), (byte)(color.B * a), color.A);
        if (op.Rotation % 360f != 0) _shapes.FillTexturedTurned(op.Rect, op.Rotation, texture.Id, tint);
        else _shapes.FillTextured(op.Rect, op.Radius, texture.Id, tint);
    }

    private void Premultiplied(bool on)
    {
        if (_premultiplied == on) return;
        _premultiplied = on;
        if (on) Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Rl.EndBlendMode();
    }

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);
}
