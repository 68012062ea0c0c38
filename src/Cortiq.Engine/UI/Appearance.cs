namespace Cortiq.Engine.UI;

/// <summary>
/// How the whole runtime is shown, whatever the scene: a text scale that labels apply when they
/// lay out (so drawing, measuring and the caret agree), a colour map that every graphic's
/// <see cref="Graphic.DrawColor"/> goes through (an alternative palette, applied at once to
/// screens already built), and the colour of the keyboard focus ring. <see cref="Version"/>
/// grows at each change, for hosts that redraw only when something changed.
/// </summary>
public sealed class Appearance
{
    private float _textScale = 1f;
    private IReadOnlyDictionary<Color, Color>? _colorMap;
    private Color _focusRing = new(16, 24, 40);

    /// <summary>Text size as a multiple of each label's own size (1 to 2); labels keep at least their own size.</summary>
    public float TextScale
    {
        get => _textScale;
        set { _textScale = Math.Clamp(value, 1f, 2f); Version++; }
    }

    /// <summary>
    /// Colours to draw in place of others, matched on red, green and blue (a faded colour keeps
    /// its opacity); null draws every colour as given.
    /// </summary>
    public IReadOnlyDictionary<Color, Color>? ColorMap
    {
        get => _colorMap;
        set { _colorMap = value; Version++; }
    }

    /// <summary>The colour of the ring drawn round the widget with the keyboard focus.</summary>
    public Color FocusRing
    {
        get => _focusRing;
        set { _focusRing = value; Version++; }
    }

    /// <summary>Counts the changes made to the appearance.</summary>
    public int Version { get; private set; }

    /// <summary><paramref name="color"/> as the map draws it.</summary>
    public Color Map(Color color)
    {
        if (_colorMap == null || !_colorMap.TryGetValue(color with { A = 255 }, out var mapped)) return color;
        return mapped with { A = (byte)(mapped.A * color.A / 255) };
    }
}
