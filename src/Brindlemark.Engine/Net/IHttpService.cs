namespace Brindlemark.Engine.Net;

/// <summary>The outcome of one request. Failures are values, never exceptions.</summary>
public sealed record HttpResult(bool Success, int StatusCode, string Text, string? Error)
{
    public static HttpResult Failed(string error) => new(false, 0, "", error);
}

/// <summary>
/// GET and URL-encoded form POST. The returned task completes on a pool thread; yield it from a
/// coroutine (which resumes on the main thread) or pass a callback, which is run on the main thread.
/// Requests are never retried.
/// </summary>
public interface IHttpService
{
    Task<HttpResult> Get(string url, TimeSpan? timeout = null);

    Task<HttpResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan? timeout = null);
}
