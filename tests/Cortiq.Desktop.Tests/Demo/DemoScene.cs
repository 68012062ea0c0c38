/*
 * Builds the demo page as one tree of objects under "Page" and hands it to the scene. Build makes
 * a vertical column and fills it from top to bottom: a factory such as Card, Field or Tile returns
 * a detached object, and Add gives it a fixed height and hangs it in the column. Rows hold
 * children that Flexible lets share the width. Taps lead to two places: the first button rewrites
 * the counter label on the card, and a tile opens the landscape scene with its picture's name.
 * Scripts find widgets by object name, so the name constants and the tile numbering are part of
 * the contract.
 */
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Cortiq.Desktop.Tests.Demo;

/// <summary>
/// A scene that shows every kind of widget the window draws, so that drawing and input can be
/// checked by eye and by scripts: rich-text labels, a card with a shadow and a picture, a
/// button that counts its taps, a disabled button, a group of toggles, a name field and a
/// password field, a grid of tiles and a faded, locked group. A tile opens the landscape scene.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The key under which the runtime registers Build and starts the scene; a test also compares
    /// it with the current scene's name.
    /// </summary>
    public const string Name = "Demo";

    /// <summary>Names of the objects scripts and tests tap or read.</summary>
    public const string CountButton = "CountButton";
    /// <summary>
    /// The tap handler in Build looks the label up by this name at the moment of the tap, so an
    /// object of this name with a Label must stay somewhere below the page.
    /// </summary>
    public const string CountLabel = "CountLabel";
    public const string DisabledButton = "DisabledButton";
    public const string UserNameField = "UserName";
    public const string PasswordField = "Password";
    public const string Tiles = "Tiles";
    public const string ComingSoon = "ComingSoon";

    /// <summary>
    /// Each entry is both a file name under "memory" and the value passed to the landscape scene.
    /// The order sets the object names: index 2, "elefante", becomes "Tile3", which a test taps.
    /// Reordering or inserting entries therefore changes what scripts open.
    /// </summary>
    private static readonly string[] TilePictures =
        ["gatto", "coniglio", "elefante", "tartaruga", "scimmia", "riccio", "mucca", "anatra", "capra", "lumaca", "polpo", "volpe"];

    /// <summary>
    /// Called by the runtime with an empty scene to fill. The counter and the tap handlers are
    /// local to one call, so a page that is built anew starts again from zero taps.
    /// </summary>
    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var content = runtime.App.ContentPath;
        var page = new SceneObject("Page");
        page.Layout.Stretch();
        page.AddComponent(new Panel { Color = Palette.Background, RaycastTarget = false });
        // Needed for the way back from the landscape scene, which leaves the screen turned: this
        // page sets portrait itself whenever it starts.
        page.AddComponent(new OrientationOnStart { Orientation = ScreenOrientation.Portrait });

        // The ten children added below have preferred heights that sum to 1000, and the nine gaps
        // of 22 add 198, so the column asks for 1198 units. Making one child taller pushes down
        // what follows it.
        var column = page.AddChild(new SceneObject("Column"));
        column.Layout.Stretch(40, 52, 40, 40);
        column.AddComponent(new LinearLayout { Vertical = true, Spacing = 22 });

        Add(column, 66, TextObject("Title", "Ciao! Questa è <b>Cortiq</b>", 46, Palette.Text));
        Add(column, 72, TextObject("Subtitle",
            "<i>Una prova di tutti i widget</i>: schede, pulsanti, scelte, campi di testo e immagini… «tutto qui».", 25, Palette.TextMuted));

        Add(column, 212, Card(runtime.Log, content));

        var buttons = Add(column, Palette.TouchTarget, Row("Buttons", 20));
        // Captured by the tap handler, so it lives on after Build returns, for as long as the
        // button keeps its listener.
        var count = 0;
        var countButton = Flexible(buttons, PrimaryButton(CountButton, "Tocca qui"));
        Flexible(buttons, PrimaryButton(DisabledButton, "Non disponibile", interactable: false));
        countButton.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            count++;
            // Searched from the page because the label sits in the card, in another branch of the
            // tree than the button.
            var label = page.Find(CountLabel)!.GetComponent<Label>()!;
            label.Text = CountText(count);
        });

        Add(column, 34, TextObject("LevelCaption", "<b>Difficoltà</b> — scegli quella che preferisci", 24, Palette.TextMuted));
        var toggles = Add(column, 80, Row("Levels", 14));
        // The group sits on the row itself, and Segment receives it so that the three toggles join
        // the same one; "Media" is the one that starts on.
        var group = toggles.AddComponent(new ToggleGroup());
        foreach (var (name, text, on) in new[] { ("Facile", "Facile", false), ("Media", "Media", true), ("Difficile", "Difficile", false) })
            Flexible(toggles, Segment(name, text, group, on));

        Add(column, 80, Field(UserNameField, "Nome utente", InputContentType.Standard));
        Add(column, 80, Field(PasswordField, "Password", InputContentType.Password));

        // The height follows from the grid: six columns put the twelve tiles in two rows, and 2 ×
        // 85 + 14 = 184. A thirteenth picture would start a third row, which needs 99 more. The
        // width taken is 6 × 85 + 5 × 14 = 580.
        var tiles = Add(column, 184, new SceneObject(Tiles));
        tiles.AddComponent(new GridLayout
        {
            CellSize = new Vector2(85, 85),
            Spacing = new Vector2(14, 14),
            Columns = 6,
            ChildAlignH = HorizontalAlign.Center,
            ChildAlignV = VerticalAlign.Middle,
        });
        for (var i = 0; i < TilePictures.Length; i++)
        {
            // A fresh variable per turn, so each tile's handler keeps its own picture name.
            // Capturing i instead would give the handlers one shared variable, which is 12 by the
            // time anyone taps.
            var name = TilePictures[i];
            // Load returns null and logs a warning when the file cannot be read. The tile is still
            // built and still opens the landscape scene, but the scene test fails, as it accepts
            // Info entries only.
            var tile = tiles.AddChild(Tile($"Tile{i + 1}", DemoPictures.Load(content, Path.Combine("memory", name + ".png"), runtime.Log)));
            tile.GetComponent<Button>()!.OnClick.AddListener(() => DemoLandscapeScene.Open(runtime, name));
        }

        Add(column, 104, Locked());
        // The page joins the scene last, when its tree is complete.
        scene.Add(page);
    }

    /// <summary>The counter's text for a number of taps.</summary>
    public static string CountText(int taps) => taps switch
    {
        0 => "Nessun tocco, per ora.",
        1 => "Hai toccato <b>1</b> volta.",
        _ => $"Hai toccato <b>{taps}</b> volte.",
    };

    /// <summary>
    /// Lays out its children by fixed offsets that suit the 212 units of height Build gives it: the
    /// badge takes 30 to 182, leaving 30 below, and the last line of text ends at 186.
    /// </summary>
    private static SceneObject Card(Engine.Logging.EngineLog log, string content)
    {
        var card = new SceneObject("Card");
        card.AddComponent(new Panel { Color = Palette.Surface, CornerRadius = Palette.CardRadius, Shadow = true });

        var badge = card.AddChild(new SceneObject("PictureBadge"));
        // Left, top, width and height. The badge ends at 28 + 152 = 180, and the texts beside it
        // start at 208, which leaves a gap of 28 equal to the outer margin.
        badge.Layout.SetRect(28, 30, 152, 152);
        badge.AddComponent(new Panel { Color = Palette.PrimarySoft, CornerRadius = 32, RaycastTarget = false });
        var picture = badge.AddChild(new SceneObject("Picture"));
        picture.Layout.Stretch(16, 16, 16, 16);
        picture.AddComponent(new Image
        {
            Picture = DemoPictures.Load(content, Path.Combine("giochi", "memoria.png"), log),
            PreserveAspect = true,
            RaycastTarget = false,
        });

        Band(card.AddChild(TextObject("CardTitle", "Esercizio del giorno", 32, Palette.Text, bold: true)), 208, 30, 28, 44);
        Band(card.AddChild(TextObject("CardBody", "Ricorda le immagini e ritrovale: più ne ricordi, più cresce la sfida.",
            24, Palette.TextMuted)), 208, 80, 28, 64);
        // Starts with the text for zero taps; the handler in Build replaces it using the same
        // CountText.
        Band(card.AddChild(TextObject(CountLabel, CountText(0), 26, Palette.Primary)), 208, 150, 28, 36);
        return card;
    }

    /// <summary>
    /// Returns the button without a listener; the caller adds one where a tap should do something.
    /// The interactable flag also decides the shadow, so a disabled button lies flat as well as
    /// faded.
    /// </summary>
    private static SceneObject PrimaryButton(string name, string text, bool interactable = true)
    {
        var button = new SceneObject(name);
        var panel = button.AddComponent(new Panel { Color = Palette.Primary, CornerRadius = Palette.ControlRadius, Shadow = interactable });
        button.AddComponent(new Button
        {
            TargetGraphic = panel,
            Interactable = interactable,
            PressedTint = new Color(200, 206, 218),
            // Disabled: the same button, faded, so that it reads as unavailable and stays legible.
            DisabledTint = new Color(255, 255, 255, 140),
        });
        var label = button.AddChild(TextObject("Label", text, 30, Palette.OnPrimary, bold: true, align: HorizontalAlign.Center));
        label.Layout.Stretch(12, 0, 12, 0);
        label.GetComponent<Label>()!.VerticalAlign = VerticalAlign.Middle;
        return button;
    }

    /// <summary>
    /// Builds two faces of the same size: a plain one, and a filled one with its own bold label
    /// that serves as the toggle's checkmark. A change to the text or its alignment has to be made
    /// in both.
    /// </summary>
    private static SceneObject Segment(string name, string text, ToggleGroup group, bool on)
    {
        var segment = new SceneObject(name);
        var panel = segment.AddComponent(new Panel
        {
            Color = Palette.Surface,
            CornerRadius = Palette.ControlRadius,
            BorderColor = Palette.Outline,
            BorderWidth = 2,
        });
        var label = segment.AddChild(TextObject("Label", text, 27, Palette.Text, align: HorizontalAlign.Center));
        label.Layout.Stretch();
        label.GetComponent<Label>()!.VerticalAlign = VerticalAlign.Middle;

        var check = segment.AddChild(new SceneObject("Selected"));
        check.Layout.Stretch();
        check.AddComponent(new Panel { Color = Palette.Primary, CornerRadius = Palette.ControlRadius });
        var checkLabel = check.AddChild(TextObject("Label", "✓ " + text, 27, Palette.OnPrimary, bold: true, align: HorizontalAlign.Center));
        checkLabel.Layout.Stretch();
        checkLabel.GetComponent<Label>()!.VerticalAlign = VerticalAlign.Middle;

        var toggle = segment.AddComponent(new Toggle { TargetGraphic = panel, Checkmark = check, PressedTint = new Color(220, 225, 235) });
        // The state is set before the toggle joins the group, and without notifying, so that
        // building the page does not count as a choice by the user.
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        return segment;
    }

    /// <summary>
    /// The hint and the typed text fill the same rectangle, with equal margins of 28, so the text
    /// appears where the hint stood. Wrapping is off in both to keep the field to one line.
    /// </summary>
    private static SceneObject Field(string name, string placeholder, InputContentType type)
    {
        var field = new SceneObject(name);
        var panel = field.AddComponent(new Panel
        {
            Color = Palette.Surface,
            CornerRadius = 20,
            BorderColor = Palette.Outline,
            BorderWidth = 2,
        });
        var hint = field.AddChild(TextObject("Placeholder", placeholder, 28, Palette.TextMuted, italic: true));
        hint.Layout.Stretch(28, 0, 28, 0);
        var hintLabel = hint.GetComponent<Label>()!;
        hintLabel.VerticalAlign = VerticalAlign.Middle;
        hintLabel.Wrap = false;

        var text = field.AddChild(TextObject("Text", "", 30, Palette.Text));
        text.Layout.Stretch(28, 0, 28, 0);
        var textLabel = text.GetComponent<Label>()!;
        textLabel.VerticalAlign = VerticalAlign.Middle;
        textLabel.Wrap = false;

        // The text is given as a Label, but the hint as a whole object.
        field.AddComponent(new InputField
        {
            TargetGraphic = panel,
            TextLabel = textLabel,
            Placeholder = hint,
            ContentType = type,
            CharacterLimit = 64,
            PressedTint = Color.White,
        });
        // Rewrites the panel's border colour and width on each frame, from its own defaults when
        // there is no focus. The border set above matches those defaults; changing it only there
        // would be undone at the next frame.
        field.AddComponent(new FocusOutline());
        return field;
    }

    private static SceneObject Tile(string name, Picture? picture)
    {
        var tile = new SceneObject(name);
        var panel = tile.AddComponent(new Panel { Color = Palette.Surface, CornerRadius = 20, BorderColor = Palette.SurfaceMuted, BorderWidth = 2 });
        tile.AddComponent(new Button { TargetGraphic = panel, PressedTint = new Color(214, 222, 236) });
        var image = tile.AddChild(new SceneObject("Picture"));
        image.Layout.Stretch(12, 12, 12, 12);
        // Not a raycast target, so a tap on the picture reaches the tile's panel and its button.
        image.AddComponent(new Image { Picture = picture, PreserveAspect = true, RaycastTarget = false });
        return tile;
    }

    private static SceneObject Locked()
    {
        var locked = new SceneObject(ComingSoon);
        locked.AddComponent(new Panel { Color = Palette.Surface, CornerRadius = Palette.CardRadius, BorderColor = Palette.Outline, BorderWidth = 2 });
        // Fades and locks the group as a whole; the button below therefore keeps its own normal
        // settings.
        locked.AddComponent(new WidgetGroup { Alpha = 0.5f, Interactable = false });
        var text = locked.AddChild(TextObject("Text", "<b>Presto disponibile</b>\nNuovi esercizi in arrivo.", 25, Palette.Text));
        // The right margin of 220 keeps the text clear of the button: 176 of width plus 22 of
        // inset make 198, and 22 remain between them.
        text.Layout.Stretch(28, 0, 220, 0);
        text.GetComponent<Label>()!.VerticalAlign = VerticalAlign.Middle;

        var button = locked.AddChild(new SceneObject("Notify"));
        button.Layout.Anchor(new Vector2(1, 0.5f), new Vector2(176, 68), new Vector2(-22, 0));
        var panel = button.AddComponent(new Panel { Color = Palette.PrimarySoft, CornerRadius = 18 });
        button.AddComponent(new Button { TargetGraphic = panel });
        var label = button.AddChild(TextObject("Label", "Avvisami", 25, Palette.Primary, bold: true, align: HorizontalAlign.Center));
        label.Layout.Stretch();
        label.GetComponent<Label>()!.VerticalAlign = VerticalAlign.Middle;
        return locked;
    }

    /// <summary>Spans the parent's width less margins, at a fixed height below its top edge.</summary>
    private static void Band(SceneObject obj, float left, float top, float right, float height)
    {
        // Both anchors lie on the parent's top edge, 0 to 1 across, so the offsets are margins
        // sideways and distances downwards. The card's title, with 208, 30, 28, 44, gets offsets
        // (208, 30) and (-28, 74): it ends 28 short of the right edge, 74 below the top.
        obj.Layout.AnchorMin = Vector2.Zero;
        obj.Layout.AnchorMax = new Vector2(1, 0);
        obj.Layout.OffsetMin = new Vector2(left, top);
        obj.Layout.OffsetMax = new Vector2(-right, top + height);
    }

    private static SceneObject Row(string name, float spacing)
    {
        var row = new SceneObject(name);
        row.AddComponent(new LinearLayout { Vertical = false, Spacing = spacing });
        return row;
    }

    private static SceneObject TextObject(string name, string text, float size, Color color,
        bool bold = false, bool italic = false, HorizontalAlign align = HorizontalAlign.Left)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new Label { Text = text, FontSize = size, Color = color, Bold = bold, Italic = italic, HorizontalAlign = align });
        return obj;
    }

    /// <summary>
    /// Returns the child, not the column, so the caller can go on filling it. It attaches the
    /// LayoutElement itself, so the factories leave that out.
    /// </summary>
    private static SceneObject Add(SceneObject column, float height, SceneObject child)
    {
        child.AddComponent(new LayoutElement { PreferredHeight = height });
        column.AddChild(child);
        return child;
    }

    private static SceneObject Flexible(SceneObject row, SceneObject child)
    {
        // Equal weights: the two buttons, or the three segments, share their row evenly.
        child.AddComponent(new LayoutElement { FlexibleWidth = 1 });
        row.AddChild(child);
        return child;
    }
}
