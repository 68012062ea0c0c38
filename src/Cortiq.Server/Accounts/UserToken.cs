using System.Text.Json.Serialization;

namespace Cortiq.Server.Accounts;

/// <summary>The token answer the app reads; it also carries the account id so that a silent login needs no second request.</summary>
internal sealed record UserToken(
    [property: JsonPropertyName("access_token")] string AccessToken,
    [property: JsonPropertyName("token_type")] string TokenType,
    [property: JsonPropertyName("expires_in")] int ExpiresIn,
    [property: JsonPropertyName("Id")] string Id);
