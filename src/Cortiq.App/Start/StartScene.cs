using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Scripts;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Utilities.Components;

namespace Qel.Cortiq.Start;

/// <summary>
/// The start scene (build index 0): the long-lived services and the four stage screens,
/// each hidden until the stage controller shows it.
/// </summary>
public static class StartScene
{
    public const string Name = AppScenes.Start;

    public static void Build(Scene scene)
    {
        AppScenes.AddServices(scene);

        var canvas = new SceneObject("Canvas");
        canvas.Layout.Stretch();
        var app = canvas.AddComponent<AppManager>();

        var splash = Splash(out var version);
        var login = Login();
        var mood = Mood();
        var list = GameList();
        foreach (var screen in new[] { splash, login, mood, list })
        {
            screen.SetActive(false);
            canvas.AddChild(screen);
        }
        app._splashScreen = splash;
        app._loginScreenManager = login.GetComponent<LoginScreenManager>()!;
        app._moodScreen = mood;
        app._gameListScreen = list;
        app._versionText = version;
        scene.Add(canvas);
    }

    private static SceneObject Splash(out Label version)
    {
        var screen = AppTheme.Screen("Splash");
        screen.GetComponent<Panel>()!.Color = AppTheme.PrimarySoft;
        var picture = screen.AddChild(Widgets.Image("Picture", null));
        picture.Layout.Anchor(new(0.5f, 0.36f), new(300, 300));
        picture.AddComponent<PictureFromContent>().Path = "pictures/app/cervello";
        screen.AddChild(AppTheme.Title("Title", "Cortiq")).Layout.StretchWidth(0.56f, 90, left: 40, right: 40);
        screen.AddChild(AppTheme.Body("Subtitle", "Allena la mente, un giorno alla volta", color: AppTheme.MutedText))
            .Layout.StretchWidth(0.63f, 60, left: 40, right: 40);
        var versionObj = screen.AddChild(AppTheme.Small("Version", "Ver. "));
        versionObj.Layout.StretchWidth(1, 60, offsetY: -40, left: 40, right: 40);
        version = versionObj.GetComponent<Label>()!;
        return screen;
    }

    private static SceneObject Login()
    {
        var screen = AppTheme.Screen("Login");
        var manager = screen.AddComponent<LoginScreenManager>();

        var logo = screen.AddChild(Widgets.Image("Logo", null));
        logo.Layout.Anchor(new(0.5f, 0), new(140, 140), new(0, 150), new(0.5f, 0.5f));
        logo.AddComponent<PictureFromContent>().Path = "pictures/app/cervello";
        screen.AddChild(AppTheme.Title("Title", "Benvenuto")).Layout.StretchWidth(0, 80, offsetY: 250, left: 40, right: 40, pivotY: 0);
        screen.AddChild(AppTheme.Body("Subtitle", "Accedi per ritrovare i tuoi progressi", color: AppTheme.MutedText))
            .Layout.StretchWidth(0, 50, offsetY: 335, left: 40, right: 40, pivotY: 0);

        var card = screen.AddChild(AppTheme.Card("Card"));
        card.Layout.StretchWidth(0, 560, offsetY: 420, left: AppTheme.Margin, right: AppTheme.Margin, pivotY: 0);
        var user = card.AddChild(AppTheme.LabelledField("Username", "Nome utente", "Scrivi il tuo nome utente"));
        user.Layout.StretchWidth(0, 150, offsetY: 36, left: 36, right: 36, pivotY: 0);
        var password = card.AddChild(AppTheme.LabelledField("Password", "Password", "Scrivi la password"));
        password.Layout.StretchWidth(0, 150, offsetY: 206, left: 36, right: 36, pivotY: 0);
        var passwordField = password.Find("Field")!;
        passwordField.GetComponent<InputField>()!.ContentType = InputContentType.Password;
        // Room on the right of the password for the show/hide button.
        passwordField.Find("Text")!.Layout.Stretch(24, 0, 170, 0);
        passwordField.Find("Placeholder")!.Layout.Stretch(24, 0, 170, 0);
        var show = passwordField.AddChild(Widgets.Button("ShowPassword", "Mostra", AppTheme.PrimarySoft, AppTheme.PrimaryDark, AppTheme.SmallSize, 16));
        show.Layout.Anchor(new(1, 0.5f), new(140, 72), new(-12, 0), new(1, 0.5f));
        var loginButton = card.AddChild(AppTheme.PrimaryButton("LoginButton", "Accedi"));
        loginButton.Layout.StretchWidth(0, AppTheme.ButtonHeight, offsetY: 410, left: 36, right: 36, pivotY: 0);

        var skip = screen.AddChild(AppTheme.SecondaryButton("SkipButton", "Continua senza accedere"));
        skip.Layout.StretchWidth(0, AppTheme.ButtonHeight, offsetY: 1020, left: AppTheme.Margin, right: AppTheme.Margin, pivotY: 0);
        screen.AddChild(AppTheme.Small("SkipNote", "Senza accesso i risultati restano solo su questo dispositivo"))
            .Layout.StretchWidth(0, 40, offsetY: 1136, left: 40, right: 40, pivotY: 0);

        var popup = Popup("Popup", out var popupText);
        screen.AddChild(popup);

        foreach (var field in new[] { user.Find("Field")!, passwordField })
        {
            var placeholder = field.AddComponent<LoginInputFields>();
            placeholder._placeholder = field.Find("Placeholder")!;
            field.GetComponent<InputField>()!.OnValueChanged.AddPersistentListener(placeholder.InputFieldTextChanged);
        }

        manager._usernameInputField = user.Find("Field")!.GetComponent<InputField>()!;
        manager._passwordInputField = passwordField.GetComponent<InputField>()!;
        manager._loginButton = loginButton.GetComponent<Button>()!;
        manager._showPasswordButton = show.GetComponent<Button>()!;
        manager._showPasswordText = show.Find("Text")!.GetComponent<Label>();
        manager._skipButton = skip.GetComponent<Button>()!;
        manager._popup = popup;
        manager._popupText = popupText;
        return screen;
    }

    private static SceneObject Popup(string name, out Label text)
    {
        var popup = Widgets.Panel(name, AppTheme.Scrim);
        popup.Layout.Stretch();
        var card = popup.AddChild(AppTheme.Card("Card"));
        card.Layout.Anchor(new(0.5f, 0.5f), new(600, 300));
        var icon = card.AddChild(Widgets.Image("Icon", null));
        icon.Layout.Anchor(new(0.5f, 0), new(96, 96), new(0, 40), new(0.5f, 0));
        icon.AddComponent<PictureFromContent>().Path = "pictures/segni/sbagliato";
        var message = card.AddChild(AppTheme.Body("Message", ""));
        message.Layout.Stretch(36, 150, 36, 24);
        text = message.GetComponent<Label>()!;
        text.VerticalAlign = VerticalAlign.Top;
        popup.SetActive(false);
        return popup;
    }

    private static readonly (string Picture, string Caption)[] Moods =
    [
        ("0_molto_triste", "Molto triste"),
        ("1_triste", "Triste"),
        ("2_neutro", "Così così"),
        ("3_felice", "Bene"),
        ("4_molto_felice", "Molto bene"),
    ];

    private static SceneObject Mood()
    {
        var screen = AppTheme.Screen("Mood");
        var manager = screen.AddComponent<MoodScreenManager>();
        screen.AddChild(AppTheme.Title("Question", "Come ti senti oggi?")).Layout.StretchWidth(0, 90, offsetY: 200, left: 40, right: 40, pivotY: 0);
        screen.AddChild(AppTheme.Body("Hint", "Tocca la faccia che descrive meglio il tuo umore", color: AppTheme.MutedText))
            .Layout.StretchWidth(0, 90, offsetY: 300, left: 60, right: 60, pivotY: 0);

        var column = screen.AddChild(new SceneObject("Answers"));
        column.Layout.StretchWidth(0, 5 * 140 + 4 * 18, offsetY: 440, left: AppTheme.Margin, right: AppTheme.Margin, pivotY: 0);
        var layout = column.AddComponent<LinearLayout>();
        layout.Spacing = 18;
        var buttons = new Button[5];
        for (var i = 0; i < Moods.Length; i++)
        {
            var (picture, caption) = Moods[i];
            var b = AppTheme.Card($"Mood{i}");
            buttons[i] = b.AddComponent<Button>();
            b.AddComponent<LayoutElement>().PreferredHeight = 140;
            var face = b.AddChild(Widgets.Image("Face", null));
            face.Layout.Anchor(new(0, 0.5f), new(110, 110), new(28, 0), new(0, 0.5f));
            face.AddComponent<PictureFromContent>().Path = "pictures/mood/" + picture;
            var label = b.AddChild(AppTheme.Heading("Caption", caption, HorizontalAlign.Left));
            label.Layout.Stretch(170, 0, 20, 0);
            column.AddChild(b);
        }
        (manager._mood0Button, manager._mood1Button, manager._mood2Button, manager._mood3Button, manager._mood4Button) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        return screen;
    }

    private static SceneObject GameList()
    {
        var screen = AppTheme.Screen("GameList");
        var manager = screen.AddComponent<GameListManager>();

        var header = screen.AddChild(Widgets.Panel("Header", AppTheme.Surface));
        header.Layout.StretchWidth(0, 150, pivotY: 0);
        header.AddChild(AppTheme.Heading("Title", "I tuoi esercizi", HorizontalAlign.Left)).Layout.Stretch(AppTheme.Margin, 20, 260, 20);
        var logout = header.AddChild(AppTheme.SecondaryButton("LogoutButton", "Esci"));
        logout.Layout.Anchor(new(1, 0.5f), new(190, 88), new(-AppTheme.Margin + 8, 0), new(1, 0.5f));

        var grid = screen.AddChild(new SceneObject("Games"));
        grid.Layout.Stretch(24, 170, 24, 16);
        var gridLayout = grid.AddComponent<GridLayout>();
        gridLayout.Columns = 2;
        gridLayout.CellSize = new Vector2(324, 172);
        gridLayout.Spacing = new Vector2(24, 14);
        gridLayout.ChildAlignH = HorizontalAlign.Center;

        var buttons = new Dictionary<string, GameButton>();
        foreach (var game in ExerciseList.All)
        {
            var card = AppTheme.Card(game.Scene.Name);
            var button = card.AddComponent<Button>();
            var gb = card.AddComponent<GameButton>();
            gb.GameId = game.GameId;
            gb._button = button;
            gb._gameName = game.Scene.Name;
            gb._screenOrientation = game.Orientation;
            var icon = card.AddChild(Widgets.Image("Icon", null));
            icon.Layout.Anchor(new(0, 0), new(84, 84), new(20, 18), new(0, 0));
            icon.AddComponent<PictureFromContent>().Path = "pictures/giochi/" + game.GameId;
            var title = card.AddChild(Widgets.Label("Title", game.Title, 30, AppTheme.Text, vertical: VerticalAlign.Middle));
            title.GetComponent<Label>()!.Bold = true;
            title.Layout.Stretch(116, 10, 14, 70);
            var last = card.AddChild(AppTheme.Small("LastAccess", "", HorizontalAlign.Left));
            last.GetComponent<Label>()!.FontSize = 23;
            last.Layout.StretchWidth(1, 44, offsetY: -14, left: 20, right: 12, pivotY: 1);
            gb._lastAccessTimeText = last.GetComponent<Label>()!;
            var soon = card.AddChild(Widgets.Label("ComingSoon", "In arrivo", 22, AppTheme.MutedText, HorizontalAlign.Center, VerticalAlign.Middle));
            soon.GetComponent<Label>()!.Italic = true;
            soon.Layout.StretchWidth(1, 44, offsetY: -14, left: 20, right: 20, pivotY: 1);
            soon.SetActive(false);
            gb._comingSoon = soon;
            grid.AddChild(card);
            buttons[game.GameId] = gb;
        }
        manager._attenzioneButton = buttons[GameIdentifiers.Attenzione];
        manager._switchingButton = buttons[GameIdentifiers.Switching];
        manager._finestreButton = buttons[GameIdentifiers.Finestre];
        manager._memoriaButton = buttons[GameIdentifiers.Memoria];
        manager._memoryButton = buttons[GameIdentifiers.Memory];
        manager._trovaButton = buttons[GameIdentifiers.Trova];
        manager._ultimiButton = buttons[GameIdentifiers.Ultimi];
        manager._fillTheQuadButton = buttons[GameIdentifiers.FillTheQuad];
        manager._pickTheShapesButton = buttons[GameIdentifiers.PickTheShapes];
        manager._findTheIntruderButton = buttons[GameIdentifiers.FindTheIntruder];
        manager._knowledgeAreasButton = buttons[GameIdentifiers.KnowledgeAreas];
        manager._logoutButton = logout.GetComponent<Button>()!;

        var panel = LogoutPanel();
        screen.AddChild(panel);
        manager._logoutPanel = panel.GetComponent<LogoutScreenManager>()!;
        return screen;
    }

    private static SceneObject LogoutPanel()
    {
        var panel = Widgets.Panel("LogoutPanel", AppTheme.Scrim);
        panel.Layout.Stretch();
        var manager = panel.AddComponent<LogoutScreenManager>();
        var card = panel.AddChild(AppTheme.Card("Card"));
        card.Layout.Anchor(new(0.5f, 0.5f), new(620, 450));
        card.AddChild(AppTheme.Heading("Question", "Vuoi uscire?")).Layout.StretchWidth(0, 60, offsetY: 44, left: 36, right: 36, pivotY: 0);
        card.AddChild(AppTheme.Body("Note", "I risultati già salvati non vanno persi: potrai accedere di nuovo quando vuoi.", color: AppTheme.MutedText))
            .Layout.StretchWidth(0, 100, offsetY: 120, left: 40, right: 40, pivotY: 0);
        var cancel = card.AddChild(AppTheme.SecondaryButton("CancelButton", "Annulla"));
        cancel.Layout.StretchWidth(1, AppTheme.ButtonHeight, offsetY: -36, left: 36, right: 330, pivotY: 1);
        var confirm = card.AddChild(AppTheme.DangerButton("ConfirmButton", "Esci"));
        confirm.Layout.StretchWidth(1, AppTheme.ButtonHeight, offsetY: -36, left: 330, right: 36, pivotY: 1);
        manager._cancelButton = cancel.GetComponent<Button>()!;
        manager._confirmButton = confirm.GetComponent<Button>()!;
        panel.SetActive(false);
        return panel;
    }
}
