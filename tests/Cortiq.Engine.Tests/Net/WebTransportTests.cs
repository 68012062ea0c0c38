/*
 * Sends WebRequests from headless hosts whose runtime either has a transport in its Services or
 * has none. A Sender component issues a GET from a task and notes the frames, while a Recorder at
 * the far end of the in-process transport logs each request and answers at once. Start builds the
 * host and its scene; each test then registers the transport before the first Step, so the request
 * finds it in place.
 */
using System.Collections;
using System.Net;
using Cortiq.Engine.Hosting;
using WebRequest = Cortiq.Engine.Net.WebRequest;
using WebTransport = Cortiq.Engine.Net.WebTransport;

namespace Cortiq.Engine.Tests.Net;

/// <summary>A runtime's own transport carries the requests sent in its context, answered on the virtual clock.</summary>
public class WebTransportTests
{
    private sealed class Recorder(HttpStatusCode status, string body) : HttpMessageHandler
    {
        public List<(string Url, string? Key)> Seen { get; } = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // A request without the header is recorded with a null key; one carrying it twice
            // would make Single throw.
            Seen.Add((request.RequestUri!.ToString(), request.Headers.TryGetValues("x-chiave", out var key) ? key.Single() : null));
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });
        }
    }

    /// <summary>Sends a GET from a task, as app code does, and notes the frame its answer was taken in.</summary>
    private sealed class Sender : Component
    {
        public string Url = "";
        public WebRequest? Request;
        /// <summary>
        /// Frame counts start at -1, so a task that never ran cannot pass: SentAt + 1 would be 0
        /// while AnsweredAt stayed -1.
        /// </summary>
        public long SentAt = -1, AnsweredAt = -1;

        protected override void OnStart() => StartTask(Run());

        private IEnumerator Run()
        {
            Request = WebRequest.Get(Url).Send();
            SentAt = Time.FrameCount;
            // The task resumes only once the request is done, so the next line records the frame
            // that took up the answer.
            yield return Request;
            AnsweredAt = Time.FrameCount;
        }
    }

    /// <summary>
    /// The scene callback has to run before TestApp.Started returns, since it fills in the sender
    /// handed back. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost Host, Sender Sender) Start(string url)
    {
        Sender sender = null!;
        var host = TestApp.Started(scene =>
        {
            sender = new SceneObject("Sender").AddComponent<Sender>();
            sender.Url = url;
            scene.Add(sender.Object);
        });
        return (host, sender);
    }

    [Fact]
    public void ARequestSentInARuntimeGoesByItsTransportWithTheOriginsHeaderAfterItsOpenerAndIsTakenUpInTheNextFrame()
    {
        var fake = new Recorder(HttpStatusCode.Accepted, "preso");
        // Set for the origin's root, yet expected on /dati; the opener below likewise names
        // another path of the same origin.
        WebRequest.SetOriginHeader(new Uri("http://servizio.test:7/"), "x-chiave", "k-1");
        var opened = new List<int>(); // how many requests the transport had seen when the opener ran
        WebRequest.SetOriginOpener(new Uri("http://servizio.test:7/avvio"), () => opened.Add(fake.Seen.Count));
        WebRequest.SetOriginOpener(new Uri("http://servizio.test:8/"), () => opened.Add(-1)); // another port, another origin
        var (host, sender) = Start("http://servizio.test:7/dati");
        using (host)
        {
            host.Runtime.Services.Set(WebTransport.InProcess(fake));

            host.Step();
            Assert.True(sender.Request!.IsDone);
            Assert.Equal(0, WebRequest.InFlightCountOf(host.Runtime));
            // The first step completes the request; the waiting task needs this second one to go
            // on and set AnsweredAt.
            host.Step();
        }

        Assert.Equal(sender.SentAt + 1, sender.AnsweredAt);
        Assert.Equal((202, "preso"), (sender.Request.StatusCode, sender.Request.Text));
        Assert.Equal([("http://servizio.test:7/dati", "k-1")], fake.Seen);
        // A single 0 means the opener ran once, before the transport had seen anything; a -1 would
        // mean port 8's opener ran too.
        Assert.Equal([0], opened);
    }

    [Fact]
    public void ARuntimeWithoutATransportOfItsOwnUsesTheNetworkBesideOneThatHasOne()
    {
        var fake = new Recorder(HttpStatusCode.OK, "");
        // Both hosts ask for the same refused address, so a 200 can only come from the fake.
        var closed = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/dati";
        var (faked, fakedSender) = Start(closed);
        using var fakedHost = faked;
        faked.Runtime.Services.Set(WebTransport.InProcess(fake));
        var (plain, plainSender) = Start(closed);
        using var plainHost = plain;

        faked.Step();
        plain.Step();
        // A real connection fails in its own time, not in frames, so this one is polled with a
        // limit.
        Assert.True(SpinWait.SpinUntil(() => plainSender.Request!.IsDone, TimeSpan.FromSeconds(30)));

        Assert.Equal(200, fakedSender.Request!.StatusCode);
        Assert.True(plainSender.Request!.IsNetworkError);
        Assert.Single(fake.Seen);
    }
}
