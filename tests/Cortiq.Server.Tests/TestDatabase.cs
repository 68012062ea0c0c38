using Npgsql;

namespace Cortiq.Server.Tests;

/// <summary>Fresh schemas of the tests' PostgreSQL database (CORTIQ_TEST_POSTGRES), one per service or cluster.</summary>
public static class TestDatabase
{
    /// <summary>Creates a schema; the connection string searches it first.</summary>
    public static async Task<(string Schema, string ConnectionString)> CreateSchemaAsync()
    {
        var baseConnection = PostgresDataAttribute.ConnectionString ?? throw new InvalidOperationException($"{PostgresDataAttribute.Variable} is not set.");
        var schema = "t" + Guid.NewGuid().ToString("N");
        await ExecuteAsync($"CREATE SCHEMA {schema}");
        return (schema, new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ConnectionString);
    }

    public static Task DropSchemaAsync(string schema) => ExecuteAsync($"DROP SCHEMA {schema} CASCADE");

    private static async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(PostgresDataAttribute.ConnectionString);
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, connection);
        await cmd.ExecuteNonQueryAsync();
    }
}
