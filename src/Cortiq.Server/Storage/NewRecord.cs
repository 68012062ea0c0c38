namespace Cortiq.Server.Storage;

/// <summary>
/// An accepted upload. <paramref name="Set"/> is empty for mood answers; <paramref name="Hash"/>
/// identifies the record's content so that a record sent again is stored once.
/// </summary>
internal sealed record NewRecord(string UserId, string Game, string Set, long ReceivedAt, string Payload, string Hash);
