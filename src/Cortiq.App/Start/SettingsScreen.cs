using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Start.Scripts;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Start;

/// <summary>
/// The settings screen ("Impostazioni"), over the game list: the text size and the
/// high-contrast palette of this device. Hidden until the game list's header button opens it.
/// </summary>
public static class SettingsScreen
{
    public const float HeaderHeight = 150;

    public static SettingsScreenManager Build()
    {
        var screen = AppTheme.Screen("Settings");
        var manager = screen.Object.AddComponent<SettingsScreenManager>();

        var header = screen.Object.AddChild(Widgets.Panel("Header", AppTheme.Surface));
        header.Layout.StretchWidth(0, HeaderHeight, pivotY: 0);
        header.Object.AddChild(AppTheme.Heading("Title", "Impostazioni", HorizontalAlign.Left)).Layout.Stretch(AppTheme.Margin, 20, 280, 20);
        var back = header.Object.AddChild(AppTheme.SecondaryButton("BackButton", "Indietro"));
        back.Layout.Anchor(new(1, 0.5f), new(210, 88), new(-AppTheme.Margin + 8, 0), new(1, 0.5f));

        // The cards scroll when the text size makes them taller than the screen.
        var body = screen.Object.AddChild(Widgets.Panel("Body", Color.Transparent));
        body.Layout.Stretch(0, HeaderHeight, 0, 0);
        var scroll = body.Object.AddComponent<ScrollView>();
        var cards = body.Object.AddChild(new SceneObject("Cards"));
        cards.Layout.Stretch();
        scroll.Content = cards;
        scroll.EndRoom = 36;
        var column = Stack.Column(cards, new Padding(0, 0, 36, 0));

        var sizeCard = column.Add(AppTheme.Card("TextSizeCard"), 520, sides: AppTheme.Margin);
        var sizeRows = Stack.Column(sizeCard.Object, new Padding(36, 36, 28, 28));
        var sizeHeading = sizeRows.Add(AppTheme.Heading("Heading", "Dimensione del\u00A0testo", HorizontalAlign.Left), 64);
        var sizeNote = sizeRows.Add(AppTheme.Small("Note", "Vale per tutte le schermate, giochi compresi.", HorizontalAlign.Left), 70, gap: 4);
        // One size of three: radio buttons, one always on.
        var group = sizeCard.Object.AddComponent<ToggleGroup>();
        var sizes = new Dictionary<int, Toggle>();
        foreach (var size in DisplaySettings.TextSizes)
            sizes[size] = sizeRows.Add(Widgets.RadioButton($"Size{size}", $"{size}\u00A0%", group, AppTheme.Surface, AppTheme.MutedText,
                AppTheme.Primary, AppTheme.Text, AppTheme.BodySize, ChoiceBox), 88, gap: 16);

        var contrastCard = column.Add(AppTheme.Card("ContrastCard"), 330, gap: 32, sides: AppTheme.Margin);
        var contrastRows = Stack.Column(contrastCard.Object, new Padding(36, 36, 28, 28));
        var contrastHeading = contrastRows.Add(AppTheme.Heading("Heading", "Contrasto elevato", HorizontalAlign.Left), 64);
        var contrastNote = contrastRows.Add(AppTheme.Small("Note", "Testi più scuri e bordi più marcati, per leggere meglio.", HorizontalAlign.Left), 70, gap: 4);
        var contrast = contrastRows.Add(CheckBox("HighContrast", "Usa il contrasto elevato"), 88, gap: 16);

        // Under a larger text size the cards and their rows grow as their texts need, so the
        // screen shows the size just chosen rather than texts kept to their boxes.
        foreach (var card in new[] { sizeCard, contrastCard })
        {
            card.Object.GetComponent<LayoutElement>()!.GrowsWithText = true;
            foreach (var row in card.Object.Children) row.GetComponent<LayoutElement>()!.GrowsWithText = true;
        }

        // Alike texts of the two cards keep one size as the text size grows.
        new LabelSizeGroup().Add(sizeHeading, contrastHeading);
        new LabelSizeGroup().Add(sizeNote, contrastNote);
        new LabelSizeGroup().Add([.. sizes.Values.Select(Caption), Caption(contrast)]);

        manager._backButton = back;
        manager._sizeToggles = sizes;
        manager._highContrastToggle = contrast;
        screen.Object.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Finds the caption by its object name; First throws when no label is called "Text", so a
    /// renamed caption fails while the screen is being built.
    /// </summary>
    private static Label Caption(Toggle toggle) => toggle.Object.GetComponentsInChildren<Label>(true).First(l => l.Object.Name == "Text");

    /// <summary>A check box row: a large box with a tick on the left, its caption beside it; the whole row takes the tap.</summary>
    private static Toggle CheckBox(string name, string caption)
    {
        var toggle = Widgets.Toggle(name, caption, AppTheme.Surface, AppTheme.Primary, AppTheme.Text, AppTheme.BodySize);
        var box = (Panel)toggle.TargetGraphic!;
        box.BorderColor = AppTheme.MutedText;
        box.BorderWidth = 3;
        box.Layout.Anchor(new(0, 0.5f), new(ChoiceBox, ChoiceBox), pivot: new(0, 0.5f));
        Caption(toggle).Layout.Stretch(ChoiceBox + 20, 0, 0, 0);
        return toggle;
    }

    // The box of a check box and the ring of a radio button: large enough to see and to hit.
    private const float ChoiceBox = 56;
}
