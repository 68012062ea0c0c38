namespace Cortiq.Server.Tests;

/// <summary>An account made for a test: its name as typed, its password and its id.</summary>
public sealed record TestUser(string Name, string Password, string Id);
