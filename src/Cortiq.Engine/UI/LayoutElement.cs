using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>
/// What a child asks of the layout group above it. Negative sizes mean "as the child is now".
/// In a <see cref="LinearLayout"/> that stretches its children across, a child with a preferred
/// size across keeps it and is centred in its room.
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group above leaves this child where it is.</summary>
    public bool IgnoreLayout { get; set; }
    /// <summary>The width the child asks for; negative for its current width.</summary>
    public float PreferredWidth { get; set; } = -1;
    /// <summary>The height the child asks for; negative for its current height.</summary>
    public float PreferredHeight { get; set; } = -1;
    /// <summary>Share of the space left over, relative to the other children's shares.</summary>
    public float FlexibleWidth { get; set; }
    /// <summary>Share of the height left over, relative to the other children's shares.</summary>
    public float FlexibleHeight { get; set; }
    /// <summary>Room a <see cref="LinearLayout"/> leaves around this child, on top of the group's spacing.</summary>
    public Padding Margin { get; set; }
    /// <summary>
    /// In a column, under a larger text size the child grows, as far as the column has room
    /// left, to the height its label's text (or its own column of such rows) needs at that size.
    /// </summary>
    public bool GrowsWithText { get; set; }
}
