using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cortiq.Engine.Net;
using Cortiq.Engine.Tasks;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.NativeAppCommunication.Scripts;

// The background uploader: one endless task that sends the selected user's stored mood answers,
// then session logs, oldest first, one at a time, and deletes each file once the service has
// accepted it. A 401 renews the token by a silent login; eleven failed silent logins sign the
// user out. Nobody signed in (a guest has no user name either) means nothing is sent.
public sealed partial class RemoteDispatcher
{
    /// <summary>The line logged after every upload attempt: network error, HTTP error, error description, answer body.</summary>
    public const string UploadLogFormat = "{0}: {1} || {2}:{3}  || {4}: {5} -> {6}";

    /// <summary>The game name under which mood answers are uploaded.</summary>
    public const string FeedbackGame = "feedback";

    /// <summary>Silent logins that may fail with an HTTP error in one run before the user is signed out.</summary>
    public const int MaxFailedSilentLogins = 10;

    /// <summary>Pause after the service refused an upload as malformed (400).</summary>
    public const float BadRequestPause = 10f;

    /// <summary>
    /// Refusals as malformed (400) of one stored file after which it is moved to the rejected
    /// folder: sent again and again it would keep every later record from leaving.
    /// </summary>
    public const int MaxBadRequestsPerFile = 3;

    /// <summary>First pause after a network error or an unexpected status; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public const float FirstRetryDelay = 1f;

    /// <summary>Longest pause between attempts while the service cannot be reached.</summary>
    public const float MaxRetryDelay = 60f;

    private const string JsonContentType = "application/json";

    // True while a silent login started by the uploader runs; the only state the two tasks share.
    private bool _isTryingToAuthenticate;

    /// <summary>
    /// Whether the uploader's last request got no answer (an upload, or the renewal of a refused
    /// token): the service cannot be reached, and the stored records wait on the device until it
    /// answers again. False from the next answer on, whatever it says.
    /// </summary>
    public bool ServiceUnreachable { get; private set; }

    /// <summary>The kind of a stored file to upload.</summary>
    public enum DispatchType
    {
        /// <summary>Nothing to send.</summary>
        None = 0,
        /// <summary>A stored session log (<see cref="GameDataCollection"/>).</summary>
        DataCollection = 1,
        /// <summary>A stored mood answer (<see cref="MoodDataCollection"/>).</summary>
        MoodCollection = 2,
    }

    /// <summary>One prepared upload: the body to send, where to, and the stored file it was built from.</summary>
    public readonly struct DispatchInfo
    {
        public DispatchInfo(string message, string url, DispatchType type, string file)
        {
            IsEmpty = false;
            Message = message;
            Url = url;
            Type = type;
            File = file;
        }

        public DispatchInfo(bool isEmpty)
        {
            IsEmpty = isEmpty;
            Message = "";
            Url = "";
            Type = DispatchType.None;
            File = "";
        }

        /// <summary>Nothing to send.</summary>
        public static DispatchInfo Empty => new(true);

        public bool IsEmpty { get; }
        /// <summary>Path of the stored file the message was built from.</summary>
        public string File { get; }
        /// <summary>The JSON body.</summary>
        public string Message { get; }
        public DispatchType Type { get; }
        public string Url { get; }
    }

    /// <summary>
    /// The next upload of the selected user: the first stored mood answer if there is one,
    /// otherwise the oldest stored session log, otherwise <see cref="DispatchInfo.Empty"/>. A
    /// stored file that cannot be read, is not the record, or whose payload is not JSON is moved
    /// to the store's rejected folder (and logged) and <see cref="DispatchInfo.Empty"/> comes
    /// back, so the files after it can go on.
    /// </summary>
    /// <exception cref="InvalidOperationException">Records are stored but nobody is signed in.</exception>
    public DispatchInfo GetDispatchInfoToSend()
    {
        if (DbSimulator.Instance is not { } store) return DispatchInfo.Empty;

        if (store.MoodCollectionToSave > 0)
        {
            if (!TryReadFirst(store, store.GetFirstMoodCollection, store.FirstMoodCollectionFile, out var mood)) return DispatchInfo.Empty;
            return new DispatchInfo(MoodMessage(mood.Data, SignedInUserId()), Constants.FeedbackUrl, DispatchType.MoodCollection, mood.File);
        }

        if (store.CollectionToSave > 0)
        {
            if (!TryReadFirst(store, store.GetFirstDataCollection, store.FirstDataCollectionFile, out var log)) return DispatchInfo.Empty;
            if (!IsJsonValue(log.Data.payload))
            {
                // Sent as it stands, it would break the body (or add keys of its own to it).
                Reject(store, log.File, "its payload is not a JSON value");
                return DispatchInfo.Empty;
            }
            return new DispatchInfo(SessionLogMessage(log.Data, SignedInUserId()), Constants.CollectionUrl, DispatchType.DataCollection, log.File);
        }

        return DispatchInfo.Empty;
    }

    /// <summary>
    /// The body of a session log upload: its keys in this order, separated by a comma and a space,
    /// and the payload as a nested JSON value. Strings are escaped as JSON requires, which leaves
    /// ordinary identifiers exactly as they are.
    /// </summary>
    internal static string SessionLogMessage(GameDataCollection log, string userId)
    {
        var body = new StringBuilder((log.payload?.Length ?? 0) + 160);
        body.Append("{\"game\":");
        AppendJsonString(body, log.game);
        body.Append(", \"set\":");
        AppendJsonString(body, log.set);
        body.Append(", \"payload\":").Append(log.payload);
        body.Append(", \"userId\":");
        AppendJsonString(body, userId);
        return body.Append('}').ToString();
    }

    /// <summary>The body of a mood answer upload; the choice goes as a string of digits.</summary>
    internal static string MoodMessage(MoodDataCollection mood, string userId)
    {
        var body = new StringBuilder(128);
        body.Append("{\"game\":");
        AppendJsonString(body, FeedbackGame);
        body.Append(", \"choice\":");
        AppendJsonString(body, mood.choice.ToString(CultureInfo.InvariantCulture));
        body.Append(", \"time\":");
        AppendJsonString(body, mood.time);
        body.Append(", \"userId\":");
        AppendJsonString(body, userId);
        return body.Append('}').ToString();
    }

    partial void StartUploader() => StartTask(UploadLoop());

    private IEnumerator UploadLoop()
    {
        // Both live as long as the loop: the counter is set back only when it is acted on, and the
        // retry delay only when an upload is accepted.
        var failedSilentLogins = 0;
        var retryDelay = 0f;
        // The file the service refused last, and how many times in a row.
        var refusedFile = "";
        var refusals = 0;
        while (true)
        {
            if (failedSilentLogins > MaxFailedSilentLogins)
            {
                failedSilentLogins = 0;
                UserManager.Instance?.ExpireSession();
            }

            // A wait whose condition already holds costs no frame, so a backlog goes at one record per round trip.
            if (!IsSignedIn()) yield return Wait.Until(IsSignedIn);
            var users = UserManager.Instance!;
            if (!users.IsLogged || string.IsNullOrEmpty(users.UserToken.Id))
            {
                // Uploads without the account's id could not be told apart.
                users.ExpireSession();
                continue;
            }

            if (!HasStoredRecords()) yield return Wait.Until(() => HasStoredRecords() || !IsSignedIn());
            if (!IsSignedIn()) continue;

            DispatchInfo info;
            var broken = false;
            try
            {
                info = GetDispatchInfoToSend();
            }
            catch (Exception ex)
            {
                // A file that cannot even be moved aside, or a store that lost count: try again later.
                Log.Error($"Upload: the next stored record cannot be taken: {ex.Message}");
                info = DispatchInfo.Empty;
                broken = true;
            }
            if (info.IsEmpty)
            {
                if (broken) yield return Wait.Seconds(retryDelay = NextRetryDelay(retryDelay));
                else yield return null;
                continue;
            }

            bool accepted, httpError;
            long status;
            using (WebRequest request = WebRequest.PostRaw(info.Url, info.Message, JsonContentType,
                [Bearer(users.UserToken.access_token), KeyValuePair.Create("x-api-key", Constants.CollectionApiKey)]).Send())
            {
                yield return request;
                Log.Debug(string.Format(CultureInfo.InvariantCulture, UploadLogFormat,
                    "isNetworkError", request.IsNetworkError, "isHttpError", request.IsHttpError, "error", request.Error ?? "", request.Text));
                httpError = request.IsHttpError;
                accepted = !httpError && !request.IsNetworkError;
                status = request.StatusCode;
                // A refused token says nothing yet: the renewal below decides, and the line does not flicker meanwhile.
                if (!(httpError && status == 401)) ServiceUnreachable = request.IsNetworkError;
            }

            if (accepted)
            {
                retryDelay = 0f;
                if (!TryRemove(info)) yield return Wait.Seconds(retryDelay = NextRetryDelay(retryDelay));
                continue;
            }

            if (httpError && status == 400)
            {
                refusals = refusedFile == info.File ? refusals + 1 : 1;
                refusedFile = info.File;
                if (refusals < MaxBadRequestsPerFile)
                {
                    yield return Wait.Seconds(BadRequestPause);
                    continue;
                }
                refusals = 0;
                refusedFile = "";
                if (DbSimulator.Instance is { } store)
                {
                    Reject(store, info.File, $"the service refused it {MaxBadRequestsPerFile} times as malformed");
                }
            }
            else if (httpError && status == 401)
            {
                var offline = false;
                StartTask(SilentLogin(isHttpError =>
                {
                    if (isHttpError) failedSilentLogins++;
                    else offline = true;
                }));
                if (_isTryingToAuthenticate) yield return Wait.While(() => _isTryingToAuthenticate);
                // The renewal got no answer: the upload cannot go either.
                ServiceUnreachable = offline;
                if (offline) yield return Wait.Seconds(retryDelay = NextRetryDelay(retryDelay));
            }
            else
            {
                // No answer, or one that says nothing about this record: trying again every frame
                // would only fill the log of a device left offline.
                yield return Wait.Seconds(retryDelay = NextRetryDelay(retryDelay));
            }
        }
    }

    /// <summary>
    /// Renews the token from the session id. The flag is cleared however the login ends (answer,
    /// failure, an answer that cannot be read, an error, or the task being stopped), so the
    /// upload loop never waits for it for good.
    /// </summary>
    private IEnumerator SilentLogin(Action<bool> failed)
    {
        _isTryingToAuthenticate = true;
        IEnumerator? login = null;
        try
        {
            if (UserManager.Instance is not { } users) yield break;
            var username = users.Username;
            login = SilentLoginEnumerator(username, users.SID, GetPlatformOS(),
                token => OnSilentLoginSuccess(username, token),
                (isHttpError, message) =>
                {
                    failed(isHttpError);
                    _isTryingToAuthenticate = false;
                    Log.Warning("Silent login failure\n" + message);
                });
            while (login.MoveNext()) yield return login.Current;
        }
        finally
        {
            (login as IDisposable)?.Dispose();
            _isTryingToAuthenticate = false;
        }
    }

    private void OnSilentLoginSuccess(string username, UserToken token)
    {
        if (UserManager.Instance is not { IsLogged: true } users || users.Username != username)
        {
            // Signed out (or another user signed in) meanwhile: the renewed token must not sign anyone back in.
            _isTryingToAuthenticate = false;
            Log.Warning("Silent login answered after the user changed; the token is dropped");
            return;
        }
        if (string.IsNullOrEmpty(token.Id)) token.Id = users.UserToken.Id;
        users.UpdateUserToken(username, token);
        _isTryingToAuthenticate = false;
        Log.Info("Silent login success");
    }

    /// <summary>Deletes an accepted record's file; false (and logged) when it cannot be deleted, so it goes again later.</summary>
    private bool TryRemove(DispatchInfo info)
    {
        if (DbSimulator.Instance is not { } store) return true;
        try
        {
            switch (info.Type)
            {
                case DispatchType.MoodCollection:
                    store.RemoveMoodDataCollection(info.File);
                    break;
                case DispatchType.DataCollection:
                    store.RemoveDataCollection(info.File);
                    break;
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The service already has it; sending it again is harmless, losing track of it is not.
            Log.Error($"Upload: the accepted file {Path.GetFileName(info.File)} cannot be deleted: {ex.Message}");
            return false;
        }
    }

    /// <summary>Reads the first stored record; a file that is gone or unusable is set aside and false returned.</summary>
    private bool TryReadFirst<T>(DbSimulator store, Func<Entity<T>> read, Func<string> firstFile, out Entity<T> entity)
    {
        try
        {
            entity = read();
            return true;
        }
        catch (FileNotFoundException ex) when (ex.FileName is { } gone)
        {
            Reject(store, gone, "it is gone");
        }
        catch (Exception ex) when (IsUnusableFile(ex))
        {
            Reject(store, firstFile(), ex.Message);
        }
        entity = default;
        return false;
    }

    private void Reject(DbSimulator store, string file, string reason)
    {
        var moved = store.RejectFile(file);
        Log.Error(moved is null
            ? $"Upload: the stored file {Path.GetFileName(file)} cannot be used ({reason}) and is gone"
            : $"Upload: the stored file {Path.GetFileName(file)} cannot be used ({reason}); moved to {moved}");
    }

    private static bool IsSignedIn() => UserManager.Instance is { } users && !string.IsNullOrEmpty(users.Username);

    private static bool HasStoredRecords() =>
        DbSimulator.Instance is { } store && (store.CollectionToSave > 0 || store.MoodCollectionToSave > 0);

    private static string SignedInUserId() =>
        (UserManager.Instance ?? throw new InvalidOperationException("No user is signed in.")).UserToken.Id ?? "";

    private static float NextRetryDelay(float delay) => delay <= 0f ? FirstRetryDelay : Math.Min(delay * 2f, MaxRetryDelay);

    // A missing file or folder is the store losing count, not a bad file: the next file must not be taken for it.
    private static bool IsUnusableFile(Exception ex) =>
        ex is JsonException or UnauthorizedAccessException
        || (ex is IOException && ex is not (FileNotFoundException or DirectoryNotFoundException));

    private static bool IsJsonValue(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var document = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Appends a JSON string: quotes, backslashes and control characters escaped, everything else as it is.</summary>
    private static void AppendJsonString(StringBuilder body, string? value)
    {
        body.Append('"');
        foreach (var c in value ?? "")
        {
            switch (c)
            {
                case '"': body.Append("\\\""); break;
                case '\\': body.Append("\\\\"); break;
                case '\n': body.Append("\\n"); break;
                case '\r': body.Append("\\r"); break;
                case '\t': body.Append("\\t"); break;
                case '\b': body.Append("\\b"); break;
                case '\f': body.Append("\\f"); break;
                default:
                    if (c < ' ') body.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else body.Append(c);
                    break;
            }
        }
        body.Append('"');
    }
}
