using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.NativeAppCommunication.Tests.NativeApplication.Scripts;

/// <summary>
/// A development menu that lists exercise scenes as buttons and opens the chosen one through
/// the host controller, the way a host application would.
/// </summary>
public sealed class NativeAppMenu : Component
{
    private Template? _itemTemplate;
    private SceneObject? _itemsContainer;
    private MenuItem[] _menuItems = [];

    /// <summary>The template of one entry: an object carrying a <see cref="NativeAppMenuItem"/>.</summary>
    internal Template? ItemTemplate { get => _itemTemplate; set => _itemTemplate = value; }

    /// <summary>The layout container that receives the entries.</summary>
    internal SceneObject? ItemsContainer { get => _itemsContainer; set => _itemsContainer = value; }

    /// <summary>The entries, in display order.</summary>
    internal MenuItem[] MenuItems { get => _menuItems; set => _menuItems = value ?? []; }

    protected override void OnStart()
    {
        if (_itemTemplate == null || _itemsContainer == null)
        {
            Log.Error("NativeAppMenu has no entry template or container");
            return;
        }
        foreach (var item in _menuItems)
        {
            var copy = _itemTemplate.Build();
            copy.Name = item.GameSceneName;
            copy.SetParent(_itemsContainer);
            copy.GetComponent<NativeAppMenuItem>()?.SetItemData(item);
        }
    }
}
