/*
 * Accepts connections in AcceptLoop and hands each to its own Serve task, which reads one request,
 * records it, asks the handler for an answer and writes it back. Serve tasks can overlap, so the
 * request list is a concurrent queue and the handler may be called from several threads at once.
 * Dispose cancels the token shared by the loop, the reads, the delays and the writes, and does not
 * wait for them to end.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brindlemark.Engine.Tests.Net;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 and a free port: one request per connection, answers
/// from a handler, every request recorded. Enough to see what the client really sends.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<LoopbackRequest, LoopbackResponse> handler;

    public LoopbackHttpServer(Func<LoopbackRequest, LoopbackResponse> handler)
    {
        this.handler = handler;
        // Must come before anyone reads BaseUrl: the listener asks for port 0, and the real port
        // is known only once it is listening.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

    public ConcurrentQueue<LoopbackRequest> Requests { get; } = new();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Cancelling the token or stopping the listener makes this throw, which is how the
                // loop normally ends.
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            // Not awaited, so a delayed answer does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // Recorded before the handler and the delay, so a request that the client later
                // gives up on is still counted.
                Requests.Enqueue(request);
                var response = handler(request);
                if (response.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(response.Delay, stop.Token);
                }

                // The length header counts bytes, not characters: "xin chào" has 8 characters but
                // 9 bytes in UTF-8.
                var body = Encoding.UTF8.GetBytes(response.Body);
                var head = "HTTP/1.1 " + response.Status.ToString(CultureInfo.InvariantCulture) + " " + response.Reason + "\r\n"
                    + "Content-Type: text/plain; charset=utf-8\r\n"
                    + "Content-Length: " + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\n"
                    + "Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception)
            {
                // The client gave up (a time-out test) or the server is stopping.
            }
        }
    }

    private async Task<LoopbackRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads byte by byte up to the blank line that ends the headers; a larger read could
        // swallow the start of the body.
        while (buffer.Count < 4 || !(buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0)
            {
                throw new IOException("connection closed in the headers");
            }

            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            // Cuts at the first colon, so a Host value with a port keeps its own colon.
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        var body = Array.Empty<byte>();
        if (headers.TryGetValue("Content-Length", out var lengthText))
        {
            body = new byte[int.Parse(lengthText, CultureInfo.InvariantCulture)];
            // Throws if the connection closes early; Serve then drops the request without
            // recording it.
            await stream.ReadExactlyAsync(body, stop.Token);
        }

        return new LoopbackRequest(first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }
}
