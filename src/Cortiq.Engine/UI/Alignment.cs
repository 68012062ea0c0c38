namespace Cortiq.Engine.UI;

/// <summary>Where text or children go across.</summary>
public enum HorizontalAlign
{
    /// <summary>At the left edge.</summary>
    Left,
    /// <summary>In the middle.</summary>
    Center,
    /// <summary>At the right edge.</summary>
    Right,
}

/// <summary>Where text or children go up and down.</summary>
public enum VerticalAlign
{
    /// <summary>At the top edge.</summary>
    Top,
    /// <summary>In the middle.</summary>
    Middle,
    /// <summary>At the bottom edge.</summary>
    Bottom,
}
