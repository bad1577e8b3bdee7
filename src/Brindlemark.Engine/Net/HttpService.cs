using System.Collections.Concurrent;
using System.Globalization;
using Brindlemark.Engine.Core;

namespace Brindlemark.Engine.Net;

/// <summary>
/// HTTP over one shared <see cref="HttpClient"/>. Every failure (bad URL, time-out, refused
/// connection, non-2xx answer) comes back as an <see cref="HttpResult"/>; nothing is thrown and
/// nothing is retried, so a request the server may have acted on is never sent twice.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    /// <summary>Used when a call names no time-out of its own.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient client;
    private readonly bool ownsClient;
    private readonly ConcurrentDictionary<Task<HttpResult>, byte> inFlight = new();

    /// <param name="client">A client to share (its own time-out should be longer than any call's); when null the service makes and owns one.</param>
    public HttpService(HttpClient? client = null, TimeSpan? defaultTimeout = null)
    {
        ownsClient = client == null;
        // Time-outs are per call; the client's own would fire first, with a less helpful error.
        this.client = client ?? new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        Timeout = defaultTimeout ?? DefaultTimeout;
    }

    /// <summary>The time-out for calls that do not pass one.</summary>
    public TimeSpan Timeout { get; }

    public Task<HttpResult> Get(string url, TimeSpan? timeout = null) =>
        Track(Send(url, () => new HttpRequestMessage(HttpMethod.Get, url), timeout));

    public Task<HttpResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan? timeout = null)
    {
        // The form as it is now: it is encoded on another thread, after the caller has moved on.
        var form = fields.ToArray();
        return Track(Send(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) }, timeout));
    }

    /// <summary>
    /// Goes once through a request's part on the caller's thread (the form's copy, the URL check,
    /// the hand-over to the pool, the tracking while in flight) and sends nothing. Otherwise the
    /// session's first request compiles and sets all of that up inside a frame: 7-8 ms, seen on a
    /// fight's end screen. The host calls it on a background thread at start; it returns once done.
    /// </summary>
    public void Warm()
    {
        // A list, as the game's requests pass their forms.
        IReadOnlyList<KeyValuePair<string, string>> fields = new List<KeyValuePair<string, string>> { new("warm", "up") };
        _ = fields.ToArray();
        _ = IsAllowedUrl("http://127.0.0.1/");
        var answer = new TaskCompletionSource<HttpResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var request = Track(Task.Run(() => answer.Task));
        answer.SetResult(HttpResult.Failed("warm-up, not sent"));
        request.GetAwaiter().GetResult();

        // The tracking removes a finished request on another thread; the warm-up leaves none behind.
        while (inFlight.ContainsKey(request))
        {
            Thread.Yield();
        }
    }

    /// <summary>Requests sent and not yet answered.</summary>
    public int InFlight => inFlight.Count;

    /// <summary>
    /// Gives the requests still in flight up to <paramref name="limit"/> to finish; true when none is
    /// left. The host calls it once at exit, so the event of quitting reaches the server.
    /// </summary>
    public bool WaitForInFlight(TimeSpan limit)
    {
        var pending = inFlight.Keys.ToArray();
        return pending.Length == 0 || Task.WaitAll(pending, limit);
    }

    /// <summary>
    /// Runs <paramref name="callback"/> with the answer on the main thread, at the start of the
    /// first frame after the request finishes. A request that faults still calls back, with a failure.
    /// </summary>
    public static void Then(Task<HttpResult> request, MainThreadQueue mainThread, Action<HttpResult> callback)
    {
        request.ContinueWith(
            t =>
            {
                var result = t.IsCompletedSuccessfully
                    ? t.Result
                    : HttpResult.Failed(t.IsCanceled ? "cancelled" : "request failed: " + t.Exception?.GetBaseException().Message);
                mainThread.Post(() => callback(result));
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public void Dispose()
    {
        if (ownsClient)
        {
            client.Dispose();
        }
    }

    /// <summary>True for absolute http and https URLs; the game talks to nothing else.</summary>
    internal static bool IsAllowedUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private Task<HttpResult> Track(Task<HttpResult> request)
    {
        if (!request.IsCompleted)
        {
            inFlight[request] = 0;
            request.ContinueWith(t => inFlight.TryRemove(t, out _), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        return request;
    }

    private Task<HttpResult> Send(string url, Func<HttpRequestMessage> makeRequest, TimeSpan? timeout)
    {
        if (!IsAllowedUrl(url))
        {
            return Task.FromResult(HttpResult.Failed("not an http or https URL: " + url));
        }

        // Making the request (its content encoded) and the client's setting up before its first
        // wait (for the session's first request, its whole connection machinery: 22 ms of the
        // title's frame) happen on the pool: none of it belongs in a frame.
        var limit = timeout ?? Timeout;
        return Task.Run(() => SendNow(makeRequest, limit));
    }

    private async Task<HttpResult> SendNow(Func<HttpRequestMessage> makeRequest, TimeSpan limit)
    {
        using var cts = new CancellationTokenSource(limit);
        try
        {
            using var request = makeRequest();
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new HttpResult(true, status, text, null)
                : new HttpResult(false, status, text, "HTTP " + status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return HttpResult.Failed("timed out after " + limit.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            return HttpResult.Failed("request failed: " + e.Message);
        }
        catch (Exception e)
        {
            return HttpResult.Failed("request failed: " + e.GetType().Name + ": " + e.Message);
        }
    }
}
