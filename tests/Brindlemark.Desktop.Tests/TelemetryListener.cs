/*
 * Records HTTP posts sent to a loopback port so a caller can inspect them afterwards. The
 * constructor starts the listener and launches Serve, which takes one request at a time: it reads
 * the body, parses it, queues a Row and then answers. Rows is the state shared between that
 * background loop and its readers, hence the concurrent queue.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// A stand-in for the telemetry and game servers on 127.0.0.1 and a free port: every form post is
/// kept as a row of its fields in the order they came, and answered {"success": true}.
/// </summary>
public sealed class TelemetryListener : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();

    public TelemetryListener()
    {
        Port = FreePort();
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public sealed record Row(string Route, IReadOnlyList<KeyValuePair<string, string>> Fields)
    {
        /// <summary>
        /// Throws unless exactly one field has this name.
        /// </summary>
        public string Field(string name) => Fields.Single(f => f.Key == name).Value;
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public ConcurrentQueue<Row> Rows { get; } = new();

    /// <summary>
    /// Evaluated lazily: each enumeration looks at the queue afresh. The route test comes first, so
    /// only /checking rows need an event_key.
    /// </summary>
    public IEnumerable<Row> Events(string key) => Rows.Where(r => r.Route == "/checking" && r.Field("event_key") == key);

    public void Dispose()
    {
        stop.Cancel();
        // Makes the pending GetContextAsync throw, which ends Serve; the token alone would not
        // wake it.
        listener.Stop();
        listener.Close();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the number is known only once the probe has started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static List<KeyValuePair<string, string>> ParseForm(string body) =>
        body.Length == 0
            ? []
            : body.Split('&').Select(pair =>
            {
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                // Splits at the first '=': "a=b=c" gives "a" and "b=c". Decoding comes after
                // splitting, so an escaped & or = stays inside its value.
                var key = eq < 0 ? pair : pair[..eq];
                var value = eq < 0 ? "" : pair[(eq + 1)..];
                return new KeyValuePair<string, string>(WebUtility.UrlDecode(key), WebUtility.UrlDecode(value));
            }).ToList();

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Queued before the answer goes out, so a client that has its reply can already find
            // the row.
            Rows.Enqueue(new Row(context.Request.Url!.AbsolutePath, ParseForm(body)));
            var answer = Encoding.UTF8.GetBytes("{\"success\":true}");
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = answer.Length;
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
    }
}
