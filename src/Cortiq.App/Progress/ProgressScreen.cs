using Qel.Cortiq.NativeAppCommunication.Scripts;
using System.Numerics;
using Cortiq.Engine;
using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;
using Qel.Cortiq.Exercises;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Progress;

/// <summary>
/// "I tuoi progressi": one exercise at a time, with the arrows to the others. For an exercise
/// played: the level over the last plays, its headline figure, the days played in the last
/// weeks, the number of plays, the best and the latest play. An exercise never played says so.
/// Opened from the game list's header and closed back to it.
/// </summary>
public sealed class ProgressScreen : Component
{
    /// <summary>How many of the latest finished plays the charts show.</summary>
    public const int Charted = 60;

    public Button OpenButton = null!;
    public Button CloseButton = null!;
    public Button PreviousButton = null!;
    public Button NextButton = null!;
    public Label ExerciseTitle = null!;
    public SceneObject Details = null!;
    public SceneObject EmptyState = null!;
    public Label Empty = null!;
    public Label LevelCaption = null!;
    public ChartImage LevelChart = null!;
    public Label FigureCaption = null!;
    public ChartImage FigureChart = null!;
    public PlayCalendar Calendar = null!;
    public Label PlaysValue = null!;
    public Label BestValue = null!;
    public Label LatestValue = null!;

    private List<ExerciseEntry> _exercises = [];
    private int _index;

    /// <summary>The exercise on show.</summary>
    public ExerciseEntry Shown => _exercises[_index];

    /// <summary>Shows the screen on the exercise played last (the first of the list when none was).</summary>
    public void Open()
    {
        _exercises = [.. ExerciseRegistry.Of(Runtime).All.Where(e => e.Scene.Build != null && Scenes.Exists(e.Scene.Name))];
        var plays = PlayHistory.Selected?.Plays ?? [];
        var last = plays.Count > 0 ? _exercises.FindIndex(e => e.GameId == plays[^1].Game) : -1;
        _index = Math.Max(0, last);
        Object.SetActive(true);
        // The back key closes this screen, back to the list, rather than quitting the app.
        if (NativeAppController.Instance is { } controller) controller.BackTaker = TakeBack;
        if (_exercises.Count == 0)
        {
            // A build without exercises has nothing to show, and must not fail for it.
            ExerciseTitle.Text = "";
            Details.SetActive(false);
            EmptyState.SetActive(true);
            Empty.Text = "Non ci sono ancora giochi.";
            return;
        }
        ShowExercise();
    }

    public void Close()
    {
        if (NativeAppController.Instance is { } controller && controller.BackTaker == TakeBack) controller.BackTaker = null;
        Object.SetActive(false);
    }

    private bool TakeBack()
    {
        if (!Object.ActiveInHierarchy) return false;
        Close();
        return true;
    }

    private void Turn(int step)
    {
        if (_exercises.Count == 0) return;
        _index = (_index + step + _exercises.Count) % _exercises.Count;
        ShowExercise();
    }

    private void ShowExercise()
    {
        var exercise = Shown;
        ExerciseTitle.Text = ItalianText.KeepTogether(exercise.Title);
        var plays = PlayHistory.Selected?.PlaysOf(exercise.GameId) ?? [];
        var finished = plays.Where(p => p.Finished).ToList();
        Details.SetActive(finished.Count > 0);
        EmptyState.SetActive(finished.Count == 0);
        if (finished.Count == 0)
        {
            Empty.Text = plays.Count == 0
                ? "Non hai ancora giocato a questo gioco.\nQuando lo farai, qui vedrai come vanno le tue partite."
                : "Non hai ancora finito una partita di questo gioco.\nQuando lo farai, qui vedrai come vanno le tue partite.";
            return;
        }

        var charted = finished.TakeLast(Charted).ToList();
        var more = finished.Count > Charted ? $", ultime {Charted} partite" : "";
        var figures = exercise.Progress;
        var levels = figures?.HasLevels ?? true;
        LevelCaption.Object.SetActive(levels);
        LevelChart.Object.SetActive(levels);
        LevelCaption.Text = "Livello" + more;
        if (levels) LevelChart.Show(ChartData.Of(charted, p => p.LevelPlayed, ProgressText.Number, wholeNumbers: true), ChartStyle.Large);
        FigureCaption.Object.SetActive(figures != null);
        FigureChart.Object.SetActive(figures != null);
        if (figures != null)
        {
            var headline = figures.Headline;
            FigureCaption.Text = headline.Caption + more;
            FigureChart.Show(ChartData.Of(charted, p => p.Figure(headline.Key), headline.Number, headline.Unit == FigureUnit.Count), ChartStyle.Large);
        }
        Calendar.Show(Time.Now, plays.Select(p => p.Time.Date).ToHashSet());

        PlaysValue.Text = ProgressText.Number(finished.Count);
        BestValue.Text = Best(figures, finished);
        var latest = finished[^1];
        LatestValue.Text = ProgressText.Date(latest.Time) + (levels ? ", livello " + ProgressText.Number(latest.LevelPlayed) : "");
    }

    /// <summary>The best play: by the headline figure, or the highest level when the exercise has none.</summary>
    private static string Best(PlayFigures? figures, List<PlaySummary> plays)
    {
        if (figures == null)
            return "Livello " + ProgressText.Number(plays.Max(p => p.LevelPlayed));
        var headline = figures.Headline;
        var valued = plays.Where(p => p.Figure(headline.Key).HasValue).ToList();
        if (valued.Count == 0) return "-";
        var best = headline.HigherIsBetter ? valued.MaxBy(p => p.Figure(headline.Key)) : valued.MinBy(p => p.Figure(headline.Key));
        return headline.Format(best!.Figure(headline.Key)!.Value) + " (" + ProgressText.Date(best.Time) + ")";
    }

    /// <summary>
    /// The screen, hidden until its button is tapped: a header with the title and "Chiudi", the
    /// row that turns between exercises, and the card of the exercise on show.
    /// </summary>
    public static ProgressScreen Create(Button openButton)
    {
        var screen = AppTheme.Screen("Progress");
        var root = screen.Object;
        var progress = root.AddComponent<ProgressScreen>();
        progress.OpenButton = openButton;

        var header = root.AddChild(Widgets.Panel("Header", AppTheme.Surface));
        header.Shadow = true;
        header.Layout.StretchWidth(0, ExerciseScreens.HeaderHeight, pivotY: 0);
        header.Object.AddChild(AppTheme.Heading("Title", "I tuoi progressi", HorizontalAlign.Left)).Layout.Stretch(ExerciseScreens.Margin, 0, 240, 0);
        progress.CloseButton = header.Object.AddChild(AppTheme.SecondaryButton("CloseButton", "Chiudi"));
        progress.CloseButton.Layout.Anchor(new Vector2(1, 0.5f), new Vector2(180, 76), new Vector2(-ExerciseScreens.Margin + 8, 0));

        var page = root.AddChild(ExerciseScreens.Page("Page"));
        var column = Stack.Column(page, new Padding(32, 32, 24, 32));
        var turn = Stack.Row(column.Add(new SceneObject("Turn"), 96), spacing: 16);
        progress.PreviousButton = turn.Add(AppTheme.SecondaryButton("PreviousButton", "‹"), 96);
        progress.PreviousButton.Caption!.FontSize = 56;
        progress.ExerciseTitle = turn.Fill(AppTheme.Heading("Exercise", ""));
        progress.NextButton = turn.Add(AppTheme.SecondaryButton("NextButton", "›"), 96);
        progress.NextButton.Caption!.FontSize = 56;

        var card = column.Fill(AppTheme.Card("Card"), gap: 16);
        var empty = card.Object.AddChild(new SceneObject("EmptyState"));
        empty.Layout.Stretch();
        progress.EmptyState = empty;
        var emptyRows = Stack.Column(empty, new Padding(0, 0, 40, 40));
        emptyRows.Space();
        var emptyIcon = emptyRows.Add(Widgets.Image("EmptyIcon", BarsIcon(AppTheme.Border)), 140, across: 140);
        emptyIcon.RaycastTarget = false;
        progress.Empty = emptyRows.Add(AppTheme.Body("Empty", "", color: AppTheme.MutedText), 200, gap: 36, sides: 44);
        progress.Empty.LineSpacing = 1.25f;
        emptyRows.Space();
        var details = card.Object.AddChild(new SceneObject("Details"));
        details.Layout.Stretch();
        progress.Details = details;
        var rows = Stack.Column(details, new Padding(28, 28, 22, 20));
        progress.LevelCaption = rows.Add(Caption("LevelCaption"), 36);
        progress.LevelChart = rows.Add(ChartImage.Create("LevelChart"), ChartStyle.Large.Height, gap: 4);
        progress.FigureCaption = rows.Add(Caption("FigureCaption"), 36, gap: 14);
        progress.FigureChart = rows.Add(ChartImage.Create("FigureChart"), ChartStyle.Large.Height, gap: 4);
        rows.Add(Caption("CalendarCaption", "Giorni di gioco, ultime " + PlayCalendar.Weeks + " settimane"), 36, gap: 16);
        progress.Calendar = rows.Add(PlayCalendar.Create("Calendar", 34, 6), PlayCalendar.Height(34, 6), gap: 6);
        progress.PlaysValue = Stat(rows, "Plays", "Partite finite");
        progress.BestValue = Stat(rows, "Best", "Il tuo migliore");
        progress.LatestValue = Stat(rows, "Latest", "Ultima partita");
        // Wired as it is built: the screen starts hidden, and its own start would wait until it shows.
        openButton.OnClick.AddListener(progress.Open);
        progress.CloseButton.OnClick.AddListener(progress.Close);
        progress.PreviousButton.OnClick.AddListener(() => progress.Turn(-1));
        progress.NextButton.OnClick.AddListener(() => progress.Turn(1));
        root.SetActive(false);
        return progress;
    }

    /// <summary>
    /// The game list header's button that opens the screen: a small bar chart above the word
    /// "Progressi", narrow enough to sit beside the title.
    /// </summary>
    public static Button HeaderButton()
    {
        var button = AppTheme.SecondaryButton("ProgressButton", "");
        button.Object.AddComponent<HistoryPreload>();
        // The game list gives it half its width, beside "Impostazioni": the bars and the word side by side, in the same type.
        var icon = button.Object.AddChild(Widgets.Image("Icon", BarsIcon(AppTheme.PrimaryDark)));
        icon.RaycastTarget = false;
        icon.Layout.Anchor(new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(36, 0), new Vector2(0, 0.5f));
        var caption = button.Object.AddChild(AppTheme.Bold(Widgets.Label("Caption", "Progressi", AppTheme.ButtonSize, AppTheme.PrimaryDark, HorizontalAlign.Center, VerticalAlign.Middle)));
        caption.Layout.Stretch(84, 0, 24, 0);
        return button;
    }

    /// <summary>Three rising bars on a base line.</summary>
    private static Picture BarsIcon(Color c)
    {
        const int size = 64;
        var picture = Picture.CreateTexture(size);
        var colour = new Color32(c.R, c.G, c.B, 255);
        void Fill(int x0, int y0, int x1, int y1)
        {
            for (var x = x0; x < x1; x++)
                for (var y = y0; y < y1; y++) picture.SetPixel(x, y, colour);
        }
        Fill(4, 4, 60, 9);
        Fill(8, 9, 20, 30);
        Fill(26, 9, 38, 44);
        Fill(44, 9, 56, 60);
        picture.Apply();
        return picture;
    }

    private static Label Caption(string name, string text = "") =>
        AppTheme.Bold(AppTheme.Small(name, text, HorizontalAlign.Left, AppTheme.Text));

    /// <summary>A line of the summary: the caption on the left, the value on the right.</summary>
    private static Label Stat(Stack rows, string name, string caption)
    {
        var row = Stack.Row(rows.Add(new SceneObject(name + "Row"), 42, gap: 6), spacing: 12);
        row.Add(AppTheme.Small(name + "Caption", caption, HorizontalAlign.Left), 190);
        var value = row.Fill(AppTheme.Bold(Widgets.Label(name, "", 26, AppTheme.Text, HorizontalAlign.Right, VerticalAlign.Middle)));
        return value;
    }
}
