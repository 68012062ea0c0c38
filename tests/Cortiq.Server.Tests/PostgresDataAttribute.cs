using System.Reflection;
using Xunit.Sdk;

namespace Cortiq.Server.Tests;

/// <summary>
/// Runs the theory on a fresh schema of the PostgreSQL database named by CORTIQ_TEST_POSTGRES
/// (a connection string; .ci/postgres.sh prints one), and reports the case as skipped without it,
/// or runs it to fail when CORTIQ_TEST_STRICT=1 (as in CI, where a skipped case would pass unseen).
/// </summary>
public sealed class PostgresDataAttribute : DataAttribute
{
    public const string Variable = "CORTIQ_TEST_POSTGRES";

    public PostgresDataAttribute()
    {
        if (ConnectionString is null && !Balancer.RequiredTool.Strict)
            Skip = $"PostgreSQL case: set {Variable} to a connection string to run it (eval \"$(bash .ci/postgres.sh)\")";
    }

    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Backend.Postgres]];
}
