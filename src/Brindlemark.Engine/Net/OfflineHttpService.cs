namespace Brindlemark.Engine.Net;

/// <summary>Answers every request with a failure at once: no network (tests, offline play).</summary>
public sealed class OfflineHttpService : IHttpService
{
    public Task<HttpResult> Get(string url, TimeSpan? timeout = null) =>
        Task.FromResult(HttpResult.Failed("offline"));

    public Task<HttpResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan? timeout = null) =>
        Task.FromResult(HttpResult.Failed("offline"));
}
