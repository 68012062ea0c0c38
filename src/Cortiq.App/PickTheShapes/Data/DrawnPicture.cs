using Cortiq.Engine.Pictures;

namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>
/// A picture drawn in code the first time it is asked for, and kept from then on: a catalogue of
/// figures costs only the drawing of the figures a visit shows. Any thread may ask; it is drawn once.
/// </summary>
public sealed class DrawnPicture
{
    private readonly Lazy<Picture> _picture;

    /// <summary>A picture that <paramref name="draw"/> makes when first asked for.</summary>
    public DrawnPicture(Func<Picture> draw) =>
        _picture = new Lazy<Picture>(draw ?? throw new ArgumentNullException(nameof(draw)), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A picture drawn already.</summary>
    public DrawnPicture(Picture picture) => _picture = new Lazy<Picture>(picture ?? throw new ArgumentNullException(nameof(picture)));

    /// <summary>Whether the picture has been drawn.</summary>
    public bool IsDrawn => _picture.IsValueCreated;

    /// <summary>The picture, drawn now if it has not been yet.</summary>
    public Picture Picture => _picture.Value;
}
