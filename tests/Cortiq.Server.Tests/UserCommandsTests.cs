/*
 * Runs the account commands in-process against the database of a running service and checks their
 * effect through that service's HTTP answers. RunAsync hands the words, the service's settings and
 * a password callback to UserCommands and returns the exit code with the captured output and
 * errors. The tests expect 0 for success, 1 for a well-formed command that cannot be carried out
 * and 2 for wrong usage. Changes must show at once, since the service is not restarted between a
 * command and the request that checks it.
 */
using System.Net;
using Cortiq.Server.Cli;

namespace Cortiq.Server.Tests;

public sealed class UserCommandsTests
{
    [Theory, SqliteData, PostgresData]
    public async Task AccountsAddedListedDisabledAndEnabledFromTheCommandLineWorkAtSignIn(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);

        var (code, output, _) = await RunAsync(service, ["add", "Giulia"], "password-1");
        Assert.Equal(0, code);
        // The name was given as "Giulia" and is reported in lower case, which is why adding
        // "giulia" next counts as a duplicate.
        Assert.StartsWith("User giulia added (id ", output);
        // The id can stay empty because SignInAsync reads just the name and password.
        var token = await service.SignInAsync(new TestUser("giulia", "password-1", ""));

        (code, _, var error) = await RunAsync(service, ["add", "giulia"], "password-2");
        Assert.Equal(1, code);
        Assert.Contains("already exists", error);

        (code, output, _) = await RunAsync(service, ["list"]);
        Assert.Equal(0, code);
        // The anchors allow a single line, so the refused second add must have left no row. The
        // fields are separated by tabs, and the optional \r accepts the line ending of either
        // platform.
        Assert.Matches(@"^giulia\t[0-9a-f-]{36}\t\d{4}-\d\d-\d\d \d\d:\d\d UTC\tenabled\r?\n$", output);

        Assert.Equal(0, (await RunAsync(service, ["disable", "giulia"])).Code);
        Assert.Contains("\tdisabled", (await RunAsync(service, ["list"])).Output);
        using (var refused = await service.RequestTokenAsync("giulia", "password-1"))
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        // The token was issued before the account was disabled, so disabling must also cut off
        // access already granted, not just new sign-ins.
        using (var revoked = await service.GetUserAsync("Bearer " + token))
            Assert.Equal(HttpStatusCode.Unauthorized, revoked.StatusCode);

        Assert.Equal(0, (await RunAsync(service, ["enable", "giulia"])).Code);
        Assert.Equal(0, (await RunAsync(service, ["password", "giulia"], "password-3")).Code);
        using (var old = await service.RequestTokenAsync("giulia", "password-1"))
            Assert.Equal(HttpStatusCode.BadRequest, old.StatusCode);
        using (var renewed = await service.RequestTokenAsync("giulia", "password-3"))
            Assert.Equal(HttpStatusCode.OK, renewed.StatusCode);
    }

    [Fact]
    public async Task BadCommandsFailWithoutChangingAnything()
    {
        // The service starts with no users and no case may add one, so the order of the cases does
        // not matter and "nessuno" is an unknown account.
        await using var service = await TestService.StartAsync(Backend.Sqlite);

        (string[] Words, string? Password, int Expected)[] cases =
        [
            ([], null, 2),
            (["remove", "giulia"], null, 2),
            (["add"], null, 2),
            (["add", "giulia", "extra"], null, 2),
            (["add", "giu lia;"], "password-1", 2),
            (["add", "giulia"], null, 1),
            (["add", "giulia"], "short", 1),
            // Sign-in refuses passwords over 1,024 characters: such an account could never sign in.
            (["add", "giulia"], new string('p', 1025), 1),
            (["disable", "nessuno"], null, 1),
            (["password", "nessuno"], "password-1", 1),
        ];
        foreach (var (words, password, expected) in cases)
            Assert.True((await RunAsync(service, words, password)).Code == expected, string.Join(' ', words));
        // Catches a command that returns the expected code but still creates an account.
        Assert.Empty(await service.Store.ListUsersAsync(CancellationToken.None));
    }

    [Theory, SqliteData, PostgresData]
    public async Task APasswordChangeRevokesTheAccountsTokensAndSessions(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        // The longest password that works: 1,024 characters are accepted here and 1,025 are
        // refused in the test above.
        var longest = new string('p', 1024);
        Assert.Equal(0, (await RunAsync(service, ["add", "giulia"], longest)).Code);
        var token = await service.SignInAsync(new TestUser("giulia", longest, ""));
        var sid = await service.ValidateSessionAsync(token);

        Assert.Equal(0, (await RunAsync(service, ["password", "giulia"], "password-2")).Code);

        using (var oldToken = await service.GetUserAsync("Bearer " + token))
            Assert.Equal(HttpStatusCode.Unauthorized, oldToken.StatusCode);
        using (var oldSession = await service.SilentLoginAsync("giulia", sid))
            Assert.Equal(HttpStatusCode.BadRequest, oldSession.StatusCode);
        // The account itself must stay usable: the old token and session are gone, but a sign-in
        // with the new password gives a working token.
        var newToken = await service.SignInAsync(new TestUser("giulia", "password-2", ""));
        using var user = await service.GetUserAsync("Bearer " + newToken);
        Assert.Equal(HttpStatusCode.OK, user.StatusCode);
    }

    private static async Task<(int Code, string Output, string Error)> RunAsync(TestService service, string[] words, string? password = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Sharing the service's settings points the command at the same database. A null password
        // reaches the command through the callback as no password given, which makes "add" return
        // 1.
        var code = await UserCommands.RunAsync(words, service.Settings, () => password, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
