namespace Cortiq.Engine.Pictures;

/// <summary>How a renderer samples a picture drawn at another size than its own.</summary>
public enum PictureFilter
{
    /// <summary>Smooth at every size, from mipmaps: right for photographs and drawings.</summary>
    Trilinear,

    /// <summary>Smooth between neighbouring pixels, without mipmaps.</summary>
    Bilinear,

    /// <summary>The nearest pixel: hard edges and one-pixel lines stay sharp when enlarged.</summary>
    Point,
}
