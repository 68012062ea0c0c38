using System.Text.Json.Serialization;

namespace Cortiq.Server.Accounts;

/// <summary>The body of every refusal: an OAuth-style error code, never a hint at which part was wrong beyond it.</summary>
internal sealed record ErrorAnswer([property: JsonPropertyName("error")] string Error);
