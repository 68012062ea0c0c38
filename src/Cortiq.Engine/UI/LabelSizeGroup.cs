namespace Cortiq.Engine.UI;

/// <summary>
/// Labels that are shown at one size: under a larger text scale each would grow as far as its
/// own box allows, so a row of titles would end in as many sizes; in a group they all take the
/// smallest of those sizes.
/// </summary>
public sealed class LabelSizeGroup
{
    private readonly List<Label> _labels = [];

    /// <summary>The labels of the group.</summary>
    public IReadOnlyList<Label> Labels => _labels;

    /// <summary>Adds labels to the group.</summary>
    public LabelSizeGroup Add(params Label[] labels)
    {
        foreach (var label in labels)
        {
            if (_labels.Contains(label)) continue;
            _labels.Add(label);
            label.SizeGroup = this;
        }
        return this;
    }

    /// <summary>The largest scale of its own size every shown label of the group fits at.</summary>
    internal float Scale()
    {
        var scale = float.MaxValue;
        foreach (var label in _labels)
            if (label.IsActiveAndEnabled && label.FontSize > 0) scale = Math.Min(scale, label.FittedFontSize / label.FontSize);
        return scale == float.MaxValue ? 1f : scale;
    }
}
