namespace Cortiq.Server.Storage;

/// <summary>The reads behind the staff pages; times are Unix milliseconds.</summary>
internal interface IRecordReports
{
    Task<UserAccount?> FindUserByIdAsync(string userId, CancellationToken ct);

    /// <summary>Every user, by name, with the count and the latest arrival of their records per game.</summary>
    Task<IReadOnlyList<UserActivity>> ListActivityAsync(CancellationToken ct);

    /// <summary>The figures of the user's exercise records that arrived in [<paramref name="from"/>, <paramref name="to"/>), summed per game and hour.</summary>
    Task<IReadOnlyList<HourFigures>> ReadHourFiguresAsync(string userId, long from, long to, CancellationToken ct);

    /// <summary>The user's mood answers of the range, in order of arrival.</summary>
    Task<IReadOnlyList<(long ReceivedAt, string Payload)>> ReadMoodAsync(string userId, long from, long to, CancellationToken ct);

    /// <summary>The last <paramref name="count"/> records of the range, newest first.</summary>
    Task<IReadOnlyList<StoredRecord>> ReadLatestAsync(string userId, long from, long to, int count, CancellationToken ct);

    /// <summary>The user's records that arrived in [<paramref name="from"/>, <paramref name="to"/>), in order of arrival.</summary>
    IAsyncEnumerable<StoredRecord> ReadRecordsAsync(string userId, long from, long to, CancellationToken ct);
}
