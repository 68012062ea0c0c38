namespace Cortiq.Server.Tests.Balancer;

/// <summary>
/// Where the tests find HAProxy, and whether a missing one skips them (a developer's machine) or
/// fails them (CORTIQ_TEST_STRICT=1, as .ci/run sets: there nothing may pass by not running).
/// </summary>
internal static class RequiredTool
{
    public const string StrictVariable = "CORTIQ_TEST_STRICT";

    public static bool Strict => Environment.GetEnvironmentVariable(StrictVariable) == "1";

    public static string? Haproxy => Cortiq.Testing.LoopbackBalancer.Program;
}
