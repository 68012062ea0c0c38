namespace Cortiq.Server.Storage;

/// <summary>Picks the database from the settings: PostgreSQL when a connection string is given, SQLite otherwise.</summary>
internal static class StoreFactory
{
    public static ICortiqStore Create(ServerSettings settings) =>
        string.IsNullOrWhiteSpace(settings.PostgresConnectionString)
            ? new SqliteStore(settings.DataFolder)
            : new PostgresStore(settings.PostgresConnectionString);

    /// <summary>Where the records live, for the start-up log line; holds no password.</summary>
    public static string Describe(ICortiqStore store) => store switch
    {
        SqliteStore sqlite => $"SQLite at {sqlite.DatabasePath}",
        PostgresStore postgres => $"PostgreSQL at {postgres.Describe()}",
        _ => store.GetType().Name,
    };
}
