using Cortiq.Catalog;
using Cortiq.Server.Storage;
using Cortiq.Server.Uploads;

namespace Cortiq.Server.Staff.Reports;

/// <summary>
/// One user as the users' list shows them: each exercise at a glance, the records received per
/// game, the last play of any exercise and what the pages point out.
/// </summary>
internal sealed record UserSummary(UserAccount Account, IReadOnlyList<Glance> Games, IReadOnlyList<(string Game, long Records)> Records,
    DateTime? LastPlay, IReadOnlyList<Alert> Alerts)
{
    /// <summary>Days since the last play; null for a user who never played.</summary>
    public int? DaysSince(ClinicClock clock) => LastPlay is { } last ? clock.Today.DayNumber - DateOnly.FromDateTime(last).DayNumber : null;

    /// <summary>Every user of <paramref name="overview"/>, by name.</summary>
    public static IReadOnlyList<UserSummary> Build(Overview overview, ExerciseCatalog catalog, AlertRules rules, ClinicClock clock)
    {
        var games = overview.Games.ToLookup(g => g.UserId);
        var plays = overview.Plays.ToLookup(p => p.UserId);
        var moods = overview.Moods.ToLookup(m => m.UserId);
        var summaries = new List<UserSummary>(overview.Users.Count);
        foreach (var user in overview.Users)
        {
            var glances = Glances(plays[user.Id], catalog, rules.Window, clock);
            var played = games[user.Id].Where(g => g.Game != UploadParser.MoodGame).Select(g => g.LastPlayedAt).DefaultIfEmpty(long.MinValue).Max();
            DateTime? last = played == long.MinValue ? null : clock.Local(played);
            var answers = moods[user.Id].OrderByDescending(m => m.At).ToList();
            summaries.Add(new UserSummary(user, glances,
                catalog.InCatalogOrder(games[user.Id], g => g.Game).Select(g => (g.Game, g.Records)).ToList(),
                last, rules.For(glances, last, answers, !user.Disabled, clock)));
        }
        return summaries;
    }

    /// <summary>Each game's latest plays at a glance, in the catalog's order.</summary>
    public static IReadOnlyList<Glance> Glances(IEnumerable<PlayRow> latest, ExerciseCatalog catalog, int window, ClinicClock clock) =>
        catalog.InCatalogOrder(latest.GroupBy(p => p.Game), g => g.Key)
            .Select(g => Glance.Of(g.Key, catalog.TitleOf(g.Key),
                g.OrderByDescending(p => p.StartedAt).ThenByDescending(p => p.FirstId).Take(2 * window)
                    .Select(p => PlayView.Of(p, catalog.Find(g.Key)?.Figures, clock)).ToList(), window, clock))
            .ToList();
}
