namespace Cortiq.Engine.UI;

/// <summary>Contrast between colours as the usual readability guidelines measure it (1 to 21).</summary>
public static class Contrast
{
    /// <summary>The contrast ratio of two opaque colours: (lighter + 0.05) / (darker + 0.05) of their relative luminances.</summary>
    public static double Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The relative luminance of the colour's red, green and blue (0 black, 1 white).</summary>
    public static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary><paramref name="top"/> drawn over the opaque <paramref name="below"/>, by its opacity.</summary>
    public static Color Over(Color top, Color below)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte b) => (byte)MathF.Round(t * a + b * (1 - a));
        return new Color(Mix(top.R, below.R), Mix(top.G, below.G), Mix(top.B, below.B));
    }

    private static double Linear(byte channel)
    {
        var c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
