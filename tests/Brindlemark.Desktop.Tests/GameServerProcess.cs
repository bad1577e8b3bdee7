/*
 * Runs the server as a child process and lets a test inspect what it stored. Start is the way in:
 * it picks a port and a temporary folder, launches the process, collects its console text, and
 * returns only once the health check has passed. From then on a test talks to BaseUrl over HTTP
 * and uses TelemetryRows or Rows, which poll the SQLite file from outside the server. Dispose must
 * come last, since it kills the process and deletes the folder those queries read.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Brindlemark.Desktop.Tests;

/// <summary>
/// The project's own server (both roles, SQLite) started from its build output on a free loopback
/// port over a fresh data folder; its tables can be read directly.
/// </summary>
public sealed class GameServerProcess : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Both redirected streams write here from background callbacks while a test may be reading, so
    /// every access takes a lock on this object.
    /// </summary>
    private readonly StringBuilder output = new();

    private GameServerProcess(Process process, string dataFolder, string baseUrl)
    {
        this.process = process;
        DataFolder = dataFolder;
        BaseUrl = baseUrl;
    }

    public string DataFolder { get; }

    public string BaseUrl { get; }

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>
    /// Expects a Release build for net10.0; a Debug build alone is not found and ends in the
    /// FileNotFoundException.
    /// </summary>
    public static GameServerProcess Start()
    {
        var dll = Path.Combine(DesktopProcess.RepositoryRoot, "src", "Brindlemark.Server", "bin", "Release", "net10.0", "Brindlemark.Server.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("The server is not built; looked for " + dll);
        }

        // Port 0 asks the system to choose a free port. The listener is stopped before the launch
        // because the server has to bind that same port itself.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var baseUrl = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        var data = Directory.CreateTempSubdirectory("brindlemark-desktop-server-").FullName;
        // The arguments go in as a list, so a path with spaces needs no quoting. The data folder
        // is also the working directory, so files the server writes by relative path land there
        // too.
        var info = new ProcessStartInfo("dotnet", [dll, "--urls", baseUrl, "--Storage:DataFolder=" + data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = data,
        };
        var server = new GameServerProcess(Process.Start(info)!, data, baseUrl);
        // The handlers are attached before reading begins so that no early line is missed. Both
        // pipes must be drained, or a server that logs a lot would block on a full one.
        server.process.OutputDataReceived += (_, e) => server.Append(e.Data);
        server.process.ErrorDataReceived += (_, e) => server.Append(e.Data);
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        server.WaitForHealth();
        return server;
    }

    /// <summary>The rows of the telemetry table, once at least <paramref name="count"/> are there (the server writes in batches).</summary>
    public List<(string EventKey, string DeviceId, string Events)> TelemetryRows(int count)
    {
        // With count 3 and two rows stored, the query is repeated every 200 ms; after 10 seconds
        // the two rows are returned without an exception, so the caller must check the number
        // itself.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            var rows = new List<(string, string, string)>();
            // Read-only mode keeps the test from changing or creating the database. Without
            // pooling, disposing the connection really closes the file, leaving no handle on the
            // folder that Dispose deletes.
            using (var connection = new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "brindlemark.db") + ";Mode=ReadOnly;Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT event_key, device_id, events FROM telemetry_events ORDER BY id";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    rows.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
                }
            }

            if (rows.Count >= count || DateTime.UtcNow > deadline)
            {
                return rows;
            }

            Thread.Sleep(200);
        }
    }

    /// <summary>Every row of <paramref name="table"/> as text, once at least <paramref name="count"/> are there.</summary>
    public List<Dictionary<string, string>> Rows(string table, int count)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            var rows = new List<Dictionary<string, string>>();
            using (var connection = new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "brindlemark.db") + ";Mode=ReadOnly;Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                // Only these table names are accepted, each with a fixed query and order; another
                // name throws on the first pass instead of waiting for the deadline.
                command.CommandText = table switch
                {
                    "players" => "SELECT user_id, data FROM players ORDER BY user_id",
                    "ratings" => "SELECT device_id, star, comment FROM ratings ORDER BY id",
                    _ => throw new ArgumentException("no such table: " + table, nameof(table)),
                };
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    var row = new Dictionary<string, string>();
                    for (var i = 0; i < reader.FieldCount; i++)
                    {
                        // Values become culture-independent text keyed by column name, so a star
                        // of 5 reads as "5" and a NULL as an empty string.
                        row[reader.GetName(i)] = Convert.ToString(reader.GetValue(i), CultureInfo.InvariantCulture) ?? "";
                    }

                    rows.Add(row);
                }
            }

            if (rows.Count >= count || DateTime.UtcNow > deadline)
            {
                return rows;
            }

            Thread.Sleep(200);
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // Kill does not wait for the end, so this does; the server's files should be closed
            // before the folder is deleted. An IOException from that deletion is swallowed and
            // leaves the folder behind.
            process.WaitForExit();
        }

        process.Dispose();
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
        }
    }

    private void WaitForHealth()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            // Checked on every round so that a server that dies at start-up is reported at once
            // with its exit code and output, not after 30 seconds.
            if (process.HasExited)
            {
                throw new InvalidOperationException("The server exited with " + process.ExitCode + ":\n" + Output);
            }

            try
            {
                // A refused connection or an error status raises HttpRequestException, and the
                // 2-second timeout raises TaskCanceledException. Both mean "not ready yet" and
                // lead to another try after 100 ms.
                if (http.GetStringAsync(new Uri(BaseUrl + "/health")).GetAwaiter().GetResult() == "ok")
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("The server did not answer /health within 30 s:\n" + Output);
    }

    private void Append(string? line)
    {
        // A null line is how Process signals the end of a stream, so there is nothing to store.
        if (line == null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }
}
