/*
 * Starts the built server as a child process on a free loopback port, polls /health until it
 * answers, and kills the process whatever the outcome.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Brindlemark.Server.Tests;

public sealed class HealthTests
{
    [Fact]
    public async Task Server_answers_health_check_on_loopback()
    {
        var port = FreePort();
        var dll = Path.Combine(AppContext.BaseDirectory, "Brindlemark.Server.dll");
        using var process = Process.Start(new ProcessStartInfo("dotnet", [dll, "--urls", "http://127.0.0.1:" + port])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        })!;
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            string? body = null;
            // A refused connection is expected while the server starts, so it costs one try and
            // 200 ms. If all 100 tries fail, body stays null and the assertion fails.
            for (var i = 0; i < 100 && body == null; i++)
            {
                try
                {
                    body = await http.GetStringAsync("http://127.0.0.1:" + port + "/health");
                }
                catch (HttpRequestException)
                {
                    await Task.Delay(200);
                }
            }

            Assert.Equal("ok", body);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the number exists only after Start, and Stop frees it for
        // the server.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
