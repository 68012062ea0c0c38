/*
 * Builds the demo's landscape page: a picture card with a title, a text and a back button beside
 * it. Open stores the chosen picture in a static property, loads the scene and turns the screen
 * when loading completes. Build reads that property, so it must be set before the load starts. The
 * button and the back key both load the demo scene again.
 */
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Cortiq.Desktop.Tests.Demo;

/// <summary>
/// The demo's second scene, opened from a tile the way an exercise opens from the game list:
/// it loads in portrait and the screen turns to landscape once loading completes. "Indietro"
/// or the back key return to the demo, which turns the screen back to portrait.
/// </summary>
public static class DemoLandscapeScene
{
    public const string Name = "DemoLandscape";
    public const string BackButton = "BackButton";

    /// <summary>The picture the tile that opened the scene showed.</summary>
    public static string Picture { get; set; } = "gatto";

    /// <summary>Opens the scene and turns the screen once it has loaded.</summary>
    public static void Open(GameRuntime runtime, string picture)
    {
        Picture = picture;
        // The turn waits for the completion callback, so it cannot affect the scene being left
        // while the load is still running.
        runtime.Scenes.LoadAsync(Name).Completed += _ => runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var page = new SceneObject("Page");
        page.Layout.Stretch();
        page.AddComponent(new Panel { Color = Palette.Background, RaycastTarget = false });
        page.AddComponent(new BackKeyLoads { Scene = DemoScene.Name });

        var card = page.AddChild(new SceneObject("PictureCard"));
        // The card spans 56 to 616 across and 56 to 664 down; the title, text and button start 64
        // further on, at 680.
        card.Layout.SetRect(56, 56, 560, 608);
        card.AddComponent(new Panel { Color = Palette.Surface, CornerRadius = Palette.CardRadius, Shadow = true });
        var badge = card.AddChild(new SceneObject("Badge"));
        badge.Layout.Stretch(40, 40, 40, 40);
        badge.AddComponent(new Panel { Color = Palette.PrimarySoft, CornerRadius = 40 });
        var picture = badge.AddChild(new SceneObject("Picture"));
        picture.Layout.Stretch(56, 56, 56, 56);
        picture.AddComponent(new Image
        {
            Picture = DemoPictures.Load(runtime.App.ContentPath, Path.Combine("memory", Picture + ".png"), runtime.Log),
            PreserveAspect = true,
            RaycastTarget = false,
        });

        var title = page.AddChild(new SceneObject("Title"));
        title.Layout.SetRect(680, 96, 544, 80);
        title.AddComponent(new Label { Text = Capitalised(Picture), FontSize = 60, Bold = true, Color = Palette.Text });

        var text = page.AddChild(new SceneObject("Text"));
        text.Layout.SetRect(680, 196, 544, 240);
        text.AddComponent(new Label
        {
            Text = "Questa scena è <b>in orizzontale</b>: la finestra ha girato da sola quando è stata caricata.\n\n" +
                   "Tocca «Indietro» o premi <i>Esc</i> per tornare.",
            FontSize = 30,
            Color = Palette.TextMuted,
            LineSpacing = 1.1f,
        });

        var back = page.AddChild(new SceneObject(BackButton));
        // 568 + 96 is 664, the same line on which the card ends; move both together.
        back.Layout.SetRect(680, 568, 320, 96);
        var panel = back.AddComponent(new Panel { Color = Palette.Primary, CornerRadius = Palette.ControlRadius, Shadow = true });
        // TargetGraphic names the panel as the graphic that takes the pressed tint, so the panel
        // has to be created first.
        back.AddComponent(new Button { TargetGraphic = panel, PressedTint = new Color(200, 206, 218) })
            .OnClick.AddListener(() => runtime.Scenes.Load(DemoScene.Name));
        var label = back.AddChild(new SceneObject("Label"));
        label.Layout.Stretch();
        label.AddComponent(new Label
        {
            Text = "← Indietro",
            FontSize = 32,
            Bold = true,
            Color = Palette.OnPrimary,
            HorizontalAlign = HorizontalAlign.Center,
            VerticalAlign = VerticalAlign.Middle,
        });
        // The page is added last, so the scene receives the finished tree.
        scene.Add(page);
    }

    /// <summary>
    /// An empty name is returned as it is, because name[0] would throw. Otherwise the first letter
    /// is raised by Italian rules on any machine, and later underscores become spaces: palla_rossa
    /// gives Palla rossa.
    /// </summary>
    private static string Capitalised(string name) =>
        name.Length == 0 ? name : char.ToUpper(name[0], System.Globalization.CultureInfo.GetCultureInfo("it-IT")) + name[1..].Replace('_', ' ');

}
