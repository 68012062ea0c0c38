namespace Cortiq.Server.Storage;

/// <summary>A record as read back for the export; <paramref name="Payload"/> is JSON text.</summary>
internal sealed record StoredRecord(long Id, string Game, string Set, long ReceivedAt, string Payload);
