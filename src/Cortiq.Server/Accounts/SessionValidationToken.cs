using System.Text.Json.Serialization;

namespace Cortiq.Server.Accounts;

/// <summary>The answer of the session-validation request; <see cref="Expiration"/> is UTC, ISO 8601.</summary>
internal sealed record SessionValidationToken(
    [property: JsonPropertyName("SID")] string Sid,
    [property: JsonPropertyName("Username")] string Username,
    [property: JsonPropertyName("Expiration")] string Expiration,
    [property: JsonPropertyName("OS")] string Os,
    [property: JsonPropertyName("IsActive")] bool IsActive);
