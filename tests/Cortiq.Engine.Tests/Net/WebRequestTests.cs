/*
 * Checks the HTTP request class against a real local socket, so that what is sent and what is
 * reported are both seen from outside the class. A test gives LoopbackServer a function that
 * returns raw answer bytes, builds a request with Get, PostForm or PostRaw, and passes it through
 * Completed, which sends it and waits for it to end. Only then are the result properties read, and
 * the server's Requests queue shows what arrived. The cases fall into success, HTTP error and
 * network error, and the two error flags are never both expected to be true.
 */
using System.Text;
using Cortiq.Engine.Net;

namespace Cortiq.Engine.Tests.Net;

public class WebRequestTests
{
    /// <summary>
    /// Sends the request and blocks until IsDone turns true, then hands back the same object so the
    /// caller's using declaration disposes it.
    /// </summary>
    private static WebRequest Completed(WebRequest request)
    {
        // Send doesn't deliver the result itself; completion shows through IsDone, so reading Text
        // or StatusCode before the wait below could see an unfinished request.
        request.Send();
        // Bounded so a broken transfer fails the test instead of hanging it; not a timing check.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30)), "the request never completed");
        return request;
    }

    private static KeyValuePair<string, string> Pair(string key, string value) => KeyValuePair.Create(key, value);

    [Fact]
    public void ASuccessfulAnswerGivesStatusAndBody()
    {
        // The è takes two bytes in UTF-8, so Text matches only if the body is decoded as UTF-8 and
        // read by byte length.
        using var server = new LoopbackServer(_ => LoopbackServer.Answer(200, "OK", """{"SID":"s-1","nome":"è"}"""));

        using WebRequest request = Completed(WebRequest.Get(server.Url("api/ping")));

        Assert.False(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("""{"SID":"s-1","nome":"è"}""", request.Text);
        // Assert.Single both proves that one request reached the server and returns it for the
        // check on its method.
        Assert.Equal("GET", Assert.Single(server.Requests).Method);
        // A request object is good for one transfer: a second Send throws, even after the first
        // has completed.
        Assert.Throws<InvalidOperationException>(() => request.Send());
    }

    [Theory]
    [InlineData(400, "Bad Request")]
    [InlineData(401, "Unauthorized")]
    [InlineData(503, "Service Unavailable")]
    public void AnErrorStatusIsAnHttpErrorWithTheStatusInTheDescription(int status, string reason)
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer(status, reason, """{"error":"invalid_grant"}"""));

        using WebRequest request = Completed(WebRequest.PostForm(server.Url("oauth2/token"), [Pair("username", "x")]));

        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(status, request.StatusCode);
        // Error repeats the form of the status line, for instance "HTTP/1.1 401 Unauthorized", and
        // the answer's body stays readable through Text beside it.
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.Error);
        Assert.Equal("""{"error":"invalid_grant"}""", request.Text);
    }

    [Fact]
    public void ARefusedConnectionIsANetworkError()
    {
        using WebRequest request = Completed(WebRequest.PostForm($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/oauth2/token", []));

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        // With no answer there is no status, so StatusCode is 0 and Text is empty rather than
        // null. The wording of Error is left open; it only has to say something.
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void ATransferBrokenMidBodyIsANetworkError()
    {
        // The head promises 100 bytes, but the body holds 10 before the server closes, so the
        // stream ends 90 bytes early. The status is 500 on purpose: a broken transfer must count
        // as a network error even when an error status has already arrived.
        using var server = new LoopbackServer(_ =>
            Encoding.ASCII.GetBytes("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 100\r\nConnection: close\r\n\r\nonly ten b"));

        using WebRequest request = Completed(WebRequest.Get(server.Url("x")));

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
    }

    [Theory]
    [InlineData("ftp://example.invalid/file")]
    [InlineData("http://")]
    public void AnUnusableAddressIsANetworkErrorNotAnException(string url)
    {
        using WebRequest request = Completed(WebRequest.PostRaw(url, "{}", "application/json"));

        // An unsupported scheme and an address with no host must both come back through the flags;
        // an exception from PostRaw or Send would fail the test before this line.
        Assert.True(request.IsNetworkError);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void FormFieldsAndHeadersArriveExactly()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer(200, "OK", "{}"));

        using WebRequest request = Completed(WebRequest.PostForm(
            server.Url("api/account/session/silent"),
            [Pair("username", "a b&c=d"), Pair("sid", "città/perché?"), Pair("os", "qel"), Pair("clientid", "+%")],
            [Pair("Authorization", "Bearer tok.en-1"), Pair("x-api-key", "K3y")]));

        ReceivedRequest received = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/api/account/session/silent"), (received.Method, received.Target));
        // Fields keep their order. A space becomes +, so a literal + has to become %2B, and
        // letters outside ASCII are escaped byte by byte in UTF-8: à gives %C3%A0.
        Assert.Equal("username=a+b%26c%3Dd&sid=citt%C3%A0%2Fperch%C3%A9%3F&os=qel&clientid=%2B%25", received.BodyText);
        // The comparison is exact, so an added charset parameter would fail it.
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
        Assert.Equal("Bearer tok.en-1", received.Header("Authorization"));
        Assert.Equal("K3y", received.Header("x-api-key"));
    }

    [Fact]
    public void AFormWithNoFieldsHasAnEmptyBody()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer(200, "OK", """{"Id":"u-1"}"""));

        using WebRequest request = Completed(WebRequest.PostForm(server.Url("api/account/user/get"), [], [Pair("Authorization", "Bearer t")]));

        ReceivedRequest received = Assert.Single(server.Requests);
        Assert.Empty(received.Body);
        // An empty form still announces its length and its content type, instead of leaving both
        // headers out.
        Assert.Equal("0", received.Header("Content-Length"));
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
    }

    [Fact]
    public void ARawBodyIsSentAsUtf8WithExactlyTheGivenContentType()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Answer(200, "OK", "accepted"));
        const string Body = """{"game":"memoria", "payload":{"parola":"perché"}, "userId":"u-1"}""";

        using WebRequest request = Completed(WebRequest.PostRaw(
            server.Url("api/admin/cosmos/gamesdata/insert"), Body, "application/json", [Pair("x-api-key", "k")]));

        ReceivedRequest received = Assert.Single(server.Requests);
        // Comparing bytes rules out a byte order mark and any reformatting of the JSON; the uneven
        // spacing in Body would not survive being parsed and written again.
        Assert.Equal(Encoding.UTF8.GetBytes(Body), received.Body);
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Equal("k", received.Header("x-api-key"));
        Assert.Equal("accepted", request.Text);
    }

    [Fact]
    public void GetReadsALocalAssetByFileAddressOrPlainPath()
    {
        using var folder = new TempFolder();
        string path = folder.File("domande intruso.json");
        // The file name has a space, which the file address carries as %20 and the plain path as
        // it is. The content starts with a byte order mark, which must not show up in Text.
        File.WriteAllText(path, """{"questions":["più"]}""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        foreach (string address in new[] { new Uri(path).AbsoluteUri, path })
        {
            using WebRequest request = Completed(WebRequest.Get(address));
            Assert.False(request.IsHttpError || request.IsNetworkError, address);
            Assert.Equal(200, request.StatusCode);
            Assert.Equal("""{"questions":["più"]}""", request.Text);
        }

        using WebRequest missing = Completed(WebRequest.Get(folder.File("missing.json")));
        // A missing local file is reported like a missing web page, as an HTTP error with status
        // 404, not as a network error.
        Assert.True(missing.IsHttpError);
        Assert.Equal(404, missing.StatusCode);
        Assert.Contains("404", missing.Error);
    }
}
