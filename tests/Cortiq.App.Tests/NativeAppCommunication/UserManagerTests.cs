/*
 * Checks the sign-in state held by UserManager (name, token and session id), how it survives a
 * restart, and when the daily mood question is due. State passes from one AccountApp to the next
 * only through the preferences folder, so a restart is played by disposing one app and opening
 * another on the same folder. The secrets are fixed, recognisable strings, which lets a shared
 * helper search log messages and the stored file for them.
 */
using Cortiq.Engine;
using Cortiq.Engine.Logging;
using Cortiq.Engine.Preferences;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

public sealed class UserManagerTests : IDisposable
{
    private const string AccessToken = "eyJhbGciOi.secret-access-token.Zm9v";
    private const string SessionId = "sid-5f1d0c7e-secret";
    private const string UserId = "user-4242";

    /// <summary>
    /// Compared by value after a restart, when the token has been rebuilt from storage and is no
    /// longer this instance.
    /// </summary>
    private static readonly UserToken Token = new() { access_token = AccessToken, token_type = "bearer", expires_in = 3600, Id = UserId };

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case finds the
    /// preferences of another.
    /// </summary>
    private readonly TempFolder _preferences = new();

    public void Dispose() => _preferences.Dispose();

    [Fact]
    public void AFirstStartFindsNobodySignedIn()
    {
        using var app = new AccountApp(_preferences.Path);

        Assert.False(app.Users.IsLogged);
        Assert.Equal("", app.Users.Username);
        Assert.Equal("", app.Users.SID);
        // With nobody signed in, the name and session id read as empty strings but the token
        // throws, so callers have to look at IsLogged first.
        Assert.Throws<InvalidOperationException>(() => app.Users.UserToken);
    }

    [Fact]
    public void ASignInIsFoundAgainAfterARestartAndItsCredentialsAreNeverStoredOrLoggedInClear()
    {
        // The block ends the first app before the stored file is read and the second app opens the
        // same folder.
        using (var first = new AccountApp(_preferences.Path))
        {
            first.Users.UpdateUserToken("Mario Rossi", Token);
            first.Users.UpdateSID(SessionId);
            Assert.True(first.Users.IsLogged);
            AssertNoSecretIn(string.Join("\n", first.Host.Log.Select(e => e.Message)));
        }

        string stored = File.ReadAllText(Path.Combine(_preferences.Path, PreferencesStore.FileName));
        // Kept in the service's form of the name, so that one account has one folder.
        Assert.Contains("\"user-name\": \"mario rossi\"", stored);
        // The keys must be present: without this, a file that stored no credentials at all would
        // pass the search for secrets below.
        Assert.Contains("\"user-token\"", stored);
        Assert.Contains("\"sid\"", stored);
        AssertNoSecretIn(stored);

        using var restarted = new AccountApp(_preferences.Path);
        UserManager users = restarted.Users;
        Assert.True(users.IsLogged);
        Assert.Equal("mario rossi", users.Username);
        // The original values come back, so what is stored must be reversible; a one-way hash
        // would not do.
        Assert.Equal(SessionId, users.SID);
        Assert.Equal(Token, users.UserToken);
    }

    [Fact]
    public void ANewTokenReplacesNameAndTokenAndKeepsTheSessionId()
    {
        using var app = new AccountApp(_preferences.Path);
        app.Users.UpdateUserToken("mario", Token);
        app.Users.UpdateSID(SessionId);

        var renewed = Token with { access_token = "renewed-token" };
        // The name changes together with the token; the session id is set by its own call and must
        // outlive this one.
        app.Users.UpdateUserToken("mario.rossi", renewed);

        Assert.Equal("mario.rossi", app.Users.Username);
        Assert.Equal(renewed, app.Users.UserToken);
        Assert.Equal(SessionId, app.Users.SID);
    }

    [Fact]
    public void LogOutForgetsTheUserNowAndAfterARestart()
    {
        using (var first = new AccountApp(_preferences.Path))
        {
            first.Users.UpdateUserToken("mario", Token);
            first.Users.UpdateSID(SessionId);
            first.Users.LogOut();

            Assert.False(first.Users.IsLogged);
            Assert.Equal("", first.Users.Username);
            Assert.Equal("", first.Users.SID);
            // The keys are removed, not just blanked. This is asked inside the block, while the
            // first app's preferences are the current ones.
            Assert.False(AppServices.Preferences.HasKey("user-name"));
            Assert.False(AppServices.Preferences.HasKey("user-token"));
            Assert.False(AppServices.Preferences.HasKey("sid"));
        }

        using var restarted = new AccountApp(_preferences.Path);
        Assert.False(restarted.Users.IsLogged);
        Assert.Equal("", restarted.Users.Username);
    }

    [Fact]
    public void ADamagedStoredTokenFailsTheStartIntoTheLogWithoutQuotingItAndSignsNobodyIn()
    {
        // Writes through a store with the same credential keys the app uses, before the app
        // starts, so the damaged value is found during its start.
        var store = new PreferencesStore(_preferences.Path, UserManager.CredentialKeys);
        store.SetString("user-name", "mario");
        // expires_in holds text where a number belongs, so the token cannot be read. The text is
        // the session id, so an error message that quoted the offending value would be caught by
        // the search for secrets.
        store.SetString("user-token", "{\"access_token\":\"" + AccessToken + "\",\"expires_in\":\"" + SessionId + "\"}");

        // The start is expected to log an error, which must not end the test by throwing.
        using var app = new AccountApp(_preferences.Path, throwOnError: false);

        Assert.True(app.Host.Runtime.Log.Contains("The stored user token cannot be read", LogLevel.Error));
        AssertNoSecretIn(string.Join("\n", app.Host.Log.Select(e => e.Message)));
        Assert.False(app.Users.IsLogged);
        // The stored name is readable, but without a usable token it is not taken over.
        Assert.Equal("", app.Users.Username);
    }

    [Fact]
    public void AReloadedStartSceneKeepsTheLiveServicesAndDropsItsCopies()
    {
        using var app = new AccountApp(_preferences.Path);
        UserManager users = app.Users;
        RemoteDispatcher dispatcher = app.Dispatcher;
        users.UpdateUserToken("mario", Token);

        // The start scene brings its own "Services" object on each load. The instances already
        // running must win, since they hold the signed-in user; the new copy has to be gone from
        // the scene, leaving one among the persistent roots.
        app.Host.Runtime.Scenes.Load(AccountApp.StartScene);
        app.Host.Step(3);

        Assert.Same(users, UserManager.Instance);
        Assert.Same(dispatcher, RemoteDispatcher.Instance);
        Assert.True(users.IsActiveAndEnabled);
        Assert.True(users.IsLogged);
        Assert.Null(app.Host.Runtime.Scenes.Current!.Find("Services"));
        Assert.Single(app.Host.Runtime.Scenes.Persistent.Roots, r => r.Name == "Services");
    }

    /// <summary>
    /// Dates are compared, not elapsed hours: two minutes across midnight make the question due,
    /// while almost 24 hours within one day do not. A null last answer means it was never answered,
    /// so it is due.
    /// </summary>
    [Theory]
    [InlineData(null, "2026-03-02T10:00:00", true)]
    [InlineData("2026-03-01T23:59:00", "2026-03-02T00:01:00", true)]
    [InlineData("2026-03-02T00:00:00", "2026-03-02T23:59:59", false)]
    [InlineData("2026-03-02T18:00:00", "2026-03-02T09:00:00", false)]
    // A clock set back: the stored answer lies in the future, so the question is not due.
    [InlineData("2026-03-05T08:00:00", "2026-03-02T09:00:00", false)]
    public void TheMoodQuestionIsDueOncePerCalendarDay(string? lastAnswer, string now, bool expected)
    {
        DateTime? last = lastAnswer is null ? null : DateTime.Parse(lastAnswer, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, UserManager.IsMoodAnswerDue(last, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static void AssertNoSecretIn(string text)
    {
        // The whole token and a piece of it are searched for separately, so a shortened quotation
        // is caught as well.
        Assert.DoesNotContain(AccessToken, text);
        Assert.DoesNotContain("secret-access-token", text);
        Assert.DoesNotContain(SessionId, text);
        Assert.DoesNotContain(UserId, text);
    }
}
