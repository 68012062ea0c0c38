namespace Cortiq.Server.Tests;

/// <summary>The database a test service runs on.</summary>
public enum Backend
{
    Sqlite,
    Postgres,
}
