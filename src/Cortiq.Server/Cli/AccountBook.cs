using Cortiq.Server.Storage;

namespace Cortiq.Server.Cli;

/// <summary>
/// One kind of account the command line manages (the app's users, the staff), as the operations
/// the commands need; the commands themselves are the same for both.
/// </summary>
internal sealed record AccountBook(
    string Word,
    string Noun,
    string RevokedWhat,
    Func<ICortiqStore, string, CancellationToken, Task<UserAccount?>> Find,
    Func<ICortiqStore, UserAccount, CancellationToken, Task<bool>> Add,
    Func<ICortiqStore, CancellationToken, Task<IReadOnlyList<UserAccount>>> List,
    Func<ICortiqStore, string, bool, CancellationToken, Task<bool>> SetDisabled,
    Func<ICortiqStore, string, string, CancellationToken, Task<bool>> ChangePassword)
{
    public static readonly AccountBook Users = new("users", "User", "its tokens and sessions",
        (s, n, ct) => s.FindUserAsync(n, ct), (s, u, ct) => s.AddUserAsync(u, ct), (s, ct) => s.ListUsersAsync(ct),
        (s, n, d, ct) => s.SetDisabledAsync(n, d, ct), (s, n, p, ct) => s.ChangePasswordAsync(n, p, ct));

    public static readonly AccountBook Staff = new("staff", "Staff account", "its page sessions",
        (s, n, ct) => ((IStaffStore)s).FindStaffAsync(n, ct), (s, u, ct) => ((IStaffStore)s).AddStaffAsync(u, ct), (s, ct) => ((IStaffStore)s).ListStaffAsync(ct),
        (s, n, d, ct) => ((IStaffStore)s).SetStaffDisabledAsync(n, d, ct), (s, n, p, ct) => ((IStaffStore)s).ChangeStaffPasswordAsync(n, p, ct));
}
