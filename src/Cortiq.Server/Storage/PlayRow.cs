namespace Cortiq.Server.Storage;

/// <summary>
/// One play (the records of one game sharing a session id) as the database sums it: its records,
/// answers and right ones, the count and sum of answer times, when it began and ended (Unix
/// milliseconds, as played), its first and last record's level, its longest elapsed time, and its
/// answers too soon to be reactions and stimuli let go.
/// </summary>
internal sealed record PlayRow(string UserId, string Game, string Set, long FirstId, int Records, int Answers, int Right, int Times, double SecondsTotal,
    long StartedAt, long EndedAt, double? LevelPlayed, double? LevelReached, double? Elapsed, int Anticipations = 0, int Lapses = 0);
