/*
 * Measures how many telemetry requests per second a server process answers with three kinds of
 * storage. Setup starts one server for each kind through Start, which returns only once the server
 * reports itself healthy; the benchmark methods then send the same Burst to one server each, and
 * Cleanup stops the processes and removes their folders and database. BenchmarkDotNet drives these
 * steps in a normal run, while RunPaired calls them itself and interleaves the servers. The
 * servers list carries what Start created over to Cleanup.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Npgsql;

namespace Brindlemark.Benchmarks;

/// <summary>
/// Telemetry ingest through the real server process over loopback: bursts of POST /checking from
/// <see cref="Clients"/> clients at once, each request answered only after its row has committed.
/// The same server with its in-memory store (same HTTP, checks and queue; no disk) is the
/// baseline. PostgreSQL comes from BRINDLEMARK_TEST_POSTGRES (scripts/with-postgres.sh starts a
/// private cluster). <see cref="Commit"/>: "batched" is the server as it ships (a commit takes
/// whatever has gathered, up to 500 rows); "per-request" is a batch of one, for comparison.
/// Target: with batched commits, each database at least 0.8 × the in-memory requests per second.
/// </summary>
[Config(typeof(IngestConfig))]
public class TelemetryIngestBenchmark
{
    /// <summary>
    /// Also given as OperationsPerInvoke, so that reported times are per request, not per burst;
    /// the two must stay equal.
    /// </summary>
    private const int RequestsPerBurst = 16_000;

    /// <summary>
    /// Filled by Start and emptied by Cleanup. Database is null for a server started without a
    /// PostgreSQL connection, which tells Cleanup there is nothing to drop.
    /// </summary>
    private readonly List<(Process Process, string Folder, string? Database)> servers = [];
    private HttpClient http = null!;
    private Uri memory = null!;
    private Uri sqlite = null!;
    private Uri postgres = null!;
    /// <summary>
    /// Runs on across bursts and servers, so each request of this instance carries its own number.
    /// </summary>
    private int sequence;

    /// <summary>
    /// Changes only the SQLite and PostgreSQL servers; the in-memory one is started the same way
    /// for both values.
    /// </summary>
    [Params("batched", "per-request")]
    public string Commit { get; set; } = "batched";

    /// <summary>Requests in flight at once: a few busy clients, or many devices each sending now and then.</summary>
    [Params(64, 1024)]
    public int Clients { get; set; } = 64;

    [GlobalSetup]
    public void Setup()
    {
        // As many connections as requests in flight, so none waits in the client for a free
        // connection.
        http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { Timeout = TimeSpan.FromSeconds(60) };
        memory = Start(["--Storage:InMemory=true"], null);
        string[] commit = Commit == "per-request" ? ["--Telemetry:MaxBatch=1"] : [];
        sqlite = Start(commit, null);
        var admin = Environment.GetEnvironmentVariable("BRINDLEMARK_TEST_POSTGRES");
        if (string.IsNullOrEmpty(admin))
        {
            throw new InvalidOperationException("BRINDLEMARK_TEST_POSTGRES is not set: run through bash scripts/with-postgres.sh");
        }

        // A new name for each setup keeps runs apart. It holds only lower-case letters, digits and
        // underscores, so it can stand unquoted in the SQL.
        var name = "bm_bench_" + Guid.NewGuid().ToString("N");
        Execute(admin, "CREATE DATABASE " + name);
        // Keeps the admin connection's settings and swaps only the database, which must exist
        // before the server is pointed at it.
        postgres = Start(commit, new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString());
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = RequestsPerBurst)]
    public Task InMemory() => Burst(memory);

    [Benchmark(OperationsPerInvoke = RequestsPerBurst)]
    public Task Sqlite() => Burst(sqlite);

    [Benchmark(OperationsPerInvoke = RequestsPerBurst)]
    public Task PostgreSql() => Burst(postgres);

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        var admin = Environment.GetEnvironmentVariable("BRINDLEMARK_TEST_POSTGRES");
        foreach (var (process, folder, database) in servers)
        {
            // The process must be gone before its folder is deleted and its database dropped, as
            // it may hold both open.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
            Directory.Delete(folder, recursive: true);
            if (database != null && admin != null)
            {
                // Idle pooled connections of this process are closed first; FORCE then ends
                // sessions the database still counts as open, which would otherwise block the
                // drop.
                NpgsqlConnection.ClearAllPools();
                Execute(admin, "DROP DATABASE IF EXISTS " + database + " WITH (FORCE)");
            }
        }

        servers.Clear();
    }

    /// <summary>
    /// The same bursts, the three servers in turn within each round (the order rotating), so each
    /// round's ratios compare minutes of the same machine; prints each round and the medians.
    /// Run: dotnet run -c Release --project bench/Brindlemark.Benchmarks -- --ingest-pairs 1024
    /// </summary>
    public static void RunPaired(int clients, int rounds)
    {
        var bench = new TelemetryIngestBenchmark { Clients = clients, Commit = "batched" };
        bench.Setup();
        try
        {
            // The order fixes the indexes used below: 0 is the in-memory divisor, 1 SQLite, 2
            // PostgreSQL.
            var targets = new[] { ("in-memory", bench.memory), ("SQLite", bench.sqlite), ("PostgreSQL", bench.postgres) };
            // A few bursts each first: the first rounds ran while the servers' code was still being
            // recompiled at its higher tiers.
            for (var warmUp = 0; warmUp < 3; warmUp++)
            {
                foreach (var (_, root) in targets)
                {
                    bench.Burst(root).GetAwaiter().GetResult();
                }
            }

            var sqliteRatios = new List<double>();
            var postgresRatios = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var perSecond = new double[3];
                for (var k = 0; k < 3; k++)
                {
                    // Round 0 runs 0, 1, 2, round 1 runs 1, 2, 0 and round 2 runs 2, 0, 1, so over
                    // 12 rounds each server goes first four times. Results are stored by server,
                    // not by turn.
                    var i = (round + k) % 3;
                    var started = Stopwatch.GetTimestamp();
                    bench.Burst(targets[i].Item2).GetAwaiter().GetResult();
                    perSecond[i] = RequestsPerBurst / Stopwatch.GetElapsedTime(started).TotalSeconds;
                }

                // Each ratio uses two speeds of the same round: 36,000/s against 40,000/s gives
                // 0.90.
                sqliteRatios.Add(perSecond[1] / perSecond[0]);
                postgresRatios.Add(perSecond[2] / perSecond[0]);
                Console.WriteLine(FormattableString.Invariant(
                    $"round {round + 1}: in-memory {perSecond[0]:N0}/s, SQLite {perSecond[1]:N0}/s ({sqliteRatios[^1]:0.00} ×), PostgreSQL {perSecond[2]:N0}/s ({postgresRatios[^1]:0.00} ×)"));
            }

            Console.WriteLine(FormattableString.Invariant(
                $"{clients} clients, {rounds} rounds: median SQLite ÷ in-memory {Median(sqliteRatios):0.00}, PostgreSQL ÷ in-memory {Median(postgresRatios):0.00}"));
        }
        finally
        {
            // Runs even when a burst throws, so the server processes do not outlive the run.
            bench.Cleanup();
        }
    }

    /// <summary>
    /// An even count takes the mean of the two middle values, the sixth and seventh of 12. The list
    /// must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Sends one burst with at most Clients requests in flight, and completes when all have been
    /// answered. A refused request does not stop the rest, but it makes the burst throw at the end,
    /// so a run with lost requests never passes as a fast one.
    /// </summary>
    private async Task Burst(Uri root)
    {
        var target = new Uri(root, "checking");
        var failures = 0;
        await Parallel.ForAsync(0, RequestsPerBurst, new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (i, cancel) =>
        {
            // The bodies run in parallel, so both counters need interlocked updates. The number
            // modulo 1000 spreads a burst evenly over 1,000 device ids, 16 requests each.
            var seq = Interlocked.Increment(ref sequence);
            using var form = new FormUrlEncodedContent(
            [
                new("app_name", "Brindlemark"), new("device_id", "bench-device-" + (seq % 1000)), new("version", "0.1.0"), new("platform", "linux"),
                new("event_key", "CheckingEndGame"),
                new("events", "{\"isWin\":true,\"totalTime\":41,\"heroData\":{\"id\":2,\"name\":\"Ignissa\",\"level\":3,\"hp\":551},\"enemyData\":{\"id\":101,\"name\":\"Skeleton\",\"level\":1,\"hp\":500,\"enemyPos\":{\"x\":26.5,\"y\":21.5}},\"seq\":" + seq + "}"),
            ]);
            using var response = await http.PostAsync(target, form, cancel);
            // Only status 200 counts as acknowledged; another success code would be a failure
            // here.
            if (response.StatusCode != HttpStatusCode.OK)
            {
                Interlocked.Increment(ref failures);
            }
        });

        if (failures > 0)
        {
            throw new InvalidOperationException(failures + " requests of the burst were not acknowledged");
        }
    }

    /// <summary>
    /// Starts a server on its own port and data folder and waits until it answers. A null
    /// connection leaves PostgreSQL out, and extra carries the settings that differ between
    /// servers.
    /// </summary>
    private Uri Start(string[] extra, string? postgresConnection)
    {
        var port = FreePort();
        var folder = Directory.CreateTempSubdirectory("brindlemark-bench-server-").FullName;
        var root = new Uri("http://127.0.0.1:" + port + "/");
        // All requests come from one address and few devices, so the limits are raised far above a
        // burst; otherwise the server's rate limits would be measured instead of its storage.
        var start = new ProcessStartInfo("dotnet",
        [
            ServerDll(), "--urls", root.ToString().TrimEnd('/'), "--Storage:DataFolder=" + folder,
            "--Limits:AddressPerMinute=100000000", "--Limits:DevicePerMinute=100000000",
            "--Logging:LogLevel:Default=Warning", .. extra,
        ])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (postgresConnection != null)
        {
            // .NET configuration reads the double underscore as a colon, giving the key
            // ConnectionStrings:PostgreSql.
            start.Environment["ConnectionStrings__PostgreSql"] = postgresConnection;
        }

        var process = Process.Start(start)!;
        // Redirected output must be read even if it is thrown away: a full pipe would block the
        // server in the middle of a run.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // Null marks the end of the stream.
            if (e.Data != null)
            {
                Console.Error.WriteLine("server: " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Recorded before the wait, so the list holds the server even when the wait ends in an
        // exception.
        servers.Add((process, folder, postgresConnection == null ? null : new NpgsqlConnectionStringBuilder(postgresConnection).Database));

        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // Up to 300 tries with 100 ms between them, about 30 seconds plus the time of the probes.
        // A refused connection only means the server is not listening yet.
        for (var i = 0; i < 300; i++)
        {
            try
            {
                if (probe.GetStringAsync(new Uri(root, "health")).GetAwaiter().GetResult() == "ok")
                {
                    return root;
                }
            }
            catch (HttpRequestException)
            {
            }

            // A server that has died will not answer, so its exit code is reported at once instead
            // of waiting out the tries.
            if (process.HasExited)
            {
                throw new InvalidOperationException("The server exited with " + process.ExitCode);
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("The server did not start");
    }

    /// <summary>The server as built beside the repository's sources; the copy beside this program if that is missing.</summary>
    private static string ServerDll()
    {
        // Climbs from the program's folder towards the root, and goes on climbing if a folder has
        // the solution but no Release build of the server.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Brindlemark.sln")))
            {
                var built = Path.Combine(folder.FullName, "src", "Brindlemark.Server", "bin", "Release", "net10.0", "Brindlemark.Server.dll");
                if (File.Exists(built))
                {
                    return built;
                }
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "Brindlemark.Server.dll");
    }

    /// <summary>
    /// Runs one statement on its own connection and outside any explicit transaction, which
    /// PostgreSQL requires for creating and dropping a database.
    /// </summary>
    private static void Execute(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener must stop before the server can
        // bind to that number.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private sealed class IngestConfig : ManualConfig
    {
        public IngestConfig()
        {
            AddColumn(new RequestsPerSecondColumn());
        }
    }

    /// <summary>Requests per second: one over the mean time of a request.</summary>
    private sealed class RequestsPerSecondColumn : IColumn
    {
        public string Id => nameof(RequestsPerSecondColumn);

        public string ColumnName => "Requests/s";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Requests answered per second (1 / mean time per request)";

        /// <summary>
        /// Mean is in nanoseconds per request, so 25,000 ns gives 1e9 / 25,000 = 40,000 requests a
        /// second. A case without results shows a dash.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            summary[benchmarkCase]?.ResultStatistics is { } stats
                ? (1e9 / stats.Mean).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
                : "-";

        /// <summary>
        /// Ignores the style, so the column keeps its unit and number format whatever the summary
        /// uses.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
