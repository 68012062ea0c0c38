/*
 * Builds the start scene as a tree of objects in code, with no behaviour of its own beyond
 * construction. Build sets up the services and the display settings, then asks one private builder
 * per stage for a detached, fully wired screen, and hangs the hidden screens on a canvas under an
 * AppManager. The builders create widgets, attach the screen's manager component and hand it
 * references to the widgets it drives, so a widget renamed or moved here must still reach the same
 * manager field. The game list is the one screen built from data, with a card for each registered
 * exercise. Positions are in reference units measured from the top left, and several of them
 * depend on one another.
 */
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Start.Scripts;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Utilities.Components;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Start;

/// <summary>
/// The start scene (build index 0): the long-lived services and the four stage screens,
/// each hidden until the stage controller shows it.
/// </summary>
public static class StartScene
{
    public const string Name = AppScenes.Start;
    /// <summary>The game list's name for the preparer: the screen one tap from every exercise.</summary>
    public const string GameListScreen = "GameList";

    /// <summary>The last-played line of each game card.</summary>
    public const string LastPlayedFormat = "Giocato il {0:dd/MM/yyyy}";

    // The characters one line of a game card's title holds ("di immagini" fits, "della conoscenza" does not).
    private const int CardTitleWidest = 12;

    /// <summary>
    /// The order matters: services come first, the stored text size and palette are applied next,
    /// and the canvas enters the scene last, when the manager already holds its screens. The
    /// runtime passed in also supplies the exercise registry, so the list follows whatever is
    /// registered there at this moment; an exercise registered later gets no card.
    /// </summary>
    public static void Build(Scene scene)
    {
        AppScenes.AddServices(scene);
        // The device's text size and palette, before anything is shown.
        if (AppServices.HasPreferences) DisplaySettings.Apply(AppServices.Preferences, scene.Runtime);

        var canvas = new SceneObject("Canvas");
        canvas.Layout.Stretch();
        var app = canvas.AddComponent<AppManager>();

        var splash = Splash(out var version);
        // Login returns its manager instead of the screen object, because AppManager holds the
        // manager; that is why the loop below has to take login.Object.
        var login = Login();
        var mood = Mood();
        var list = GameList(ExerciseRegistry.Of(scene.Runtime));
        foreach (var screen in new[] { splash, login.Object, mood, list })
        {
            // Hidden before it joins the canvas, so no stage is ever active there until something
            // shows it on purpose.
            screen.SetActive(false);
            canvas.AddChild(screen);
        }
        app._splashScreen = splash;
        app._loginScreenManager = login;
        app._moodScreen = mood;
        app._gameListScreen = list;
        app._versionText = version;
        scene.Add(canvas);
    }

    /// <summary>
    /// Returns the screen and, through the out parameter, the version label, which holds only its
    /// prefix until a version is written to it. The vertical positions are fractions of the screen
    /// height (picture 0.36, title 0.56, subtitle 0.63), so the group keeps its place on taller
    /// screens.
    /// </summary>
    private static SceneObject Splash(out Label version)
    {
        var screen = AppTheme.Screen("Splash");
        screen.Color = AppTheme.PrimarySoft;
        // The image starts without a picture; PictureFromContent holds the path it is to show. The
        // other pictures of this scene are set up in the same way.
        var picture = screen.Object.AddChild(Widgets.Image("Picture", null));
        picture.Layout.Anchor(new(0.5f, 0.36f), new(300, 300));
        picture.Object.AddComponent<PictureFromContent>().Path = "pictures/app/cervello";
        screen.Object.AddChild(AppTheme.Title("Title", "Cortiq")).Layout.StretchWidth(0.56f, 90, left: 40, right: 40);
        screen.Object.AddChild(AppTheme.Body("Subtitle", "Allena la mente, un giorno alla volta", color: AppTheme.MutedText))
            .Layout.StretchWidth(0.63f, 60, left: 40, right: 40);
        version = screen.Object.AddChild(AppTheme.Small("Version", "Ver. "));
        version.Layout.StretchWidth(1, 60, offsetY: -40, left: 40, right: 40);
        return screen.Object;
    }

    /// <summary>
    /// Stacks logo, greeting, card and skip button in one column, then passes the interactive
    /// widgets to the manager. With the padding, the rows and gaps come to 1202 units in height, so
    /// check that sum before making a row taller or adding one.
    /// </summary>
    private static LoginScreenManager Login()
    {
        var screen = AppTheme.Screen("Login").Object;
        var manager = screen.AddComponent<LoginScreenManager>();
        var column = Stack.Column(screen, new Padding(0, 0, 80, 0));

        var logo = column.Add(Widgets.Image("Logo", null), 140, across: 140);
        logo.Object.AddComponent<PictureFromContent>().Path = "pictures/app/cervello";
        // A size that keeps the greeting on one line.
        column.Add(AppTheme.Title("Title", "Ti diamo il\u00A0benvenuto"), 80, gap: 30, sides: 24).FontSize = 48;
        column.Add(AppTheme.Body("Subtitle", "Accedi per ritrovare i tuoi progressi", color: AppTheme.MutedText), 50, gap: 5, sides: 40);

        // The rows, gaps and padding inside the card take 36 + 150 + 170 + 50 + 108 = 514 of its
        // 560 units, which leaves 46 under the button. Another row needs a taller card.
        var card = Stack.Column(column.Add(AppTheme.Card("Card"), 560, gap: 35, sides: AppTheme.Margin).Object, new Padding(36, 36, 36, 0));
        var user = AppTheme.LabelledField("Username", "Nome utente", "Scrivi il tuo nome utente");
        card.Add(user.Root, 150);
        var password = AppTheme.LabelledField("Password", "Password", "Scrivi la password");
        card.Add(password.Root, 150, gap: 20);
        password.Field.ContentType = InputContentType.Password;
        // Room on the right of the password for the show/hide button.
        password.Text.Layout.Stretch(24, 0, 170, 0);
        password.Placeholder.Layout.Stretch(24, 0, 170, 0);
        var show = password.Field.Object.AddChild(Widgets.Button("ShowPassword", "Mostra", AppTheme.PrimarySoft, AppTheme.PrimaryDark, AppTheme.SmallSize, 16));
        // The button takes 140 units and sits 12 from the right edge, 152 in all; the 170 kept
        // free by the text and the placeholder leaves 18 between them. Change these numbers
        // together.
        show.Layout.Anchor(new(1, 0.5f), new(140, 72), new(-12, 0), new(1, 0.5f));
        var hint = card.Add(AppTheme.Small("LoginHint", "Scrivi nome utente e password."), 44, gap: 6);
        var loginButton = card.Add(AppTheme.PrimaryButton("LoginButton", "Accedi"), AppTheme.ButtonHeight, gap: 4);

        var skip = column.Add(AppTheme.SecondaryButton("SkipButton", "Continua senza accedere"), AppTheme.ButtonHeight, gap: 40, sides: AppTheme.Margin);
        column.Add(AppTheme.Small("SkipNote", "Senza accesso i risultati restano solo su questo dispositivo"), 66, gap: 12, sides: 40);

        var popup = Popup("Popup", out var popupText);
        // Over the whole screen, outside the column.
        popup.AddComponent<LayoutElement>().IgnoreLayout = true;
        screen.AddChild(popup);

        foreach (var field in new[] { user, password })
        {
            // One component per field, holding only that field's placeholder, so typing in one
            // field does not touch the other's.
            var placeholder = field.Field.Object.AddComponent<LoginInputFields>();
            placeholder._placeholder = field.Placeholder.Object;
            field.Field.OnValueChanged.AddPersistentListener(placeholder.InputFieldTextChanged);
        }

        manager._usernameInputField = user.Field;
        manager._passwordInputField = password.Field;
        manager._loginButton = loginButton;
        manager._loginHint = hint;
        manager._showPasswordButton = show;
        manager._showPasswordText = show.Caption;
        manager._skipButton = skip;
        manager._popup = popup;
        manager._popupText = popupText;
        return manager;
    }
    /// <summary>
    /// Builds a message box, hidden at first, over a scrim that covers its parent. The caller gets
    /// the label through the out parameter and sets its text before showing the box.
    /// </summary>
    private static SceneObject Popup(string name, out Label text)
    {
        var popup = Widgets.Panel(name, AppTheme.Scrim).Object;
        popup.Layout.Stretch();
        var card = popup.AddChild(AppTheme.Card("Card"));
        // Room for four lines of message under the sign.
        card.Layout.Anchor(new(0.5f, 0.5f), new(620, 420));
        var rows = Stack.Column(card.Object, new Padding(36, 36, 40, 24));
        var icon = rows.Add(Widgets.Image("Icon", null), 96, across: 96);
        icon.Object.AddComponent<PictureFromContent>().Path = "pictures/segni/sbagliato";
        // Fill gives the message what the other rows leave: 420 less the padding of 40 and 24, the
        // 96 of the sign and the gap of 14 is 246 units.
        text = rows.Fill(AppTheme.Body("Message", ""), gap: 14);
        // Body text is centred vertically by default; at the top, a short message starts right
        // under the sign instead of floating in the free space.
        text.VerticalAlign = VerticalAlign.Top;
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Picture names and captions from saddest to happiest. The position in this array decides
    /// which mood button of the manager a card becomes, so reordering the entries changes what a
    /// tap means. Mood below is written for exactly five: a sixth would run past its button array,
    /// and a missing one would leave a manager field null.
    /// </summary>
    private static readonly (string Picture, string Caption)[] Moods =
    [
        ("0_molto_triste", "Molto triste"),
        ("1_triste", "Triste"),
        ("2_neutro", "Così così"),
        ("3_felice", "Felice"),
        ("4_molto_felice", "Molto felice"),
    ];

    private static SceneObject Mood()
    {
        var screen = AppTheme.Screen("Mood").Object;
        var manager = screen.AddComponent<MoodScreenManager>();
        var column = Stack.Column(screen, new Padding(0, 0, 200, 0));
        column.Add(AppTheme.Title("Question", "Come ti senti oggi?"), 90, sides: 40);
        column.Add(AppTheme.Body("Hint", "Tocca la faccina che descrive meglio il tuo umore", color: AppTheme.MutedText), 90, gap: 10, sides: 60);

        // Five cards of 140 and the four gaps of 18 between them make 772 units; the same 140 and
        // 18 are repeated in the card rows and the column's spacing.
        var answers = Stack.Column(column.Add(new SceneObject("Answers"), 5 * 140 + 4 * 18, gap: 50, sides: AppTheme.Margin), spacing: 18);
        var buttons = new Button[5];
        for (var i = 0; i < Moods.Length; i++)
        {
            var (picture, caption) = Moods[i];
            var card = answers.Add(AppTheme.Card($"Mood{i}"), 140).Object;
            // The button sits on the card itself, so the tap target is the whole row and not just
            // the face.
            buttons[i] = card.AddComponent<Button>();
            var face = card.AddChild(Widgets.Image("Face", null));
            face.Layout.Anchor(new(0, 0.5f), new(110, 110), new(28, 0), new(0, 0.5f));
            face.Object.AddComponent<PictureFromContent>().Path = "pictures/mood/" + picture;
            // The face ends at 28 + 110 = 138, so the caption starts 32 units after it.
            card.AddChild(AppTheme.Heading("Caption", caption, HorizontalAlign.Left)).Layout.Stretch(170, 0, 20, 0);
        }
        (manager._mood0Button, manager._mood1Button, manager._mood2Button, manager._mood3Button, manager._mood4Button) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        return screen;
    }

    /// <summary>
    /// Holds both header rows: the first runs from 16 to 104, the second from 116 to 204, with 16
    /// left below. The list starts at this height too.
    /// </summary>
    private const float HeaderHeight = 220;

    /// <summary>
    /// Builds the header, the scrolling cards, the foot with the upload status and the panels
    /// opened from this screen. The manager learns of the cards one by one through AddCard and of
    /// the buttons and panels through its fields at the end.
    /// </summary>
    private static SceneObject GameList(ExerciseRegistry exercises)
    {
        var screen = AppTheme.Screen("GameList").Object;
        var manager = screen.AddComponent<GameListManager>();

        // Two rows: the title and "Esci" on top, the progress and the settings below, so that no
        // button squeezes the title.
        var header = screen.AddChild(Widgets.Panel("Header", AppTheme.Surface));
        header.Layout.StretchWidth(0, HeaderHeight, pivotY: 0);
        // The 200 kept free on the right clears the "Esci" button, which is 150 wide and ends 40
        // from the edge, 190 in all.
        header.Object.AddChild(AppTheme.Heading("Title", "I tuoi giochi", HorizontalAlign.Left)).Layout.StretchWidth(0, 88, 16, AppTheme.Margin, 200, pivotY: 0);
        // Two equal buttons with 16 between them inside the margins: for a short side of 720, (720
        // - 96 - 16) / 2 = 304 each.
        var halfWidth = (ScreenInfo.ShortSide - 2 * AppTheme.Margin - 16) / 2;
        var settings = header.Object.AddChild(AppTheme.SecondaryButton("SettingsButton", "Impostazioni"));
        settings.Layout.Anchor(new(1, 0), new(halfWidth, 88), new(-AppTheme.Margin, 116), new(1, 0));
        var logout = header.Object.AddChild(AppTheme.SecondaryButton("LogoutButton", "Esci"));
        logout.Layout.Anchor(new(1, 0), new(150, 88), new(-AppTheme.Margin + 8, 16), new(1, 0));
        var progressButton = header.Object.AddChild(ProgressScreen.HeaderButton());
        progressButton.Layout.Anchor(new(0, 0), new(halfWidth, 88), new(AppTheme.Margin, 116), new(0, 0));

        // The cards scroll when they do not all fit (one a row, at a larger text size).
        var view = screen.AddChild(Widgets.Panel("GamesView", Color.Transparent));
        // The bottom inset is only a starting value: UploadStatusLine stretches this view again
        // once it has measured its text.
        view.Layout.Stretch(0, HeaderHeight, 0, UploadStatusLine.LeastHeight);
        var scroll = view.Object.AddComponent<ScrollView>();
        var grid = view.Object.AddChild(new SceneObject("Games"));
        grid.Layout.Stretch(24, 20, 24, 16);
        scroll.Content = grid;
        scroll.EndRoom = 16;
        var gridLayout = grid.AddComponent<GridLayout>();
        gridLayout.Columns = 2;
        // Two cells of 324 and the spacing of 24 fill 672, just what a width of 720 leaves inside
        // the grid's side insets of 24.
        gridLayout.CellSize = new Vector2(324, 172);
        gridLayout.Spacing = new Vector2(24, 14);
        gridLayout.ChildAlignH = HorizontalAlign.Center;
        grid.AddComponent<GameGridSize>()._grid = gridLayout;

        // Below the list, one quiet line on where the results are.
        var foot = screen.AddChild(Widgets.Panel("UploadStatus", AppTheme.Surface));
        foot.Layout.StretchWidth(1, UploadStatusLine.LeastHeight, pivotY: 1);
        // A rule on top: in high contrast the foot and the list are both white.
        foot.Object.AddChild(Widgets.Panel("Rule", AppTheme.Border)).Layout.StretchWidth(0, 2, pivotY: 0);
        var status = foot.Object.AddComponent<UploadStatusLine>();
        status._text = foot.Object.AddChild(AppTheme.Small("Text", ""));
        // The same Room above and below is what UploadStatusLine adds to the measured text height;
        // other insets here would make the foot too tall or too short for its text.
        status._text.Layout.Stretch(24, UploadStatusLine.Room, 24, UploadStatusLine.Room);
        status._list = view.Object;
        // Must equal the top inset given to the view above, since the status line uses it whenever
        // it sets the list's bottom; a different value would shift the list's top at the first
        // fit.
        status._listTop = HeaderHeight;

        // The cards' titles grow together under a larger text size, or each would end its own size.
        var titles = new LabelSizeGroup();
        foreach (var game in exercises.All)
        {
            var card = grid.AddChild(AppTheme.Card(game.Scene.Name)).Object;
            var button = card.AddComponent<Button>();
            var gb = card.AddComponent<GameButton>();
            gb.GameId = game.GameId;
            gb._button = button;
            // The scene's name identifies the game here and names the card object; the title the
            // user reads comes from game.Title.
            gb._gameName = game.Scene.Name;
            gb._screenOrientation = game.Orientation;
            var icon = card.AddChild(Widgets.Image("Icon", null));
            icon.Layout.Anchor(new(0, 0), new(84, 84), new(20, 18), new(0, 0));
            icon.Object.AddComponent<PictureFromContent>().Path = game.Icon;
            var title = card.AddChild(AppTheme.Bold(Widgets.Label("Title", ItalianText.KeepTogether(game.Title, CardTitleWidest), 28, AppTheme.Text, vertical: VerticalAlign.Middle)));
            // The title starts 12 after the icon, which ends at 20 + 84 = 104, and stops at 172 -
            // 70 = 102, 12 above the last-played line at 114.
            title.Layout.Stretch(116, 10, 14, 70);
            titles.Add(title);
            var last = card.AddChild(AppTheme.Small("LastAccess", "", HorizontalAlign.Left));
            last.FontSize = 23;
            last.Layout.StretchWidth(1, 44, offsetY: -14, left: 20, right: 12, pivotY: 1);
            gb._lastAccessTimeText = last;
            // One short line on the card, and "accesso" is kept for signing in.
            gb._lastAccessTimeFormat = LastPlayedFormat;
            // Takes the same strip at the card's foot as the last-played line, so the two must not
            // show together; this one starts hidden, and the GameButton holds both.
            var soon = card.AddChild(Widgets.Label("ComingSoon", "In arrivo", 22, AppTheme.MutedText, HorizontalAlign.Center, VerticalAlign.Middle));
            soon.Italic = true;
            soon.Layout.StretchWidth(1, 44, offsetY: -14, left: 20, right: 20, pivotY: 1);
            soon.Object.SetActive(false);
            gb._comingSoon = soon.Object;
            // Called once the button's fields are filled, so the manager receives a complete card.
            manager.AddCard(gb, game);
        }
        manager._logoutButton = logout;
        manager._logoutPanel = screen.AddChild(QuestionPanel.Build("LogoutPanel", "Esci"));
        manager._quitPanel = screen.AddChild(QuestionPanel.Build("QuitPanel", "Chiudi"));
        manager._settingsButton = settings;
        manager._settings = screen.AddChild(SettingsScreen.Build());
        // Takes the header button made earlier, so the button has to exist before the progress
        // screen is created.
        screen.AddChild(ProgressScreen.Create(progressButton));
        return screen;
    }
}
