namespace Cortiq.Server.Storage;

/// <summary>The reads behind the staff pages; times are Unix milliseconds.</summary>
internal interface IRecordReports
{
    Task<UserAccount?> FindUserByIdAsync(string userId, CancellationToken ct);

    /// <summary>Every user, by name, with the count and the latest arrival of their records per game.</summary>
    Task<IReadOnlyList<UserActivity>> ListActivityAsync(CancellationToken ct);

    /// <summary>The user's records that arrived in [<paramref name="from"/>, <paramref name="to"/>), in order of arrival.</summary>
    IAsyncEnumerable<StoredRecord> ReadRecordsAsync(string userId, long from, long to, CancellationToken ct);
}
