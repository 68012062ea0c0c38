using Cortiq.Engine.Pictures;

namespace Cortiq.Engine.Rendering;

/// <summary>
/// What one frame draws: its operations in order, with the pictures and texts they name and the
/// letterbox the frame was laid out in. Two lists compare exactly (no hashing, so no collisions):
/// when a frame's list is the one on screen, the window already shows it.
/// </summary>
/// <remarks>A list is refilled frame after frame (<see cref="Reset"/>), so a frame that changes nothing allocates nothing.</remarks>
public sealed class DisplayList
{
    private DrawOp[] _ops = new DrawOp[256];
    private int _count;
    private readonly List<Picture> _pictures = [];
    private readonly List<string> _texts = [];

    /// <summary>Where the screen sits in the window; text runs are scaled by it.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>The operations, in drawing order.</summary>
    public ReadOnlySpan<DrawOp> Ops => _ops.AsSpan(0, _count);

    /// <summary>The picture a <see cref="DrawOpKind.Picture"/> operation draws.</summary>
    public Picture PictureOf(in DrawOp op) => _pictures[op.Item];

    /// <summary>The text a <see cref="DrawOpKind.Text"/> operation draws.</summary>
    public string TextOf(in DrawOp op) => _texts[op.Item];

    /// <summary>Empties the list for a frame laid out in <paramref name="box"/>.</summary>
    public void Reset(Letterbox box)
    {
        Letterbox = box;
        _count = 0;
        _pictures.Clear();
        _texts.Clear();
    }

    /// <summary>Whether this list draws exactly what <paramref name="other"/> draws: the same operations, pictures (and their versions) and texts.</summary>
    public bool SameAs(DisplayList other)
    {
        if (Letterbox != other.Letterbox || _count != other._count || _pictures.Count != other._pictures.Count || _texts.Count != other._texts.Count)
            return false;
        if (!Ops.SequenceEqual(other.Ops)) return false;
        for (var i = 0; i < _pictures.Count; i++)
            if (!ReferenceEquals(_pictures[i], other._pictures[i])) return false;
        for (var i = 0; i < _texts.Count; i++)
            if (!string.Equals(_texts[i], other._texts[i], StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Fills the whole window.</summary>
    public void Clear(Color color) => Add(new DrawOp { Kind = DrawOpKind.Clear, Color = color });

    /// <summary>Limits what follows to <paramref name="window"/> (window pixels).</summary>
    public void Clip(Rect window) => Add(new DrawOp { Kind = DrawOpKind.Clip, Rect = window });

    /// <summary>A rectangle with hard edges.</summary>
    public void Rectangle(Rect rect, Color color) => Add(new DrawOp { Kind = DrawOpKind.Rectangle, Rect = rect, Color = color });

    /// <summary>A filled rounded rectangle with smooth edges.</summary>
    public void Fill(Rect rect, float radius, Color color) =>
        Add(new DrawOp { Kind = DrawOpKind.Fill, Rect = rect, Radius = radius, Color = color });

    /// <summary>A border <paramref name="width"/> pixels wide along the inside of a rounded rectangle.</summary>
    public void Stroke(Rect rect, float radius, float width, Color color) =>
        Add(new DrawOp { Kind = DrawOpKind.Stroke, Rect = rect, Radius = radius, Size = width, Color = color });

    /// <summary>A rounded rectangle's shadow, blurred over <paramref name="blur"/> pixels.</summary>
    public void Shadow(Rect rect, float radius, float blur, Color color) =>
        Add(new DrawOp { Kind = DrawOpKind.Shadow, Rect = rect, Radius = radius, Size = blur, Color = color });

    /// <summary>A picture over a rectangle, tinted, with rounded corners or turned clockwise by <paramref name="rotation"/> degrees.</summary>
    public void Picture(Picture picture, Rect rect, float radius, float rotation, Color tint)
    {
        _pictures.Add(picture);
        Add(new DrawOp
        {
            Kind = DrawOpKind.Picture, Rect = rect, Radius = radius, Rotation = rotation, Color = tint,
            Item = _pictures.Count - 1, Version = picture.Version,
        });
    }

    /// <summary>A text run on its natural line (see <see cref="DrawOp.Rect"/>), in reference units.</summary>
    public void Text(string text, Rect line, float size, bool bold, bool italic, Color color)
    {
        _texts.Add(text);
        Add(new DrawOp { Kind = DrawOpKind.Text, Rect = line, Size = size, Bold = bold, Italic = italic, Color = color, Item = _texts.Count - 1 });
    }

    private void Add(in DrawOp op)
    {
        if (_count == _ops.Length) Array.Resize(ref _ops, _ops.Length * 2);
        _ops[_count++] = op;
    }
}
