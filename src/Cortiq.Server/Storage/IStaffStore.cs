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

    /// <summary>False when there is no such account. Open page sessions end at their next request.</summary>
    Task<bool> SetStaffDisabledAsync(string name, bool disabled, CancellationToken ct);

    /// <summary>False when there is no such account. Open page sessions end at their next request.</summary>
    Task<bool> ChangeStaffPasswordAsync(string name, string passwordHash, CancellationToken ct);
}
