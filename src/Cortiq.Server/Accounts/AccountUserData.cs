using System.Text.Json.Serialization;

namespace Cortiq.Server.Accounts;

/// <summary>The answer of the user request.</summary>
internal sealed record AccountUserData([property: JsonPropertyName("Id")] string Id);
