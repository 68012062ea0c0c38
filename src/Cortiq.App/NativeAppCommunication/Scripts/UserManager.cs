using System.Text.Json;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Preferences;
using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// The signed-in user: name, token and session id, kept across runs in the app's preferences
/// store (<see cref="AppServices.Preferences"/>). One per run (runtime), in the start scene, that
/// survives scene loads; a copy made by reloading the start scene destroys its own object.
/// </summary>
/// <remarks>
/// It talks to no server: the login screen and the uploader hand it what the account service
/// returned. The token and the session id are credentials: the store encrypts them at rest and
/// nothing here logs them. The object it sits on must be a root of the start scene (or the root
/// it sits under moves across loads with it), shared only with the other singletons.
/// </remarks>
public sealed class UserManager : Component
{
    private const string UsernameKey = "user-name";
    private const string UserTokenKey = "user-token";
    private const string SIDKey = "sid";

    private string _username = string.Empty;
    private string _sid = string.Empty;
    private UserToken? _userToken;
    private PreferencesStore? _preferences;

    /// <summary>The live session store of the current run (<see cref="GameRuntime.Current"/>); null before the start scene has started.</summary>
    public static UserManager? Instance => GameRuntime.Current?.Services.Get<UserManager>();

    /// <summary>The preference keys whose values must be encrypted at rest.</summary>
    public static IReadOnlyList<string> CredentialKeys { get; } = [UserTokenKey, SIDKey];

    /// <summary>A token is held: the user counts as signed in, without asking the service.</summary>
    public bool IsLogged => _userToken.HasValue;

    /// <summary>The signed-in user's name as typed at login; empty when signed out.</summary>
    public string Username => _username;

    /// <summary>The session id from the last session validation; may be empty while signed in.</summary>
    public string SID => _sid;

    /// <summary>The signed-in user's token.</summary>
    /// <exception cref="InvalidOperationException">No user is signed in.</exception>
    public UserToken UserToken => _userToken ?? throw new InvalidOperationException("No user is signed in.");

    /// <summary>
    /// Whether the mood question is due, given the selected user's last answer: when there is
    /// none, or when it was given on a calendar day before <paramref name="now"/>'s. A time later
    /// than today (a clock set back) makes it not due.
    /// </summary>
    public static bool IsMoodAnswerDue(DateTime? lastAnswer, DateTime now) =>
        lastAnswer is not { } last || last.Date < now.Date;

    /// <summary>
    /// Playing without an account: a local profile, kept for this run only, whose data stays on
    /// the device. A guest has no user name and no token, so nothing of the guest's is uploaded.
    /// </summary>
    public bool IsGuest { get; private set; }

    /// <summary>Whether the mood question is due for the user selected in the local store.</summary>
    public bool RequireMoodAnswer => IsMoodAnswerDue(DbSimulator.Instance?.LastMoodAnswerTime, Runtime.Time.Now);

    /// <summary>
    /// Set when the user was signed out without asking (the service no longer accepts the
    /// session), until a user signs in again; the login screen says so once (<see cref="TakeSessionExpired"/>).
    /// </summary>
    public bool SessionExpired { get; private set; }

    /// <summary>Signs the user out because the service no longer accepts the session.</summary>
    public void ExpireSession()
    {
        LogOut();
        SessionExpired = true;
    }

    /// <summary>Whether the session expired since this was last asked; asking clears it.</summary>
    public bool TakeSessionExpired()
    {
        var expired = SessionExpired;
        SessionExpired = false;
        return expired;
    }

    /// <summary>Goes on as the guest (the login was skipped).</summary>
    public void StartGuest() => IsGuest = true;

    /// <summary>Signs a user in (or renews the token of the one signed in): stores the name, in its canonical form, and the token. The session id is not touched.</summary>
    public void UpdateUserToken(string username, UserToken token)
    {
        ArgumentNullException.ThrowIfNull(username);
        // One form per account, the service's: "Anna" typed on one day and "anna" on another are one user.
        username = AccountNames.Canonical(username);
        PreferencesStore preferences = Store;
        preferences.SetString(UsernameKey, username);
        preferences.SetString(UserTokenKey, JsonRecords.ToJson(token));
        _username = username;
        _userToken = token;
        IsGuest = false;
        SessionExpired = false;
    }

    /// <summary>Stores the session id from a session validation; no text counts as empty.</summary>
    public void UpdateSID(string? sid)
    {
        sid ??= string.Empty;
        Store.SetString(SIDKey, sid);
        _sid = sid;
    }

    /// <summary>Signs the user out: forgets name, token and session id here and in the preferences store. The local store's selected user stays.</summary>
    public void LogOut()
    {
        PreferencesStore preferences = Store;
        preferences.DeleteKey(UsernameKey);
        preferences.DeleteKey(SIDKey);
        preferences.DeleteKey(UserTokenKey);
        _sid = string.Empty;
        _username = string.Empty;
        _userToken = null;
        IsGuest = false;
        SessionExpired = false;
    }

    protected override void OnStart()
    {
        if (Runtime.Services.Get<UserManager>() is { IsDestroyed: false } live && live != this)
        {
            Object.Destroy();
            return;
        }

        Runtime.Services.Set(this);
        Runtime.Scenes.KeepAcrossLoads(Object);
        _preferences = AppServices.Preferences;
        if (!_preferences.HasKey(UserTokenKey))
        {
            return;
        }

        // Parse first, so that a damaged token leaves nobody half signed in; the error reaches the log.
        UserToken token = ReadStoredToken(_preferences.GetString(UserTokenKey));
        _username = AccountNames.Canonical(_preferences.GetString(UsernameKey));
        _sid = _preferences.GetString(SIDKey);
        _userToken = token;
    }

    protected override void OnDestroy() => Runtime.Services.Remove(this);

    private static UserToken ReadStoredToken(string json)
    {
        try
        {
            return JsonRecords.FromJson<UserToken>(json);
        }
        catch (JsonException ex)
        {
            // The parser's message may quote the stored text, which is a credential: report only where it broke.
            throw new InvalidDataException($"The stored user token cannot be read (at {ex.Path ?? "$"}, line {ex.LineNumber}, byte {ex.BytePositionInLine}).");
        }
    }

    private PreferencesStore Store => _preferences ??= AppServices.Preferences;
}
