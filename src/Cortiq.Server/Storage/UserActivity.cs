namespace Cortiq.Server.Storage;

/// <summary>One user as the staff's list shows them: records per game and the latest arrival (null without records).</summary>
internal sealed record UserActivity(string UserId, string Name, bool Disabled, long CreatedAt, IReadOnlyDictionary<string, long> RecordsPerGame, long? LastRecordAt);
