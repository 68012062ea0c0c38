using System.Numerics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>
/// The game list's grid at the device's text size: two cards a row at the usual size, one card
/// a row, as wide as the screen, when the text is larger, so that the titles have room to grow
/// (the list then scrolls).
/// </summary>
public sealed class GameGridSize : Component
{
    public const float Width = 672;
    public const float CardHeight = 172;
    public const float Gap = 24;

    internal GridLayout _grid = null!;
    private float _scale = float.NaN;

    protected override void OnFrame()
    {
        var scale = Runtime.Appearance.TextScale;
        if (scale == _scale) return;
        _scale = scale;
        var oneColumn = scale > 1f;
        _grid.Columns = oneColumn ? 1 : 2;
        _grid.CellSize = oneColumn ? new Vector2(Width, CardHeight) : new Vector2((Width - Gap) / 2, CardHeight);
    }
}
