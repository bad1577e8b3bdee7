using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brindlemark.Server.Tests;

/// <summary>
/// The built server started as a process of its own on a free loopback port, over a fresh SQLite
/// folder or a fresh PostgreSQL database, with the settings a test gives. It can be killed (as a
/// crash would) and started again over the same storage; its tables can be read directly.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    public const string OperatorToken = "operator-token-for-tests-0123456789";

    private static readonly string ServerDll = Path.Combine(AppContext.BaseDirectory, "Brindlemark.Server.dll");

    private readonly StringBuilder output = new();
    private readonly string[] arguments;
    private readonly string? postgresConnection;
    private Process? process;

    private ServerProcess(string backend, string dataFolder, string? postgresConnection, string[] arguments)
    {
        Backend = backend;
        DataFolder = dataFolder;
        this.postgresConnection = postgresConnection;
        this.arguments = arguments;
        Http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
    }

    public string Backend { get; }

    public string DataFolder { get; }

    public HttpClient Http { get; }

    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    /// <summary>Everything the server has written to its console so far.</summary>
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

    /// <summary>Starts a server; <paramref name="settings"/> are command-line settings such as "Limits:DevicePerMinute" = "5".</summary>
    public static async Task<ServerProcess> StartAsync(string backend, IReadOnlyDictionary<string, string>? settings = null)
    {
        var dataFolder = Directory.CreateTempSubdirectory("brindlemark-server-test-").FullName;
        string? postgres = null;
        if (backend == Backends.PostgreSql)
        {
            postgres = await Backends.CreateDatabaseAsync();
        }

        var all = new Dictionary<string, string>
        {
            ["Storage:DataFolder"] = dataFolder,
            ["Operator:Token"] = OperatorToken,
            ["Limits:AddressPerMinute"] = "1000000",
            ["Limits:DevicePerMinute"] = "1000000",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            all[key] = value;
        }

        var server = new ServerProcess(backend, dataFolder, postgres, all.Where(kv => kv.Value.Length > 0).Select(kv => "--" + kv.Key + "=" + kv.Value).ToArray());
        try
        {
            await server.StartAgainAsync();
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }

        return server;
    }

    /// <summary>Starts the program over the same storage (after <see cref="Kill"/>), on a new port.</summary>
    public async Task StartAgainAsync()
    {
        var port = FreePort();
        BaseAddress = new Uri("http://127.0.0.1:" + port + "/");
        var start = new ProcessStartInfo("dotnet", [ServerDll, "--urls", BaseAddress.ToString().TrimEnd('/'), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = DataFolder,
        };
        if (postgresConnection != null)
        {
            // Through the environment, so the password is not on a command line for anyone to list.
            start.Environment["ConnectionStrings__PostgreSql"] = postgresConnection;
        }

        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException("The server exited with " + process.ExitCode + ":\n" + Output);
            }

            try
            {
                if ((await probe.GetStringAsync(new Uri(BaseAddress, "health"))) == "ok")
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

            await Task.Delay(100);
        }

        throw new TimeoutException("The server did not answer /health within 30 s:\n" + Output);
    }

    /// <summary>Ends the process at once, as a crash or a power cut to it would: no shutdown runs.</summary>
    public void Kill()
    {
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public Task<HttpResponseMessage> PostFormAsync(string route, params (string Name, string Value)[] fields) =>
        Http.PostAsync(new Uri(BaseAddress, route), new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));

    public Task<HttpResponseMessage> GetAsync(string route, string? bearer = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(BaseAddress, route));
        if (bearer != null)
        {
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", bearer);
        }

        return Http.SendAsync(request);
    }

    /// <summary>Runs a statement straight on the store, past the server, as someone with the database file would.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var connection = postgresConnection != null
            ? (System.Data.Common.DbConnection)new NpgsqlConnection(postgresConnection)
            : new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "brindlemark.db") + ";Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Takes the telemetry tables' write lock from outside the server, as another program on the
    /// database would, and keeps it until disposed: the server's writers wait behind it.
    /// </summary>
    public async Task<IAsyncDisposable> HoldWriteLockAsync()
    {
        System.Data.Common.DbConnection connection = postgresConnection != null
            ? new NpgsqlConnection(postgresConnection)
            : new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "brindlemark.db") + ";Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = postgresConnection != null
            ? "BEGIN; LOCK TABLE telemetry_events, ratings IN EXCLUSIVE MODE"
            : "BEGIN IMMEDIATE";
        await command.ExecuteNonQueryAsync();
        return connection;
    }

    /// <summary>Rows of a table read straight from the store, each as column name → value.</summary>
    public async Task<List<Dictionary<string, object?>>> ReadTableAsync(string table)
    {
        await using var connection = postgresConnection != null
            ? (System.Data.Common.DbConnection)new NpgsqlConnection(postgresConnection)
            : new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "brindlemark.db") + ";Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT * FROM " + table + " ORDER BY 1";
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<Dictionary<string, object?>>();
        while (await reader.ReadAsync())
        {
            var row = new Dictionary<string, object?>();
            for (var i = 0; i < reader.FieldCount; i++)
            {
                row[reader.GetName(i)] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }

            rows.Add(row);
        }

        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        Kill();
        process?.Dispose();
        Http.Dispose();
        if (postgresConnection != null)
        {
            await Backends.DropDatabaseAsync(postgresConnection);
        }

        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Append(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
