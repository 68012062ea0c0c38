/*
 * Runs the dispatcher's three account requests (sign-in, session validation and silent login)
 * against a fake service and checks both the bytes sent and the callback made. A test first sets
 * the service's answers, then starts the app, issues the request and steps frames until the
 * Outcome has been called, because answers arrive only while frames run. Sign-in is a chain of two
 * requests, token then user, and succeeds only when both do. Failures carry a flag that separates
 * an HTTP error from no answer at all, and a message the login screen reads.
 */
using Cortiq.Engine;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

public sealed class RemoteDispatcherTests : IDisposable
{
    private const string ClientId = "0123456789abcdef0123456789abcdef";
    private const string FormType = "application/x-www-form-urlencoded";
    private const string TokenPath = "oauth2/token";
    private const string UserPath = "api/account/user/get";
    private const string ValidationPath = "api/account/session/validate";
    private const string SilentPath = "api/account/session/silent";
    /// <summary>
    /// The Id differs from the "user-42" that the user request answers, so a test can tell which of
    /// the two answers the final id came from.
    /// </summary>
    private const string TokenAnswer = "{\"access_token\":\"tok-1\",\"token_type\":\"bearer\",\"expires_in\":3600,\"Id\":\"from-token\"}";

    private readonly TempFolder _preferences = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so answers and recorded requests do
    /// not carry over from one test to the next.
    /// </summary>
    private readonly FakeAccountService _service = new() { ApiKey = "UploadKeyForTheseTests0000000000", ClientId = ClientId };

    private AccountApp Start(Platform platform = Platform.Desktop) => new(_preferences.Path, platform, service: _service);

    public void Dispose() => _preferences.Dispose();

    [Fact]
    public void SignInPostsTheTokenFormThenAsksForTheUserWithTheBearerTokenAndTakesItsId()
    {
        _service.Answer(TokenPath, 200, TokenAnswer).Answer(UserPath, 200, "{\"Id\":\"user-42\"}");
        using var app = Start();
        var outcome = new Outcome<UserToken>();

        app.Dispatcher.RequestToken("mario.rossi@example.it", "pàss w&rd=", outcome.Success, outcome.Failure);
        app.StepUntil(() => outcome.Calls > 0, "the sign-in");
        // Five more frames give a wrongly repeated callback or request the time to show up before
        // the outcome is read as a single call.
        app.Host.Step(5);

        UserToken token = outcome.Single();
        Assert.Equal("tok-1", token.access_token);
        Assert.Equal("user-42", token.Id);
        Assert.Equal(3600, token.expires_in);

        FakeRequest[] requests = [.. _service.Requests];
        Assert.Equal(["/" + TokenPath, "/" + UserPath], requests.Select(r => r.Path));
        Assert.All(requests, r => Assert.Equal("POST", r.Method));

        FakeRequest tokenRequest = requests[0];
        Assert.Equal(FormType, tokenRequest.Header("Content-Type"));
        // Form encoding, byte for byte: "@" becomes %40, "à" becomes its two UTF-8 bytes %C3%A0,
        // the space becomes "+", "&" becomes %26 and "=" becomes %3D. Unescaped, the "&" would end
        // the password early and start a new field.
        Assert.Equal("username=mario.rossi%40example.it&password=p%C3%A0ss+w%26rd%3D&grant_type=password&client_id=" + ClientId, tokenRequest.BodyText);
        Assert.Equal(
            [KeyValuePair.Create("username", "mario.rossi@example.it"), KeyValuePair.Create("password", "pàss w&rd="),
             KeyValuePair.Create("grant_type", "password"), KeyValuePair.Create("client_id", ClientId)],
            tokenRequest.Form);
        Assert.Null(tokenRequest.Header("Authorization"));

        FakeRequest userRequest = requests[1];
        Assert.Equal("Bearer tok-1", userRequest.Header("Authorization"));
        // The user request is a POST without a body, and still has to state a length of 0.
        Assert.Empty(userRequest.Body);
        Assert.Equal("0", userRequest.Header("Content-Length"));
    }

    [Theory]
    // Wrong password: the service refuses the token and the user request is never sent.
    [InlineData(400, "{\"error\":\"invalid_grant\"}", 0, "", new[] { TokenPath }, "400")]
    // The token is granted but the user request fails: the token is not passed on.
    [InlineData(200, TokenAnswer, 401, "", new[] { TokenPath, UserPath }, "401")]
    [InlineData(200, TokenAnswer, 500, "", new[] { TokenPath, UserPath }, "500")]
    // A success status whose answer is not the record fails instead of leaving the caller waiting.
    [InlineData(200, "<html>maintenance</html>", 0, "", new[] { TokenPath }, "200")]
    [InlineData(200, TokenAnswer, 200, "", new[] { TokenPath, UserPath }, "200")]
    [InlineData(200, TokenAnswer, 200, "[\"user-42\"]", new[] { TokenPath, UserPath }, "200")]
    public void AFailedSignInCallsOnlyTheFailureWithAnHttpErrorNamingTheStatus(
        int tokenStatus, string tokenBody, int userStatus, string userBody, string[] expectedPaths, string expectedStatus)
    {
        // In rows whose expected paths stop at the token, the answer set for the user request is
        // never used, so its 0 and "" have no effect there.
        _service.Answer(TokenPath, tokenStatus, tokenBody).Answer(UserPath, userStatus, userBody);
        using var app = Start();
        var outcome = new Outcome<UserToken>();

        app.Dispatcher.RequestToken("mario", "wrong", outcome.Success, outcome.Failure);
        app.StepUntil(() => outcome.Calls > 0, "the sign-in");
        app.Host.Step(5);

        (bool isHttpError, string message) = outcome.SingleFailure();
        Assert.True(isHttpError);
        Assert.Contains(expectedStatus, message);
        if (expectedStatus != "400")
        {
            // The login screen reads "400" as wrong credentials; nothing else may look like it.
            Assert.DoesNotContain("400", message);
        }

        // The exact list shows that a refused token stops the chain and that neither request is
        // repeated.
        Assert.Equal(expectedPaths.Select(p => "/" + p), _service.Paths);
        // Where a token was granted and the sign-in failed later, its value must not have reached
        // the log through an error message.
        Assert.DoesNotContain("tok-1", string.Join("\n", app.Host.Log.Select(e => e.Message)));
    }

    [Fact]
    public void WithNoServiceTheFailureSaysNoAnswerCame()
    {
        _service.Reachable = false;
        using var app = Start();
        var signIn = new Outcome<UserToken>();
        var validation = new Outcome<SessionValidationToken>();

        app.Dispatcher.RequestToken("mario", "secret", signIn.Success, signIn.Failure);
        app.Dispatcher.RequestSessionValidation("tok-1", validation.Success, validation.Failure);
        app.StepUntil(() => signIn.Calls > 0 && validation.Calls > 0, "both requests");

        Assert.All([signIn.SingleFailure(), validation.SingleFailure()], failure =>
        {
            // With no answer there is no status, so the flag must be false; this is how a caller
            // tells a lost connection from a refusal.
            Assert.False(failure.IsHttpError);
            Assert.False(string.IsNullOrWhiteSpace(failure.Message));
        });
    }

    [Theory]
    [InlineData(Platform.Desktop, "qel")]
    [InlineData(Platform.Android, "Android")]
    [InlineData(Platform.IPhone, "iOS")]
    public void SessionValidationSendsThePlatformNameWithTheBearerToken(Platform platform, string expectedOs)
    {
        // The answer says "qel" on every platform, so the expected name can only be met by what
        // the app itself sends.
        _service.Answer(ValidationPath, 200, "{\"SID\":\"sid-9\",\"Username\":\"mario\",\"Expiration\":\"2026-03-03\",\"OS\":\"qel\",\"IsActive\":true}");
        using var app = Start(platform);
        var outcome = new Outcome<SessionValidationToken>();

        Assert.Equal(expectedOs, app.Dispatcher.GetPlatformOS());
        app.Dispatcher.RequestSessionValidation("tok-1", outcome.Success, outcome.Failure);
        app.StepUntil(() => outcome.Calls > 0, "the session validation");

        SessionValidationToken session = outcome.Single();
        Assert.Equal("sid-9", session.SID);
        Assert.True(session.IsActive);

        FakeRequest request = Assert.Single(_service.Requests);
        Assert.Equal("/" + ValidationPath, request.Path);
        Assert.Equal(FormType, request.Header("Content-Type"));
        Assert.Equal("os=" + expectedOs, request.BodyText);
        Assert.Equal("Bearer tok-1", request.Header("Authorization"));
    }

    [Fact]
    public void AnUnreadableSessionValidationAnswerIsAFailure()
    {
        // "null" is valid JSON but yields no record. Despite the status 200 it must end in the
        // failure callback, flagged as an HTTP error, and not in a success with a null session.
        _service.Answer(ValidationPath, 200, "null");
        using var app = Start();
        var outcome = new Outcome<SessionValidationToken>();

        app.Dispatcher.RequestSessionValidation("tok-1", outcome.Success, outcome.Failure);
        app.StepUntil(() => outcome.Calls > 0, "the session validation");

        Assert.True(outcome.SingleFailure().IsHttpError);
    }

    [Fact]
    public void SilentLoginSendsClientidWithoutAuthorizationAndKeepsTheAnsweredToken()
    {
        // The answer has no Id: the token comes back without one, for the uploader to complete.
        _service.Answer(SilentPath, 200, "{\"access_token\":\"tok-2\",\"token_type\":\"bearer\",\"expires_in\":60}");
        using var app = Start();
        var outcome = new Outcome<UserToken>();

        // The silent login comes as a routine that is handed to StartTask and advances as frames
        // are stepped.
        app.Dispatcher.StartTask(app.Dispatcher.SilentLoginEnumerator("mario rossi", "sid-9", "Android", outcome.Success, outcome.Failure));
        app.StepUntil(() => outcome.Calls > 0, "the silent login");

        UserToken token = outcome.Single();
        Assert.Equal("tok-2", token.access_token);
        Assert.True(string.IsNullOrEmpty(token.Id));

        FakeRequest request = Assert.Single(_service.Requests);
        Assert.Equal("/" + SilentPath, request.Path);
        Assert.Equal(FormType, request.Header("Content-Type"));
        // The key here is "clientid", while the token form uses "client_id"; the two requests must
        // not be made alike.
        Assert.Equal($"username=mario+rossi&sid=sid-9&os=Android&clientid={ClientId}", request.BodyText);
        Assert.Null(request.Header("Authorization"));
    }

    /// <summary>
    /// The first row is a plain refusal. The second has a success status with JSON cut off in the
    /// middle, which must count as an HTTP error naming 200.
    /// </summary>
    [Theory]
    [InlineData(401, "{}", true, "401")]
    [InlineData(200, "{\"access_token\":", true, "200")]
    public void AFailedSilentLoginCallsOnlyTheFailure(int status, string body, bool expectedHttpError, string expectedStatus)
    {
        _service.Answer(SilentPath, status, body);
        using var app = Start();
        var outcome = new Outcome<UserToken>();

        app.Dispatcher.StartTask(app.Dispatcher.SilentLoginEnumerator("mario", "sid-9", "qel", outcome.Success, outcome.Failure));
        app.StepUntil(() => outcome.Calls > 0, "the silent login");

        (bool isHttpError, string message) = outcome.SingleFailure();
        Assert.Equal(expectedHttpError, isHttpError);
        Assert.Contains(expectedStatus, message);
    }
}
