using Cortiq.Engine.Pictures;

namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// Holds back a frame that first shows large pictures until their textures are in: their pixels
/// are made ready on worker threads and uploaded one a frame, while the window keeps showing the
/// frame before. Made and uploaded all in the frame that shows them, three room-sized pictures
/// took longer than two frames should; held, the screen appears a few frames later, whole.
/// </summary>
/// <remarks>
/// A frame is held at most <paramref name="maxHeldFrames"/> times in a row; then it is drawn
/// anyway, and what is still missing is made where it is drawn, as without the hold.
/// </remarks>
internal sealed class UploadHold(int maxHeldFrames)
{
    private int _held;

    /// <summary>Pictures of at least this many pixels are worth holding a frame for; smaller ones are made as fast where they are drawn.</summary>
    public const int LargePixels = 1 << 17;

    /// <summary>Frames held in a row so far.</summary>
    public int Held => _held;

    /// <summary>
    /// Decides for a frame about to draw whether it must wait, given the large pictures it shows
    /// that have no texture yet: starts making every one ready (<paramref name="startOrReady"/>
    /// returns whether it is), uploads the first ready one, and holds the frame while any is still
    /// missing.
    /// </summary>
    public bool Hold(IReadOnlyList<Picture> missing, Func<Picture, bool> startOrReady, Action<Picture> upload)
    {
        if (missing.Count == 0 || _held >= maxHeldFrames)
        {
            _held = 0;
            return false;
        }
        Picture? next = null;
        foreach (var picture in missing)
            if (startOrReady(picture)) next ??= picture;
        if (next != null) upload(next);
        if (next != null && missing.Count == 1)
        {
            _held = 0; // the last one is in: this frame can draw
            return false;
        }
        _held++;
        return true;
    }
}
