namespace Cortiq.Server.Storage;

/// <summary>A record with the figures stored beside it: when it arrived and when it was played (Unix milliseconds).</summary>
internal sealed record PlayRecord(long Id, string Game, string Set, long ReceivedAt, long PlayedAt, string Payload, double? Level, bool? Correct, double? Seconds);
