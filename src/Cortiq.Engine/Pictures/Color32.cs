namespace Cortiq.Engine.Pictures;

/// <summary>A colour of 8 bits per channel: red, green, blue and opacity (255 = opaque).</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Fully transparent black, the content of a new texture.</summary>
    public static Color32 Transparent => default;

    /// <summary>Opaque white.</summary>
    public static Color32 White => new(255, 255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static Color32 Black => new(0, 0, 0, 255);
}
