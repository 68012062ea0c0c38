/*
 * Assembles the scene test menu as one object tree and adds it to the scene. Build creates the
 * frame and an empty container, then hands NativeAppMenu the template, the container and the
 * items. The entries appear later, when the menu's OnStart builds one copy of BuildEntry's button
 * per item.
 */
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.NativeAppCommunication.Tests.NativeApplication.Scripts;

/// <summary>Builds the scene test menu: a title and one button per exercise scene.</summary>
public static class NativeAppMenuScene
{
    private static readonly Color Background = Color.FromHex("#F4F1EA");
    private static readonly Color Ink = Color.FromHex("#2F4858");
    private static readonly Color Entry = Color.FromHex("#3A7CA5");

    /// <summary>Adds the menu to <paramref name="scene"/>, listing <paramref name="items"/> in order.</summary>
    public static void Build(Scene scene, IReadOnlyList<MenuItem> items)
    {
        var root = Widgets.Panel("NativeAppMenu", Background).Object;
        root.Layout.Stretch();
        // An entry's ButtonClicked looks up this group among its parents and disables it, which
        // blocks the whole menu after one press.
        root.AddComponent<WidgetGroup>();

        var title = Widgets.Label("Title", "Menu di prova", 56, Ink, HorizontalAlign.Center, VerticalAlign.Middle);
        title.Bold = true;
        title.Layout.StretchWidth(0, 120, offsetY: 40, left: 40, right: 40, pivotY: 0);
        root.AddChild(title);

        var container = new SceneObject("Items");
        container.Layout.Stretch(40, 180, 40, 40);
        var layout = container.AddComponent<LinearLayout>();
        layout.Spacing = 16;
        root.AddChild(container);

        if (items.Count == 0)
        {
            var empty = Widgets.Label("Empty", "Nessun esercizio registrato", 32, Ink, HorizontalAlign.Center);
            empty.Layout.StretchWidth(0, 60, offsetY: 180, left: 40, right: 40, pivotY: 0);
            root.AddChild(empty);
        }

        var menu = root.AddComponent<NativeAppMenu>();
        // Template, container and items are set before the root joins the scene, because OnStart
        // reads them and only logs an error if the template or container is missing.
        menu.ItemTemplate = new Template(BuildEntry);
        menu.ItemsContainer = container;
        menu.MenuItems = [.. items];
        scene.Add(root);
    }

    private static SceneObject BuildEntry()
    {
        // The caption starts empty; NativeAppMenuItem.BindData writes the scene name into it.
        var button = Widgets.Button("MenuItem", "", Entry, Color.White, 32, 20);
        var entry = button.Object;
        entry.AddComponent<LayoutElement>().PreferredHeight = 96;
        var item = entry.AddComponent<NativeAppMenuItem>();
        item.ItemButton = button;
        item.ItemText = button.Caption;
        return entry;
    }
}
