namespace Cortiq.Server.Storage;

/// <summary>
/// The reads behind the staff pages; times are Unix milliseconds. Ranges are of the time a record
/// was played (its own local time where its format has one, else its arrival), a play's its start.
/// </summary>
internal interface IRecordReports
{
    Task<UserAccount?> FindUserByIdAsync(string userId, CancellationToken ct);

    /// <summary>
    /// Every user (or only <paramref name="userId"/>) by name, with their records and last play per
    /// game, the last <paramref name="plays"/> plays of each game and the last <paramref name="moods"/> mood answers.
    /// </summary>
    Task<Overview> ReadOverviewAsync(string? userId, int plays, int moods, CancellationToken ct);

    /// <summary>
    /// The figures of the user's exercise records played in the hours of [<paramref name="from"/>,
    /// <paramref name="to"/>), summed per game and hour (the bounds are taken to the hour: the
    /// pages' days start at a whole hour).
    /// </summary>
    Task<IReadOnlyList<HourFigures>> ReadHourFiguresAsync(string userId, long from, long to, CancellationToken ct);

    /// <summary>The user's plays of <paramref name="game"/> (of every game when null) that began in the range, in the order they began.</summary>
    Task<IReadOnlyList<PlayRow>> ReadPlaysAsync(string userId, string? game, long from, long to, CancellationToken ct);

    /// <summary>The answer times of some plays of one user and game, by session id, in order.</summary>
    Task<IReadOnlyDictionary<string, IReadOnlyList<double>>> ReadAnswerSecondsAsync(IReadOnlyCollection<PlayRow> plays, CancellationToken ct);

    /// <summary>The records of one play, in order of arrival.</summary>
    Task<IReadOnlyList<PlayRecord>> ReadPlayRecordsAsync(PlayRow play, CancellationToken ct);

    /// <summary>The records of one game played in the range, in order of arrival.</summary>
    IAsyncEnumerable<PlayRecord> ReadGameRecordsAsync(string userId, string game, long from, long to, CancellationToken ct);

    /// <summary>The user's mood answers given in the range, as played, with their payloads.</summary>
    Task<IReadOnlyList<(long At, string Payload)>> ReadMoodAsync(string userId, long from, long to, CancellationToken ct);

    /// <summary>The last <paramref name="count"/> records to arrive that were played in the range, newest first.</summary>
    Task<IReadOnlyList<PlayRecord>> ReadLatestAsync(string userId, long from, long to, int count, CancellationToken ct);

    /// <summary>The user's records played in the range, in order of arrival, as the export gives them.</summary>
    IAsyncEnumerable<StoredRecord> ReadRecordsAsync(string userId, long from, long to, CancellationToken ct);
}
