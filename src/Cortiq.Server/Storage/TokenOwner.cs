namespace Cortiq.Server.Storage;

/// <summary>The enabled account a live bearer token or session belongs to.</summary>
internal sealed record TokenOwner(string UserId, string UserName);
