using System.Collections;
using System.Text.Json;
using Cortiq.Engine;
using Cortiq.Engine.Json;
using Cortiq.Engine.Net;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// The app's only client of the web service. This part holds the account requests (sign-in,
/// session validation, silent login); the background uploader is the other part of the class.
/// One per run (runtime), in the start scene, that survives scene loads, so a request started from
/// a screen finishes even if the scene changes; a copy made by reloading the start scene destroys its object.
/// </summary>
/// <remarks>
/// It keeps no account state: results go to the caller's callbacks and the callers store them
/// (<see cref="UserManager"/>). Each request runs as a frame-stepped task of the dispatcher, and
/// exactly one of its two callbacks is called when the task ends; an absent callback is skipped.
/// Several requests may be in flight at once; they share nothing.
/// </remarks>
public sealed partial class RemoteDispatcher : Component
{
    /// <summary>Names the desktop (and every other platform without a name of its own) to the account service.</summary>
    public const string DefaultPlatformName = "qel";

    /// <summary>
    /// Called when a request fails. <paramref name="isHttpError"/> is true when the service
    /// answered with a status of 400 or above (the description then contains the status, e.g.
    /// "HTTP/1.1 400 Bad Request") or with an answer that cannot be read; false when no answer came.
    /// </summary>
    public delegate void FailureAction(bool isHttpError, string errorMessage);

    /// <summary>The live dispatcher of the current run (<see cref="GameRuntime.Current"/>); set when the start scene's objects are created.</summary>
    public static RemoteDispatcher? Instance => GameRuntime.Current?.Services.Get<RemoteDispatcher>();

    /// <summary>The account service's name for a platform: "Android", "iOS", or "qel" for any other.</summary>
    public static string PlatformOS(Platform platform) => platform switch
    {
        Platform.Android => "Android",
        Platform.IPhone => "iOS",
        _ => DefaultPlatformName,
    };

    /// <summary>This device's platform name, as sent in session validations and silent logins.</summary>
    public string GetPlatformOS() => PlatformOS(Runtime.App.Platform);

    /// <summary>
    /// Signs in with name and password: the token request, then the user request for the
    /// account's id, which replaces the token's <c>Id</c>. Returns at once.
    /// </summary>
    public TaskHandle RequestToken(string username, string password, Action<UserToken>? success, FailureAction? failure) =>
        StartTask(RequestTokenEnumerator(username, password, success, failure));

    /// <summary>Validates the session of an access token to obtain a session id. Returns at once.</summary>
    public TaskHandle RequestSessionValidation(string accessToken, Action<SessionValidationToken>? success, FailureAction? failure) =>
        StartTask(SessionValidationEnumerator(accessToken, success, failure));

    /// <summary>
    /// The silent login that renews a token from the session id, as a routine for the caller to
    /// run on this dispatcher (start it with <see cref="Component.StartTask"/>, or yield it from
    /// another of its tasks). The token's <c>Id</c> is whatever the answer holds; it may be empty.
    /// </summary>
    public IEnumerator SilentLoginEnumerator(string username, string sid, string platformName, Action<UserToken>? success, FailureAction? failure)
    {
        using WebRequest request = WebRequest.PostForm(Constants.SilentLoginUrl,
        [
            Field("username", username),
            Field("sid", sid),
            Field("os", platformName),
            Field("clientid", Constants.ClientId),
        ]).Send();
        yield return request;
        if (TryRead(request, "silent login", failure, out UserToken token))
        {
            success?.Invoke(token);
        }
    }

    protected override void OnCreate()
    {
        if (Runtime.Services.Get<RemoteDispatcher>() is { IsDestroyed: false } live && live != this)
        {
            Object.Destroy();
            return;
        }

        Runtime.Scenes.KeepAcrossLoads(Object);
        Runtime.Services.Set(this);
    }

    protected override void OnStart() => StartUploader();

    protected override void OnDestroy() => Runtime.Services.Remove(this);

    /// <summary>Starts the background uploader, which lives in the other part of this class; nothing when it is absent.</summary>
    partial void StartUploader();

    private IEnumerator RequestTokenEnumerator(string username, string password, Action<UserToken>? success, FailureAction? failure)
    {
        UserToken token;
        using (WebRequest tokenRequest = WebRequest.PostForm(Constants.TokenUrl,
        [
            Field("username", username),
            Field("password", password),
            Field("grant_type", "password"),
            Field("client_id", Constants.ClientId),
        ]).Send())
        {
            yield return tokenRequest;
            if (!TryRead(tokenRequest, "token request", failure, out token))
            {
                yield break;
            }
        }

        using WebRequest userRequest = WebRequest.PostForm(Constants.UserUrl, [], [Bearer(token.access_token)]).Send();
        yield return userRequest;
        if (!TryRead(userRequest, "user request", failure, out AccountUserData user))
        {
            yield break;
        }

        token.Id = user.Id;
        success?.Invoke(token);
    }

    private IEnumerator SessionValidationEnumerator(string accessToken, Action<SessionValidationToken>? success, FailureAction? failure)
    {
        using WebRequest request = WebRequest.PostForm(Constants.SessionValidationUrl,
            [Field("os", GetPlatformOS())],
            [Bearer(accessToken)]).Send();
        yield return request;
        if (TryRead(request, "session validation", failure, out SessionValidationToken session))
        {
            success?.Invoke(session);
        }
    }

    /// <summary>Judges a completed request and reads its answer; on any failure calls <paramref name="failure"/> and returns false.</summary>
    private bool TryRead<T>(WebRequest request, string what, FailureAction? failure, out T record)
        where T : struct
    {
        record = default;
        if (request.IsHttpError)
        {
            failure?.Invoke(true, request.Error ?? $"HTTP {request.StatusCode}");
            return false;
        }

        if (request.IsNetworkError)
        {
            failure?.Invoke(false, request.Error ?? "No answer came from the service.");
            return false;
        }

        try
        {
            record = JsonRecords.FromJson<T>(request.Text);
            return true;
        }
        catch (JsonException ex)
        {
            // A success status with an answer that is not the record: fail rather than end silently,
            // which would leave a waiting screen (or the uploader) waiting for good. The body may hold
            // credentials, so neither it nor the parser's message (which quotes it) is reported.
            string description = $"HTTP {request.StatusCode}: the answer to the {what} cannot be read.";
            Log.Warning($"{description} ({typeof(T).Name} at {ex.Path ?? "$"})");
            failure?.Invoke(true, description);
            return false;
        }
    }

    private static KeyValuePair<string, string> Field(string name, string? value) => KeyValuePair.Create(name, value ?? string.Empty);

    private static KeyValuePair<string, string> Bearer(string? accessToken) => KeyValuePair.Create("Authorization", "Bearer " + accessToken);
}
