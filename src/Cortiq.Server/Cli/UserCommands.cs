/*
 * Runs one account command against the configured database and gives its exit code. The words are
 * checked for shape and the name is normalised before the store is opened; then a switch on the
 * first word does the work. The AccountBook supplies the store operations and the nouns for
 * messages, so one switch serves both users and staff. Results go to the output writer, complaints
 * to the error writer.
 */
using System.Globalization;
using Cortiq.Server.Accounts;
using Cortiq.Server.Security;
using Cortiq.Server.Storage;

namespace Cortiq.Server.Cli;

/// <summary>
/// "users add NAME", "users list", "users disable NAME", "users enable NAME", "users password NAME",
/// and the same words after "staff" for the staff accounts: account management against the
/// configured database, with no service running.
/// </summary>
internal static class UserCommands
{
    /// <summary>
    /// BackupCommand prints this text too, so it also lists commands that are not run here.
    /// </summary>
    public const string Usage = """
        usage: Cortiq.Server users add NAME        create an account (password from the terminal or standard input)
               Cortiq.Server users list            list accounts
               Cortiq.Server users disable NAME    refuse sign-in and revoke the account's tokens and sessions
               Cortiq.Server users enable NAME     allow sign-in again
               Cortiq.Server users password NAME   set a new password and revoke the account's tokens and sessions
               Cortiq.Server staff add|list|disable|enable|password [NAME]
                                                   the same for the accounts of the staff pages
               Cortiq.Server keys certificate PATH a new certificate for StaffKeysCertificate (a PEM file)
               Cortiq.Server backup FILE           copy the SQLite database to FILE, also while the service runs
        """;

    /// <summary>
    /// Runs one command (the words after "users"); the exit code is 0 on success, 1 when it
    /// failed, 2 for a usage error. <paramref name="readNewPassword"/> reads the new password
    /// (without echo on a terminal) and gives null when none was given.
    /// </summary>
    public static Task<int> RunAsync(string[] words, ServerSettings settings, Func<string?> readNewPassword, TextWriter output, TextWriter error) =>
        RunAsync(AccountBook.Users, words, settings, readNewPassword, output, error);

    /// <summary>Runs one command of <paramref name="book"/>'s kind of account (the words after "users" or "staff").</summary>
    public static async Task<int> RunAsync(AccountBook book, string[] words, ServerSettings settings, Func<string?> readNewPassword, TextWriter output, TextWriter error)
    {
        // Accepts "list" alone, or one of the four other verbs with exactly one more word; "add"
        // without a name or "list x" gets the usage text. The switch below relies on this: its
        // default case can only be "disable" or "enable".
        if (words is not (["list"] or [("add" or "disable" or "enable" or "password"), _]))
        {
            await error.WriteLineAsync(Usage);
            return 2;
        }
        string? name = null;
        // Stays null only for "list", which is why the other cases may use name!. "Anna" becomes
        // "anna" here, the form in which sign-in looks a name up.
        if (words.Length == 2 && (name = UserNames.Normalize(words[1])) is null)
        {
            await error.WriteLineAsync($"'{words[1]}' is not a valid user name: use up to {UserNames.MaxLength} letters, digits and . _ @ + -");
            return 2;
        }

        await using var store = StoreFactory.Create(settings);
        await store.InitializeAsync(CancellationToken.None);
        var hasher = new PasswordHasher(settings.PasswordIterations);
        var ct = CancellationToken.None;
        switch (words[0])
        {
            case "list":
                foreach (var user in await book.List(store, ct))
                {
                    // CreatedAt counts milliseconds since the Unix epoch; UTC and the invariant
                    // culture make the listing the same on every machine.
                    var created = DateTimeOffset.FromUnixTimeMilliseconds(user.CreatedAt).UtcDateTime.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
                    await output.WriteLineAsync($"{user.Name}\t{user.Id}\t{created}\t{(user.Disabled ? "disabled" : "enabled")}");
                }
                return 0;

            case "add":
            {
                // This early look only spares the operator typing a password in vain. The result
                // of Add below decides, since another process may take the name while the password
                // is being typed.
                if (await book.Find(store, name!, ct) is not null)
                    return await FailAsync(error, $"{book.Noun} {name} already exists.");
                var password = await ReadPasswordAsync(readNewPassword, error);
                if (password is null)
                    return 1;
                if (!await book.Add(store, UserAccount.Create(name!, hasher.Hash(password), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), ct))
                    return await FailAsync(error, $"{book.Noun} {name} already exists.");
                // Read back for its id, because the account object passed to Add was not kept.
                var user = await book.Find(store, name!, ct);
                await output.WriteLineAsync($"{book.Noun} {name} added (id {user!.Id}).");
                return 0;
            }

            case "password":
            {
                // Looked up before the prompt for the same reason as in "add"; a false from
                // ChangePassword still has to be handled, as the account may be gone by then.
                var user = await book.Find(store, name!, ct);
                if (user is null)
                    return await FailAsync(error, $"No {book.Noun.ToLowerInvariant()} {name}.");
                var password = await ReadPasswordAsync(readNewPassword, error);
                if (password is null)
                    return 1;
                // Nothing further is revoked here, so the book's operation must cover the
                // revocation that the message below reports.
                if (!await book.ChangePassword(store, name!, hasher.Hash(password), ct))
                    return await FailAsync(error, $"No {book.Noun.ToLowerInvariant()} {name}.");
                await output.WriteLineAsync($"Password of {name} changed; {book.RevokedWhat} are revoked.");
                return 0;
            }

            default:
            {
                // One store call serves both verbs: "disable" passes true, "enable" passes false.
                var disable = words[0] == "disable";
                if (!await book.SetDisabled(store, name!, disable, ct))
                    return await FailAsync(error, $"No {book.Noun.ToLowerInvariant()} {name}.");
                await output.WriteLineAsync($"{book.Noun} {name} {(disable ? "disabled" : "enabled")}.");
                return 0;
            }
        }
    }

    /// <summary>
    /// Gives a password within the limits, or null after writing the reason to the error writer, so
    /// callers return 1 without a message of their own.
    /// </summary>
    private static async Task<string?> ReadPasswordAsync(Func<string?> readNewPassword, TextWriter error)
    {
        var password = readNewPassword();
        // Null can mean that two typed entries differed or that redirected input had ended; an
        // empty line is treated the same.
        if (string.IsNullOrEmpty(password))
        {
            await error.WriteLineAsync("No password given.");
            return null;
        }
        // Both limits are inclusive: 8 and 1024 characters pass, 7 and 1025 do not. SignInAsync
        // refuses anything above the same maximum, so a longer password would create an account
        // nobody could sign in to.
        if (password.Length is < Passwords.MinLength or > Passwords.MaxLength)
        {
            await error.WriteLineAsync($"The password must have {Passwords.MinLength} to {Passwords.MaxLength} characters.");
            return null;
        }
        return password;
    }

    /// <summary>
    /// For commands that were well formed but failed; usage errors return 2 directly.
    /// </summary>
    private static async Task<int> FailAsync(TextWriter error, string message)
    {
        await error.WriteLineAsync(message);
        return 1;
    }
}
