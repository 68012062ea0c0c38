using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.KnowledgeAreas;

/// <summary>The button of one knowledge area: its picture and its name.</summary>
public sealed class AreaButton : Component
{
    public Button? Button;
    public Label? AreaName;
    public Image? AreaImage;

    /// <summary>Shows the area and adds <paramref name="onClick"/> to the button's actions.</summary>
    public void Set(string name, Picture? img, Action onClick)
    {
        AreaName!.Text = name;
        AreaImage!.Picture = img;
        Button!.OnClick.AddListener(onClick);
    }
}
