using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>
/// Builds the usual widgets, detached, for scenes made in code. Each returns the component it
/// made; place it with its <see cref="Component.Layout"/> and attach it with
/// <see cref="SceneObject.AddChild{T}(T)"/>.
/// </summary>
public static class Widgets
{
    /// <summary>A panel filled with <paramref name="color"/>.</summary>
    public static Panel Panel(string name, Color color, float cornerRadius = 0)
    {
        var p = new SceneObject(name).AddComponent<Panel>();
        p.Color = color;
        p.CornerRadius = cornerRadius;
        return p;
    }

    /// <summary>A label.</summary>
    public static Label Label(string name, string text, float size = 32, Color? color = null,
        HorizontalAlign align = HorizontalAlign.Left, VerticalAlign vertical = VerticalAlign.Top)
    {
        var l = new SceneObject(name).AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? Color.Black;
        l.HorizontalAlign = align;
        l.VerticalAlign = vertical;
        return l;
    }

    /// <summary>An image of <paramref name="picture"/>.</summary>
    public static Image Image(string name, Picture? picture, bool preserveAspect = true)
    {
        var i = new SceneObject(name).AddComponent<Image>();
        i.Picture = picture;
        i.PreserveAspect = preserveAspect;
        return i;
    }

    /// <summary>A rounded button on a panel, with a centred caption in a child named "Text" (<see cref="UI.Button.Caption"/>).</summary>
    public static Button Button(string name, string caption, Color background, Color textColor,
        float fontSize = 34, float cornerRadius = 24)
    {
        var o = Panel(name, background, cornerRadius).Object;
        var button = o.AddComponent<Button>();
        var text = o.AddChild(Label("Text", caption, fontSize, textColor, HorizontalAlign.Center, VerticalAlign.Middle));
        text.Bold = true;
        text.Layout.Stretch(12, 4, 12, 4);
        button.Caption = text;
        return button;
    }

    /// <summary>An input field on a panel, with children "Placeholder" and "Text" (its <see cref="UI.InputField.Placeholder"/> and <see cref="UI.InputField.TextLabel"/>).</summary>
    public static InputField InputField(string name, string placeholder, Color background, Color textColor,
        Color placeholderColor, float fontSize = 32, float cornerRadius = 16)
    {
        var o = Panel(name, background, cornerRadius).Object;
        var field = o.AddComponent<InputField>();
        var hint = o.AddChild(Label("Placeholder", placeholder, fontSize, placeholderColor, vertical: VerticalAlign.Middle));
        hint.Italic = true;
        hint.Layout.Stretch(24, 0, 24, 0);
        var text = o.AddChild(Label("Text", "", fontSize, textColor, vertical: VerticalAlign.Middle));
        text.Wrap = false;
        text.Layout.Stretch(24, 0, 24, 0);
        field.Placeholder = hint.Object;
        field.TextLabel = text;
        return field;
    }

    /// <summary>A toggle with a check box on the left (child "Box" with "Check") and a caption.</summary>
    public static Toggle Toggle(string name, string caption, Color box, Color check, Color textColor, float fontSize = 32)
    {
        var o = new SceneObject(name);
        var hit = o.AddComponent<Panel>();
        hit.Color = Color.Transparent;
        var toggle = o.AddComponent<Toggle>();
        var boxPanel = o.AddChild(Panel("Box", box, 10));
        boxPanel.Layout.Anchor(new(0, 0.5f), new(48, 48), pivot: new(0, 0.5f));
        var checkPanel = boxPanel.Object.AddChild(Panel("Check", check, 6));
        checkPanel.Layout.Stretch(10, 10, 10, 10);
        var text = o.AddChild(Label("Text", caption, fontSize, textColor, vertical: VerticalAlign.Middle));
        text.Layout.Stretch(64, 0, 0, 0);
        toggle.TargetGraphic = boxPanel;
        toggle.Checkmark = checkPanel.Object;
        checkPanel.Object.SetActive(false);
        return toggle;
    }

    /// <summary>
    /// A radio button of <paramref name="group"/>: a toggle with a round ring of
    /// <paramref name="diameter"/> on the left (child "Box", filled with <paramref name="fill"/>,
    /// its ring in <paramref name="ring"/>), a round dot in it while it is the one chosen ("Check"),
    /// and a caption ("Text") beside it; the whole row takes the tap. A group that does not allow
    /// switching off keeps one of its radio buttons on, as a choice of one of several must.
    /// </summary>
    public static Toggle RadioButton(string name, string caption, ToggleGroup group, Color fill, Color ring, Color dot,
        Color textColor, float fontSize = 32, float diameter = 48)
    {
        var toggle = Toggle(name, caption, fill, dot, textColor, fontSize);
        var box = (Panel)toggle.TargetGraphic!;
        box.Layout.Anchor(new(0, 0.5f), new(diameter, diameter), pivot: new(0, 0.5f));
        box.CornerRadius = diameter / 2;
        box.BorderColor = ring;
        box.BorderWidth = Math.Max(2, diameter / 16);
        var inset = diameter / 4;
        var check = toggle.Checkmark!.GetComponent<Panel>()!;
        check.Layout.Stretch(inset, inset, inset, inset);
        check.CornerRadius = diameter / 2 - inset;
        toggle.Object.FindPath("Text")!.Layout.Stretch(diameter + 20, 0, 0, 0);
        toggle.Group = group;
        return toggle;
    }
}
