using Cortiq.Server.Storage;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// When the pages point a user out, by the settings' thresholds: the right answers or the level
/// reached fell between the last plays and as many before them, no play for some days, or the
/// last mood answers were all among the two lowest.
/// </summary>
internal sealed class AlertRules(ServerSettings settings)
{
    /// <summary>Plays compared: the last this many against as many before.</summary>
    public int Window => settings.TrendPlays;

    /// <summary>Mood answers read for the mood rule.</summary>
    public int Moods => settings.AlertLowMoods;

    /// <param name="glances">The user's exercises at a glance.</param>
    /// <param name="lastPlay">When the user last played any exercise; null if never.</param>
    /// <param name="moods">The user's latest mood answers, newest first.</param>
    /// <param name="active">Whether the account is enabled: a disabled one is not expected to play.</param>
    /// <param name="clock">The clinic's clock: today, and the days of the mood answers.</param>
    public IReadOnlyList<Alert> For(IReadOnlyList<Glance> glances, DateTime? lastPlay, IReadOnlyList<MoodPoint> moods, bool active, ClinicClock clock)
    {
        var alerts = new List<Alert>();
        foreach (var g in glances.Where(g => g.Full))
        {
            var (recent, before) = (g.Recent, g.Before!);
            if (before.PercentRight - recent.PercentRight is { } fall && fall >= settings.AlertResultDrop)
            {
                alerts.Add(new Alert(g.Game, g.Title,
                    $"Risposte giuste in calo: {Format.OutOf(recent.Right, recent.Answers)} ({Format.Percent(recent.PercentRight)}) nelle ultime {g.Window} partite, "
                    + $"{Format.OutOf(before.Right, before.Answers)} ({Format.Percent(before.PercentRight)}) nelle {g.Window} prima: {Points(fall)} in meno."));
            }
            if (before.MeanLevel - recent.MeanLevel is { } drop && drop >= settings.AlertLevelDrop)
            {
                alerts.Add(new Alert(g.Game, g.Title,
                    $"Livello in calo: in media {Format.Decimal(recent.MeanLevel)} alla fine delle ultime {g.Window} partite, {Format.Decimal(before.MeanLevel)} nelle {g.Window} prima."));
            }
        }
        if (active && lastPlay is { } last && clock.Today.DayNumber - DateOnly.FromDateTime(last).DayNumber is var days && days >= settings.AlertIdleDays)
            alerts.Add(new Alert(null, "Partite", $"Nessuna partita da {Format.Integer(days)} giorni: l’ultima è del {Format.Day(last)}."));
        if (moods.Count >= settings.AlertLowMoods && moods.Take(settings.AlertLowMoods).All(m => m.Choice <= 1))
        {
            var run = moods.Take(settings.AlertLowMoods).ToList();
            var (from, to) = (Format.Day(clock.Local(run[^1].At)), Format.Day(clock.Local(run[0].At)));
            alerts.Add(new Alert(null, "Umore",
                $"{(run.Count == 1 ? "L’ultima risposta" : $"Le ultime {run.Count} risposte")} sull’umore {(run.Count == 1 ? "è" : "sono")} «{MoodAnswer.Scale[1]}» o «{MoodAnswer.Scale[0]}»"
                + (from == to ? $", il {from}." : $", dal {from} al {to}.")));
        }
        return alerts;
    }

    private static string Points(double value) => Format.Count((long)Math.Round(value), "punto", "punti");
}
