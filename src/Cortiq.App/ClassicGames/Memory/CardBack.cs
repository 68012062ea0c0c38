using Cortiq.Engine.Pictures;
using Qel.Cortiq.Theme;

/// <summary>
/// The back of every card, drawn in code: the app's blue with a lattice of lighter diagonal
/// lines and a white rounded frame inside the edge, the same for every card so that no back
/// gives its face away.
/// </summary>
public static class CardBack
{
    public const int Size = 256;

    /// <summary>Space between lattice lines, in pixels.</summary>
    private const int LatticeStep = 32;
    private const float LatticeHalfWidth = 2.5f;
    /// <summary>The frame: its distance from the edge, half its width and its corner radius, in pixels.</summary>
    private const float FrameInset = 20;
    private const float FrameHalfWidth = 4;
    private const float FrameRadius = 28;

    public static Picture Draw()
    {
        var ground = ToColor32(AppTheme.Primary);
        var line = ToColor32(AppTheme.Primary, lighten: 0.22f);
        var frame = new Color32(255, 255, 255, 235);
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var colour = ground;
                // Pixel centres, so that the picture is symmetric about both middle lines.
                var px = x + 0.5f;
                var py = y + 0.5f;
                if (OnLattice(px + py) || OnLattice(px - py + Size)) colour = line;
                if (MathF.Abs(FrameDistance(px, py)) <= FrameHalfWidth) colour = frame;
                pixels[y * Size + x] = colour;
            }
        }
        var picture = Picture.CreateTexture(Size);
        picture.SetPixels(pixels);
        picture.Apply();
        return picture;
    }

    private static bool OnLattice(float diagonal)
    {
        var offset = (diagonal - Size / 2f) % LatticeStep;
        if (offset < 0) offset += LatticeStep;
        return MathF.Min(offset, LatticeStep - offset) <= LatticeHalfWidth * MathF.Sqrt(2);
    }

    /// <summary>Signed distance from the frame's rounded rectangle (negative inside).</summary>
    private static float FrameDistance(float x, float y)
    {
        var half = Size / 2f - FrameInset - FrameRadius;
        var dx = MathF.Max(MathF.Abs(x - Size / 2f) - half, 0);
        var dy = MathF.Max(MathF.Abs(y - Size / 2f) - half, 0);
        var outside = MathF.Sqrt(dx * dx + dy * dy);
        var inside = MathF.Min(MathF.Max(MathF.Abs(x - Size / 2f) - half, MathF.Abs(y - Size / 2f) - half), 0);
        return outside + inside - FrameRadius;
    }

    private static Color32 ToColor32(Cortiq.Engine.Color c, float lighten = 0)
    {
        byte Mix(byte v) => (byte)MathF.Round(v + (255 - v) * lighten);
        return new Color32(Mix(c.R), Mix(c.G), Mix(c.B), 255);
    }
}
