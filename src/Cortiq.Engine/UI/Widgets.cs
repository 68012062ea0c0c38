using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>
/// Builds the usual widget trees, detached, for scenes made in code. Place them with
/// <see cref="SceneObject.Layout"/> and attach them to a parent.
/// </summary>
public static class Widgets
{
    public static SceneObject Panel(string name, Color color, float cornerRadius = 0)
    {
        var o = new SceneObject(name);
        var p = o.AddComponent<Panel>();
        p.Color = color;
        p.CornerRadius = cornerRadius;
        return o;
    }

    public static SceneObject Label(string name, string text, float size = 32, Color? color = null,
        HorizontalAlign align = HorizontalAlign.Left, VerticalAlign vertical = VerticalAlign.Top)
    {
        var o = new SceneObject(name);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? Color.Black;
        l.HorizontalAlign = align;
        l.VerticalAlign = vertical;
        return o;
    }

    public static SceneObject Image(string name, Picture? picture, bool preserveAspect = true)
    {
        var o = new SceneObject(name);
        var i = o.AddComponent<Image>();
        i.Picture = picture;
        i.PreserveAspect = preserveAspect;
        return o;
    }

    /// <summary>A rounded button with a centred caption in a child named "Text".</summary>
    public static SceneObject Button(string name, string caption, Color background, Color textColor,
        float fontSize = 34, float cornerRadius = 24)
    {
        var o = Panel(name, background, cornerRadius);
        o.AddComponent<Button>();
        var text = Label("Text", caption, fontSize, textColor, HorizontalAlign.Center, VerticalAlign.Middle);
        text.GetComponent<Label>()!.Bold = true;
        text.Layout.Stretch(12, 4, 12, 4);
        o.AddChild(text);
        return o;
    }

    /// <summary>An input field with children "Text" and "Placeholder".</summary>
    public static SceneObject InputField(string name, string placeholder, Color background, Color textColor,
        Color placeholderColor, float fontSize = 32, float cornerRadius = 16)
    {
        var o = Panel(name, background, cornerRadius);
        var field = o.AddComponent<InputField>();
        var hint = Label("Placeholder", placeholder, fontSize, placeholderColor, vertical: VerticalAlign.Middle);
        hint.GetComponent<Label>()!.Italic = true;
        hint.Layout.Stretch(24, 0, 24, 0);
        var text = Label("Text", "", fontSize, textColor, vertical: VerticalAlign.Middle);
        text.GetComponent<Label>()!.Wrap = false;
        text.Layout.Stretch(24, 0, 24, 0);
        o.AddChild(hint);
        o.AddChild(text);
        field.Placeholder = hint;
        field.TextLabel = text.GetComponent<Label>();
        return o;
    }

    /// <summary>A toggle with a check box on the left (child "Box" with "Check") and a caption.</summary>
    public static SceneObject Toggle(string name, string caption, Color box, Color check, Color textColor, float fontSize = 32)
    {
        var o = new SceneObject(name);
        var hit = o.AddComponent<Panel>();
        hit.Color = Color.Transparent;
        var toggle = o.AddComponent<Toggle>();
        var boxObj = Panel("Box", box, 10);
        boxObj.Layout.Anchor(new(0, 0.5f), new(48, 48), pivot: new(0, 0.5f));
        var checkObj = Panel("Check", check, 6);
        checkObj.Layout.Stretch(10, 10, 10, 10);
        boxObj.AddChild(checkObj);
        o.AddChild(boxObj);
        var text = Label("Text", caption, fontSize, textColor, vertical: VerticalAlign.Middle);
        text.Layout.Stretch(64, 0, 0, 0);
        o.AddChild(text);
        toggle.TargetGraphic = boxObj.GetComponent<Panel>();
        toggle.Checkmark = checkObj;
        checkObj.SetActive(false);
        return o;
    }
}
