namespace Cortiq.Server.Tests.Balancer;

/// <summary>
/// A test of several instances behind HAProxy over one PostgreSQL: skipped, saying why, when
/// either is missing, unless <see cref="RequiredTool.Strict"/>, when the test runs and fails.
/// </summary>
public sealed class BalancerFactAttribute : FactAttribute
{
    public BalancerFactAttribute()
    {
        if (RequiredTool.Strict)
            return;
        if (PostgresDataAttribute.ConnectionString is null)
            Skip = $"Balancer test: set {PostgresDataAttribute.Variable} to a PostgreSQL connection string to run it (eval \"$(bash .ci/postgres.sh)\")";
        else if (RequiredTool.Haproxy is null)
            Skip = "Balancer test: HAProxy is not installed (apt-get install haproxy)";
    }
}
