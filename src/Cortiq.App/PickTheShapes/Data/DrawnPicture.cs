using Cortiq.Engine.Pictures;
using Cortiq.Engine.Preparation;

namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>
/// A picture drawn in code the first time it is asked for, and kept with its catalogue: a catalogue
/// of figures costs only the drawing of the figures a visit shows. Any thread may ask; it is drawn once.
/// </summary>
public sealed class DrawnPicture
{
    private readonly Prepared<Picture> _picture;

    /// <summary>A picture that <paramref name="draw"/> makes when first asked for.</summary>
    public DrawnPicture(Func<Picture> draw) =>
        _picture = new Prepared<Picture>("figure", draw ?? throw new ArgumentNullException(nameof(draw)));

    /// <summary>A picture drawn already.</summary>
    public DrawnPicture(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _picture = new Prepared<Picture>(picture.Name, () => picture);
        _picture.Get();
    }

    /// <summary>Whether the picture has been drawn.</summary>
    public bool IsDrawn => _picture.IsReady("");

    /// <summary>The picture, drawn now if it has not been yet.</summary>
    public Picture Picture => _picture.Get();
}
