namespace Cortiq.Engine.Raylib.Rendering;

/// <summary>
/// The parameters of every drawing call of one frame, in order, and the pictures it draws, so
/// that a frame can be compared with the one before it exactly (no hashing, so no collisions):
/// when nothing the renderer would draw has changed, the picture on screen is already right.
/// </summary>
internal sealed class FrameRecord
{
    private long[] _values = new long[4096];
    private long[] _previousValues = new long[4096];
    private int _count;
    private int _previousCount = -1;
    private bool _invalidated;
    private List<object> _pictures = [];
    private List<object> _previousPictures = [];

    /// <summary>Set while recording when the frame cannot be judged from its parameters (a glyph atlas not made yet).</summary>
    public bool Unsettled { get; set; }

    /// <summary>Starts recording a frame; the one recorded before becomes the one compared with.</summary>
    public void Begin()
    {
        (_values, _previousValues) = (_previousValues, _values);
        (_pictures, _previousPictures) = (_previousPictures, _pictures);
        _previousCount = _invalidated ? -1 : _count;
        _invalidated = false;
        _count = 0;
        _pictures.Clear();
        Unsettled = false;
    }

    /// <summary>Forgets the frame compared with, so that the next one counts as changed.</summary>
    public void Invalidate() => _invalidated = true;

    /// <summary>Whether the frame just recorded draws exactly what the one before it drew.</summary>
    public bool SameAsPrevious =>
        !Unsettled && _previousCount == _count
        && _values.AsSpan(0, _count).SequenceEqual(_previousValues.AsSpan(0, _count))
        && SamePictures();

    public void Add(long value)
    {
        if (_count == _values.Length)
        {
            Array.Resize(ref _values, _values.Length * 2);
            Array.Resize(ref _previousValues, _values.Length);
        }
        _values[_count++] = value;
    }

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Rect rect)
    {
        Add(rect.X);
        Add(rect.Y);
        Add(rect.Width);
        Add(rect.Height);
    }

    public void Add(Raylib_cs.Color color) => Add((long)(color.R | ((uint)color.G << 8) | ((uint)color.B << 16) | ((uint)color.A << 24)));

    /// <summary>A picture and the version of its pixels.</summary>
    public void Add(Pictures.Picture picture)
    {
        _pictures.Add(picture);
        Add(picture.Version);
    }

    private bool SamePictures()
    {
        if (_pictures.Count != _previousPictures.Count) return false;
        for (var i = 0; i < _pictures.Count; i++)
            if (!ReferenceEquals(_pictures[i], _previousPictures[i])) return false;
        return true;
    }
}
