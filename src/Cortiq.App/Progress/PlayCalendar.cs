using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Theme;

namespace Qel.Cortiq.Progress;

/// <summary>
/// The days played in the last <see cref="Weeks"/> weeks, Monday to Sunday a row, this week
/// last: a day played is filled, today is outlined, the days still to come are left blank.
/// </summary>
public sealed class PlayCalendar : Component
{
    public const int Weeks = 4;
    private static readonly string[] DayLetters = ["L", "M", "M", "G", "V", "S", "D"];

    public Panel[] Days = [];
    public Label[] Numbers = [];

    /// <summary>The first day the calendar shows when today is <paramref name="today"/>: the Monday <see cref="Weeks"/> - 1 weeks before this week's.</summary>
    public static DateTime FirstDay(DateTime today)
    {
        var fromMonday = ((int)today.DayOfWeek + 6) % 7;
        return today.Date.AddDays(-fromMonday - 7 * (Weeks - 1));
    }

    public void Show(DateTime today, IReadOnlySet<DateTime> played)
    {
        var first = FirstDay(today);
        for (var i = 0; i < Days.Length; i++)
        {
            var day = first.AddDays(i);
            var isPlayed = played.Contains(day);
            var future = day > today.Date;
            Days[i].Color = isPlayed ? AppTheme.Primary : future ? AppTheme.Surface : AppTheme.PrimarySoft;
            Days[i].BorderWidth = day == today.Date ? 3 : future ? 2 : 0;
            Days[i].BorderColor = day == today.Date ? AppTheme.Accent : AppTheme.Border;
            Numbers[i].Text = day.Day.ToString(ProgressText.Italian);
            Numbers[i].Color = isPlayed ? Color.White : future ? AppTheme.Border : AppTheme.MutedText;
            Numbers[i].Bold = isPlayed;
        }
    }

    /// <summary>The height of a calendar of <paramref name="rowHeight"/> rows, for its row.</summary>
    public static float Height(float rowHeight, float spacing) => rowHeight * 0.8f + Weeks * rowHeight + Weeks * spacing;

    /// <summary>The calendar in its row: the weekday letters, then one row a week.</summary>
    public static PlayCalendar Create(string name, float rowHeight, float spacing)
    {
        var root = new SceneObject(name);
        var calendar = root.AddComponent<PlayCalendar>();
        var rows = Stack.Column(root, spacing: spacing);
        var letters = Stack.Row(rows.Add(new SceneObject("Letters"), rowHeight * 0.8f), spacing: spacing);
        for (var d = 0; d < 7; d++)
            letters.Fill(AppTheme.Small("Letter" + d, DayLetters[d]));
        var days = new List<Panel>();
        var numbers = new List<Label>();
        for (var w = 0; w < Weeks; w++)
        {
            var week = Stack.Row(rows.Add(new SceneObject("Week" + w), rowHeight), spacing: spacing);
            for (var d = 0; d < 7; d++)
            {
                var day = week.Fill(Widgets.Panel("Day" + (w * 7 + d), AppTheme.PrimarySoft, 10));
                day.RaycastTarget = false;
                var number = day.Object.AddChild(Widgets.Label("Number", "", 20, AppTheme.MutedText, HorizontalAlign.Center, VerticalAlign.Middle));
                number.Layout.Stretch();
                days.Add(day);
                numbers.Add(number);
            }
        }
        calendar.Days = [.. days];
        calendar.Numbers = [.. numbers];
        return calendar;
    }
}
