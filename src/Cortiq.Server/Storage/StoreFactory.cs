using Cortiq.Catalog;

namespace Cortiq.Server.Storage;

/// <summary>Picks the database from the settings: PostgreSQL when a connection string is given, SQLite otherwise.</summary>
internal static class StoreFactory
{
    /// <param name="settings">Which database.</param>
    /// <param name="catalog">The exercises whose records' figures the store reads; this version's eleven when none is given.</param>
    public static ICortiqStore Create(ServerSettings settings, ExerciseCatalog? catalog = null)
    {
        SqlStore store = string.IsNullOrWhiteSpace(settings.PostgresConnectionString)
            ? new SqliteStore(settings.DataFolder)
            : new PostgresStore(settings.PostgresConnectionString);
        if (catalog != null) store.Catalog = catalog;
        store.Zone = settings.ClinicZone;
        return store;
    }

    /// <summary>Where the records live, for the start-up log line; holds no password.</summary>
    public static string Describe(ICortiqStore store) => store switch
    {
        SqliteStore sqlite => $"SQLite at {sqlite.DatabasePath}",
        PostgresStore postgres => $"PostgreSQL at {postgres.Describe()}",
        _ => store.GetType().Name,
    };
}
