namespace Cortiq.Server.Storage;

/// <summary>
/// The accounts of the people who follow the users (clinicians, researchers): kept apart from the
/// app's users, so that no app account can open the staff pages and no staff account can upload.
/// </summary>
internal interface IStaffStore
{
    Task<UserAccount?> FindStaffAsync(string name, CancellationToken ct);

    /// <summary>False when the name is taken.</summary>
    Task<bool> AddStaffAsync(UserAccount staff, CancellationToken ct);

    Task<IReadOnlyList<UserAccount>> ListStaffAsync(CancellationToken ct);

    /// <summary>False when there is no such account. Disabling ends the account's page sessions.</summary>
    Task<bool> SetStaffDisabledAsync(string name, bool disabled, CancellationToken ct);

    /// <summary>False when there is no such account. Ends the account's page sessions.</summary>
    Task<bool> ChangeStaffPasswordAsync(string name, string passwordHash, CancellationToken ct);

    /// <summary>Opens a page session (its id arrives hashed); also clears expired ones.</summary>
    Task AddStaffSessionAsync(string sidHash, string staffId, long now, long expiresAt, CancellationToken ct);

    /// <summary>The enabled account of a live page session, or null.</summary>
    Task<UserAccount?> FindStaffBySessionAsync(string sidHash, long now, CancellationToken ct);

    /// <summary>Ends a page session (signing out): its cookie opens nothing any more, even if it was copied.</summary>
    Task EndStaffSessionAsync(string sidHash, CancellationToken ct);
}
