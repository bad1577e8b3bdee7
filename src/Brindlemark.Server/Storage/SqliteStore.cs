using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Brindlemark.Server.Storage;

/// <summary>
/// The default store: one SQLite file in the data folder. Write-ahead log with a full sync at each
/// commit, so an answered request survives a crash of the machine as well as of the process; one
/// writer at a time inside the process (SQLite has one anyway), so writers queue instead of retrying.
/// </summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteStore(string databasePath)
    {
        DatabasePath = databasePath;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    protected override string RowLockClause => "";

    protected override IEnumerable<string> SchemaStatements =>
    [
        "PRAGMA journal_mode = WAL",
        """
        CREATE TABLE IF NOT EXISTS telemetry_events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            received_ms INTEGER NOT NULL,
            day TEXT NOT NULL,
            app_name TEXT NOT NULL,
            device_id TEXT NOT NULL,
            version TEXT NOT NULL,
            platform TEXT NOT NULL,
            event_key TEXT NOT NULL,
            events TEXT NOT NULL,
            fight_enemy_id INTEGER NULL,
            fight_won INTEGER NULL)
        """,
        "CREATE INDEX IF NOT EXISTS telemetry_events_day_key ON telemetry_events (day, event_key)",
        """
        CREATE TABLE IF NOT EXISTS ratings (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            received_ms INTEGER NOT NULL,
            day TEXT NOT NULL,
            device_id TEXT NOT NULL,
            device_name TEXT NOT NULL,
            version TEXT NOT NULL,
            platform TEXT NOT NULL,
            star INTEGER NOT NULL,
            comment TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS players (
            user_id TEXT PRIMARY KEY,
            token_hash BLOB NOT NULL,
            data TEXT NOT NULL,
            created_ms INTEGER NOT NULL,
            updated_ms INTEGER NOT NULL)
        """,
        AppendOnly("telemetry_events", "UPDATE"),
        AppendOnly("telemetry_events", "DELETE"),
        AppendOnly("ratings", "UPDATE"),
        AppendOnly("ratings", "DELETE"),
    ];

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var pragma = connection.CreateCommand();
        // Per connection: the full sync is what makes "committed" mean "on the disk".
        pragma.CommandText = "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON";
        await pragma.ExecuteNonQueryAsync(cancellationToken);
        return connection;
    }

    protected override async Task<IDisposable?> WriteLockAsync(CancellationToken cancellationToken)
    {
        await writer.WaitAsync(cancellationToken);
        return new Release(writer);
    }

    private static string AppendOnly(string table, string action) =>
        $"CREATE TRIGGER IF NOT EXISTS {table}_no_{action.ToLowerInvariant()} BEFORE {action} ON {table} " +
        "BEGIN SELECT RAISE(ABORT, 'telemetry is append-only'); END";

    private sealed class Release(SemaphoreSlim semaphore) : IDisposable
    {
        public void Dispose() => semaphore.Release();
    }
}
