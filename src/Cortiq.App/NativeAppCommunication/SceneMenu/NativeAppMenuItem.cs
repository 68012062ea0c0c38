using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.NativeAppCommunication.Tests.NativeApplication.Scripts;

/// <summary>One entry of the scene test menu: a button labelled with its scene's name.</summary>
public sealed class NativeAppMenuItem : Component
{
    private Button? _button;
    private Label? _text;
    private MenuItem _item;
    private bool _started;

    internal Button? ItemButton { get => _button; set => _button = value; }
    internal Label? ItemText { get => _text; set => _text = value; }

    /// <summary>The entry's scene and configuration.</summary>
    public MenuItem Item => _item;

    /// <summary>Stores the entry's item; once the entry has started, shows its name at once.</summary>
    public void SetItemData(MenuItem item)
    {
        _item = item;
        if (_started) BindData();
    }

    public void BindData()
    {
        if (_text != null) _text.Text = _item.GameSceneName ?? "";
    }

    /// <summary>Opens the entry's scene with its configuration; the menu takes no further presses.</summary>
    public void ButtonClicked()
    {
        var group = Object.GetComponentInParent<WidgetGroup>();
        if (group != null) group.Interactable = false;
        var controller = NativeAppController.Instance;
        if (controller == null)
        {
            Log.Error("The scene test menu needs the host controller");
            return;
        }
        controller.GoToGame(_item.GameSceneName, _item.OptionalConfiguration, ScreenOrientation.AutoRotation);
    }

    protected override void OnStart()
    {
        _button?.OnClick.AddListener(ButtonClicked);
        _started = true;
        BindData();
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(ButtonClicked);
}
