using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Cortiq.Desktop.Tests.Demo;

/// <summary>Outlines an input field's panel in the primary colour while the field has the keyboard focus.</summary>
public sealed class FocusOutline : Component
{
    public Color Normal { get; set; } = Palette.Outline;
    public Color Focused { get; set; } = Palette.Primary;
    public float NormalWidth { get; set; } = 2;
    public float FocusedWidth { get; set; } = 3;

    protected override void OnFrame()
    {
        if (Object.GetComponent<InputField>() is not { } field || Object.GetComponent<Panel>() is not { } panel) return;
        panel.BorderColor = field.IsFocused ? Focused : Normal;
        panel.BorderWidth = field.IsFocused ? FocusedWidth : NormalWidth;
    }
}
