using Cortiq.Catalog;
using Cortiq.Server.Uploads;

namespace Cortiq.Server.Staff.Reports;

/// <summary>How the pages name and order the games of the records: the catalog's exercises first, in its order.</summary>
internal static class CatalogNames
{
    /// <summary>The Italian title of a game; "Umore" for the mood answers, the identifier for a game the catalog does not know.</summary>
    public static string TitleOf(this ExerciseCatalog catalog, string game) =>
        catalog.Find(game)?.Title ?? (game == UploadParser.MoodGame ? "Umore" : game);

    /// <summary>The catalog's exercises in its order, then other games by name, the mood answers last.</summary>
    public static IEnumerable<T> InCatalogOrder<T>(this ExerciseCatalog catalog, IEnumerable<T> items, Func<T, string> game) =>
        items.OrderBy(i => game(i) == UploadParser.MoodGame ? 2 : catalog.Find(game(i)) is null ? 1 : 0)
            .ThenBy(i => catalog.IndexOf(game(i)))
            .ThenBy(i => game(i), StringComparer.Ordinal);
}
