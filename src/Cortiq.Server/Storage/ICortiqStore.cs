namespace Cortiq.Server.Storage;

/// <summary>
/// The service's database. Times are Unix milliseconds; secrets arrive already hashed.
/// Implementations: <see cref="SqliteStore"/> and <see cref="PostgresStore"/>, with the same schema.
/// </summary>
internal interface ICortiqStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings it to the current version.</summary>
    Task InitializeAsync(CancellationToken ct);

    Task<UserAccount?> FindUserAsync(string name, CancellationToken ct);

    /// <summary>False when the name is taken.</summary>
    Task<bool> AddUserAsync(UserAccount user, CancellationToken ct);

    Task<IReadOnlyList<UserAccount>> ListUsersAsync(CancellationToken ct);

    /// <summary>Disabling also revokes the user's tokens and sessions. False when there is no such user.</summary>
    Task<bool> SetDisabledAsync(string name, bool disabled, CancellationToken ct);

    /// <summary>Replaces the hash of the same password (a rehash with more iterations); tokens and sessions stay.</summary>
    Task SetPasswordHashAsync(string userId, string passwordHash, CancellationToken ct);

    /// <summary>A new password: also revokes the user's tokens and sessions, as disabling does. False when there is no such user.</summary>
    Task<bool> ChangePasswordAsync(string name, string passwordHash, CancellationToken ct);

    Task AddTokenAsync(string tokenHash, string userId, long expiresAt, CancellationToken ct);

    /// <summary>The owner of an unexpired token whose account is enabled, or null.</summary>
    Task<TokenOwner?> FindTokenOwnerAsync(string tokenHash, long now, CancellationToken ct);

    Task AddSessionAsync(string sidHash, string userId, string os, long createdAt, long expiresAt, CancellationToken ct);

    /// <summary>The owner of an active, unexpired session whose account is enabled, or null.</summary>
    Task<TokenOwner?> FindSessionOwnerAsync(string sidHash, long now, CancellationToken ct);

    /// <summary>Moves the session's expiry to <paramref name="expiresAt"/>, never past its creation plus <paramref name="maxLifetime"/>.</summary>
    Task ExtendSessionAsync(string sidHash, long expiresAt, long maxLifetime, CancellationToken ct);

    /// <summary>Removes expired tokens and sessions.</summary>
    Task DeleteExpiredAsync(long now, CancellationToken ct);

    /// <summary>True when stored, false when a record with the same hash was already there.</summary>
    Task<bool> InsertRecordAsync(NewRecord record, CancellationToken ct);

    /// <summary>
    /// Stores the record only if <paramref name="tokenHash"/> is a live token of its enabled
    /// account, in the same statement: true when stored; false when not (a duplicate, or a token
    /// that is not the account's), which the caller tells apart the long way.
    /// </summary>
    Task<bool> InsertRecordForTokenAsync(NewRecord record, string tokenHash, long now, CancellationToken ct);

    /// <summary>The user's records in order of arrival.</summary>
    IAsyncEnumerable<StoredRecord> ReadRecordsAsync(string userId, CancellationToken ct);

    Task<long> CountRecordsAsync(CancellationToken ct);
}
