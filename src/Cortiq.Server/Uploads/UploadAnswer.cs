using System.Text.Json.Serialization;

namespace Cortiq.Server.Uploads;

/// <summary>The answer to an accepted upload: "stored", or "duplicate" when the same record was already there.</summary>
internal sealed record UploadAnswer([property: JsonPropertyName("status")] string Status);
