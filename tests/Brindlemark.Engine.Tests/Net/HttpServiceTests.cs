/*
 * Checks HttpService against a LoopbackHttpServer on this machine, which gives each test its
 * answer and records what was sent. A bad status, a time-out, a refused connection or an unusable
 * URL comes back as a failed HttpResult, not as an exception. Most waits go through Within, so a
 * stuck request fails the test instead of hanging the run. Then hands a result to a world's
 * main-thread queue, which a HeadlessHost frame empties. xunit builds a new instance for each
 * test, so the shared service is fresh each time and disposed afterwards.
 */
using System.Net;
using System.Net.Sockets;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Net;

namespace Brindlemark.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly HttpService http = new();

    public void Dispose() => http.Dispose();

    private static async Task<HttpResult> Within(Task<HttpResult> request)
    {
        // WhenAny returns the first task to end and does not throw for it; awaiting the request
        // afterwards gives its result or raises its exception.
        var done = await Task.WhenAny(request, Task.Delay(Patience));
        Assert.True(done == request, "the request did not finish in time");
        return await request;
    }

    [Fact]
    public async Task Get_returns_the_body()
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(200, "OK", "xin chào"));

        var result = await Within(http.Get(server.BaseUrl + "/leaderboard?top=10"));

        // Compared by value, so success, status, text and error are checked at once. The accented
        // letter also shows that the body is decoded as UTF-8.
        Assert.Equal(new HttpResult(true, 200, "xin chào", null), result);
        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("/leaderboard?top=10", request.Target);
    }

    [Fact]
    public async Task At_exit_a_request_in_flight_gets_its_grace_and_a_hung_one_does_not_hold_the_exit()
    {
        // The slow path answers after 4 s, far beyond the 300 ms grace below; other paths answer
        // after 200 ms, well within the 3 s grace.
        using var server = new LoopbackHttpServer(r => new LoopbackResponse(200, "OK", "ok", r.Target == "/slow" ? TimeSpan.FromSeconds(4) : TimeSpan.FromMilliseconds(200)));

        var quick = http.PostForm(server.BaseUrl + "/checking", [new("event_key", "CheckingQuitGame")]);
        Assert.True(http.WaitForInFlight(TimeSpan.FromSeconds(3)));
        Assert.True(quick.IsCompletedSuccessfully);
        Assert.True((await quick).Success);
        Assert.Equal(0, http.InFlight);

        var hung = http.Get(server.BaseUrl + "/slow");
        var started = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(http.WaitForInFlight(TimeSpan.FromMilliseconds(300)));
        // The lower bound shows that the wait really lasted its 300 ms, the upper one that it
        // ended before the 4 s answer.
        Assert.InRange(started.Elapsed.TotalSeconds, 0.25, 2.5);
        // Giving up the wait does not cancel the request: it stays counted and unfinished.
        Assert.Equal(1, http.InFlight);
        Assert.False(hung.IsCompleted);
    }

    [Fact]
    public async Task A_warmed_service_has_nothing_in_flight_and_sends_as_before()
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(200, "OK", "ok"));

        http.Warm();

        // A warm-up left in flight would hold the exit's wait for the requests still out.
        Assert.Equal(0, http.InFlight);
        Assert.True(http.WaitForInFlight(TimeSpan.Zero));
        var result = await Within(http.PostForm(server.BaseUrl + "/checking", [new("event_key", "CheckingOpenApp")]));
        Assert.True(result.Success);
        Assert.Equal("/checking", Assert.Single(server.Requests).Target);
    }

    [Fact]
    public async Task Post_sends_an_encoded_form()
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(201, "Created", "saved"));
        // The values hold characters that a form must escape. The Vietnamese letters become their
        // UTF-8 bytes, a space becomes +, and &, = and + become %26, %3D and %2B so they are not
        // read as separators. An empty value keeps its name.
        KeyValuePair<string, string>[] fields = [new("name", "Lê Văn"), new("note", "a&b=c+d"), new("empty", "")];

        var result = await Within(http.PostForm(server.BaseUrl + "/score", fields));

        Assert.True(result.Success);
        Assert.Equal(201, result.StatusCode);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"], StringComparison.Ordinal);
        Assert.Equal("name=L%C3%AA+V%C4%83n&note=a%26b%3Dc%2Bd&empty=", request.Body);
    }

    /// <summary>
    /// The 302 answer carries no Location header, so there is nowhere to follow it to, and it
    /// counts as a failure like the other two.
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found", "no such player")]
    [InlineData(500, "Internal Server Error", "")]
    [InlineData(302, "Found", "moved")]
    public async Task Non_success_status_is_a_failure_with_status_and_body(int status, string reason, string body)
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(status, reason, body));

        var result = await Within(http.Get(server.BaseUrl + "/x"));

        Assert.False(result.Success);
        Assert.Equal(status, result.StatusCode);
        Assert.Equal(body, result.Text);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Slow_server_times_out_once_without_retry(bool perCall)
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(200, "OK", "late", TimeSpan.FromSeconds(30)));
        // One of the two limits is 300 ms. In the per-call case the default is 30 s, as long as
        // the server's delay, so finishing within the 5 s of Within shows that the call's own
        // limit won.
        using var service = new HttpService(defaultTimeout: perCall ? TimeSpan.FromSeconds(30) : TimeSpan.FromMilliseconds(300));

        var result = await Within(perCall
            ? service.PostForm(server.BaseUrl + "/slow", [new("a", "1")], TimeSpan.FromMilliseconds(300))
            : service.Get(server.BaseUrl + "/slow"));

        Assert.False(result.Success);
        // The server delays before it writes anything, so no status ever arrived and the code
        // stays 0.
        Assert.Equal(0, result.StatusCode);
        Assert.Equal("timed out after 0.3 s", result.Error);
        // The server records a request before it delays, so a second try would show up here.
        Assert.Single(server.Requests);
    }

    [Fact]
    public async Task Refused_connection_is_a_failure_value()
    {
        // A port that was free a moment ago and has nothing listening now.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 lets the system choose. The chosen number must be read while the listener is
        // active, because after Stop the endpoint shows 0 again.
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var result = await Within(http.Get("http://127.0.0.1:" + port + "/"));

        Assert.False(result.Success);
        Assert.StartsWith("request failed", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/path")]
    [InlineData("not a url")]
    [InlineData("")]
    public async Task Only_http_and_https_are_allowed(string url)
    {
        // Awaited without Within, as these URLs are turned down with an error value and no server
        // is involved.
        var get = await http.Get(url);
        var post = await http.PostForm(url, []);

        Assert.False(get.Success);
        Assert.StartsWith("not an http or https URL", get.Error, StringComparison.Ordinal);
        Assert.False(post.Success);
    }

    [Fact]
    public async Task Callback_runs_on_the_main_thread_during_a_frame()
    {
        using var server = new LoopbackHttpServer(_ => new LoopbackResponse(200, "OK", "pong"));
        var host = new HeadlessHost();
        HttpResult? seen = null;
        // No managed thread has the id -1, so a callback that never ran cannot match the main
        // thread.
        var callbackThread = -1;

        var request = http.Get(server.BaseUrl + "/ping");
        HttpService.Then(request, host.World.MainThread, r =>
        {
            seen = r;
            callbackThread = Environment.CurrentManagedThreadId;
        });
        await Within(request);
        // The answer is queued from a pool thread; it must wait for the frame, not run there.
        var deadline = DateTime.UtcNow + Patience;
        // The request being finished does not mean that Then has queued its callback yet, so this
        // polls for up to 5 s.
        while (host.World.MainThread.PendingCount == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        Assert.Null(seen);
        Assert.Equal(1, host.World.MainThread.PendingCount);

        // Whichever thread runs the frame is the main thread.
        var mainThread = Environment.CurrentManagedThreadId;
        host.RunFrame();

        Assert.Equal("pong", seen?.Text);
        Assert.Equal(mainThread, callbackThread);
    }

    // A request's setting up (for the first, the client's whole connection machinery) runs before
    // the client first waits: it must not run in the calling frame.
    [Fact]
    public async Task A_request_is_set_up_and_sent_off_the_calling_thread()
    {
        using var gate = new ManualResetEventSlim();
        var handler = new SlowStartHandler(gate);
        using var service = new HttpService(new HttpClient(handler));
        var caller = Environment.CurrentManagedThreadId;

        var request = service.Get("http://127.0.0.1:9/ping");
        // The handler is still held at the gate, so an unfinished task shows that Get returned
        // without waiting for it. The answer is kept and asserted only after the gate is opened,
        // so that the request can finish either way.
        var returnedWhileHeld = !request.IsCompleted;
        gate.Set();
        var result = await Within(request);

        Assert.True(returnedWhileHeld);
        Assert.NotEqual(caller, handler.ThreadId);
        Assert.Equal("pong", result.Text);
    }

    [Fact]
    public void Faulted_request_still_calls_back_with_a_failure()
    {
        var host = new HeadlessHost();
        HttpResult? seen = null;

        // The task has already failed, so there is no HttpResult to pass on: Then has to build a
        // failed one with the exception's message, or the caller would never hear back.
        HttpService.Then(Task.FromException<HttpResult>(new InvalidOperationException("boom")), host.World.MainThread, r => seen = r);
        host.RunFrame();

        Assert.NotNull(seen);
        Assert.False(seen.Success);
        Assert.Contains("boom", seen.Error, StringComparison.Ordinal);
    }

    /// <summary>Answers at once, after holding the sending thread as a first connection's set-up does.</summary>
    private sealed class SlowStartHandler(ManualResetEventSlim gate) : HttpMessageHandler
    {
        public int ThreadId { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Noted before blocking, as this is the thread that would be held up by a slow
            // connection set-up.
            ThreadId = Environment.CurrentManagedThreadId;
            // The time limit frees the thread even if the gate is never opened.
            gate.Wait(TimeSpan.FromSeconds(5), cancellationToken);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("pong") });
        }
    }
}
