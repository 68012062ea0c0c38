using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Progress;

/// <summary>
/// The results panel's trend: a small chart of the exercise's last plays (today's marked) with
/// the user's best and the change since the play before. It follows the user's history: each
/// play of its exercise added to it shows at once.
/// </summary>
public sealed class PlayTrend : Component
{
    /// <summary>How many plays the chart shows.</summary>
    public const int Shown = 10;

    public PlayFigures Figures = null!;
    public ChartImage Chart = null!;
    public Label ChartCaption = null!;
    public Label BestValue = null!;
    public Label ChangeValue = null!;
    public SceneObject Numbers = null!;
    public Label Empty = null!;

    protected override void OnCreate()
    {
        PlayHistory.Appended += Appended;
        // Read while the user plays, not when the results show.
        PlayHistory.Selected?.StartReading();
    }

    protected override void OnDestroy() => PlayHistory.Appended -= Appended;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the selected user's finished plays of the exercise.</summary>
    public void Refresh()
    {
        var plays = PlayHistory.Selected?.PlaysOf(Figures.Game).Where(p => p.Finished).ToList() ?? [];
        var texts = Texts(Figures.Headline, plays);
        Empty.Object.SetActive(plays.Count == 0);
        Numbers.SetActive(plays.Count > 0);
        Chart.Object.SetActive(plays.Count > 0);
        ChartCaption.Object.SetActive(plays.Count > 0);
        BestValue.Text = texts.Best;
        ChangeValue.Text = texts.Change;
        ChangeValue.Color = texts.Improved ? AppTheme.Success : AppTheme.Text;
        ChartCaption.Text = Figures.Headline.Caption;
        if (plays.Count > 0)
        {
            var headline = Figures.Headline;
            Chart.Show(ChartData.Of(plays.TakeLast(Shown), p => p.Figure(headline.Key), headline.Number, headline.Unit == FigureUnit.Count), ChartStyle.Small);
        }
    }

    /// <summary>
    /// What the trend says about <paramref name="plays"/> (finished, oldest first, the last is
    /// today's): the best value, the change from the play before, and whether it is for the better.
    /// </summary>
    public static (string Best, string Change, bool Improved) Texts(PlayFigure figure, IReadOnlyList<PlaySummary> plays)
    {
        var values = plays.Select(p => p.Figure(figure.Key)).OfType<double>().ToList();
        if (values.Count == 0) return ("", "", false);
        var best = figure.HigherIsBetter ? values.Max() : values.Min();
        if (values.Count == 1) return (figure.Format(best), "Prima partita", false);
        var (before, now) = (values[^2], values[^1]);
        return (figure.Format(best), figure.Change(before, now), figure.IsBetter(now, before));
    }

    private void Appended(PlaySummary play)
    {
        if (play.Game == Figures.Game && Object.ActiveInHierarchy) Refresh();
    }

    /// <summary>A value of two lines at most, from the top of its row.</summary>
    private static Label Value(string name, Color color)
    {
        var label = AppTheme.Bold(Widgets.Label(name, "", 28, color, HorizontalAlign.Left, VerticalAlign.Top));
        label.LineSpacing = 1.05f;
        return label;
    }

    /// <summary>
    /// Adds the trend to a results card's column: the chart with its caption on the left, the
    /// best and the change on the right; before the first play a short note instead.
    /// </summary>
    public static PlayTrend Add(Stack rows, PlayFigures figures, float height, float gap, float sides = 28)
    {
        var row = rows.Add(new SceneObject("Trend"), height, gap: gap, sides: sides);
        var trend = row.AddComponent<PlayTrend>();
        trend.Figures = figures;
        var columns = Stack.Row(row, spacing: 16);
        var chartColumn = Stack.Column(columns.Add(new SceneObject("ChartColumn"), ChartStyle.Small.Width));
        trend.ChartCaption = chartColumn.Add(AppTheme.Small("ChartCaption", "", HorizontalAlign.Left), 34);
        trend.ChartCaption.FontSize = 22;
        trend.Chart = chartColumn.Fill(ChartImage.Create("Chart"), gap: 4);
        var numbers = Stack.Column(columns.Fill(new SceneObject("Numbers")));
        trend.Numbers = numbers.Parent;
        numbers.Add(AppTheme.Small("BestCaption", "Il tuo migliore", HorizontalAlign.Left), 32, gap: 8);
        trend.BestValue = numbers.Add(Value("Best", AppTheme.PrimaryDark), 72);
        numbers.Add(AppTheme.Small("ChangeCaption", "Dall’ultima volta", HorizontalAlign.Left), 32, gap: 14);
        trend.ChangeValue = numbers.Add(Value("Change", AppTheme.Text), 72);
        trend.Empty = row.AddChild(AppTheme.Body("Empty", "Qui vedrai come vanno le tue partite, una dopo l’altra.", HorizontalAlign.Center, color: AppTheme.MutedText));
        // Over the whole row, not as one more column of it.
        trend.Empty.Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        trend.Empty.Layout.Stretch();
        trend.Empty.Object.SetActive(false);
        return trend;
    }
}
