using System.Text.Json.Nodes;
using Brindlemark.Engine.Net;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Online;

/// <summary>
/// An HTTP service the test scripts: it records every request with its form fields in order and
/// answers from <see cref="Answer"/> (by default no server at all). A test that holds an answer
/// back sets <see cref="Hold"/> and releases it with <see cref="Release"/>.
/// </summary>
public sealed class ScriptedHttp : IHttpService
{
    private readonly List<(Request Request, TaskCompletionSource<HttpResult> Answer)> held = [];

    public sealed record Request(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Fields)
    {
        public string Field(string name) => Fields.Single(f => f.Key == name).Value;

        public string[] FieldNames => Fields.Select(f => f.Key).ToArray();

        /// <summary>The "events" field of a telemetry post, parsed.</summary>
        public JsonNode? Events => Json.Parse(Field("events"));
    }

    public static HttpResult NoServer { get; } = HttpResult.Failed("request failed: Connection refused (127.0.0.1:5080)");

    public static HttpResult Ok(string body) => new(true, 200, body, null);

    public static HttpResult Status(int status, string body = "") => new(false, status, body, "HTTP " + status);

    public List<Request> Requests { get; } = [];

    public Func<Request, HttpResult> Answer { get; set; } = _ => NoServer;

    /// <summary>While true, answers wait for <see cref="Release"/>.</summary>
    public bool Hold { get; set; }

    public IEnumerable<Request> To(string route) => Requests.Where(r => r.Url.EndsWith(route, StringComparison.Ordinal));

    public IEnumerable<Request> Events(string key) => To("/checking").Where(r => r.Field("event_key") == key);

    public Task<HttpResult> Get(string url, TimeSpan? timeout = null) => Send(new Request("GET", url, []));

    public Task<HttpResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan? timeout = null) =>
        Send(new Request("POST", url, fields.ToList()));

    public void Release()
    {
        foreach (var (request, answer) in held)
        {
            answer.SetResult(Answer(request));
        }

        held.Clear();
    }

    private Task<HttpResult> Send(Request request)
    {
        Requests.Add(request);
        if (!Hold)
        {
            return Task.FromResult(Answer(request));
        }

        var answer = new TaskCompletionSource<HttpResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        held.Add((request, answer));
        return answer.Task;
    }
}
