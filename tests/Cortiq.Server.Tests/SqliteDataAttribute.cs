using System.Reflection;
using Xunit.Sdk;

namespace Cortiq.Server.Tests;

/// <summary>Runs the theory on a fresh SQLite database.</summary>
public sealed class SqliteDataAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Backend.Sqlite]];
}
