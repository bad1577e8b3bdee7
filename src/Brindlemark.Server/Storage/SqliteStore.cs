using System.Data.Common;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Brindlemark.Server.Storage;

/// <summary>
/// The default store: one SQLite file in the data folder. Write-ahead log with a full sync at each
/// commit, so an answered request survives a crash of the machine as well as of the process; one
/// writer at a time inside the process (SQLite has one anyway), so writers queue instead of retrying.
/// </summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string connectionString;
    /// <summary>
    /// One permit, so one holder at a time. A SemaphoreSlim is not tied to a thread, so the permit
    /// may be given back on another thread than the one that waited, as happens after an await.
    /// </summary>
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteStore(string databasePath)
    {
        DatabasePath = databasePath;
        // The 30 is in seconds: how long a command, or the start of a transaction, keeps retrying
        // while another connection holds the database lock.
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
            id INTEGER PRIMARY KEY,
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
            id INTEGER PRIMARY KEY,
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

    /// <summary>
    /// A cancelled wait throws before a Release exists, so there is no permit to give back.
    /// </summary>
    protected override async Task<IDisposable?> WriteLockAsync(CancellationToken cancellationToken)
    {
        await writer.WaitAsync(cancellationToken);
        return new Release(writer);
    }

    /// <summary>
    /// The cast holds for connections made by OpenAsync; the inserter needs the concrete type to
    /// reach the native handle.
    /// </summary>
    protected override IBatchInserter CreateBatchInserter(DbConnection connection) => new StatementInserter((SqliteConnection)connection);

    /// <summary>
    /// AppendOnly("ratings", "DELETE") gives the trigger ratings_no_delete, which runs BEFORE
    /// DELETE ON ratings and aborts the statement. Both arguments go into the SQL text as they are,
    /// since identifiers cannot be parameters, so pass constants.
    /// </summary>
    private static string AppendOnly(string table, string action) =>
        $"CREATE TRIGGER IF NOT EXISTS {table}_no_{action.ToLowerInvariant()} BEFORE {action} ON {table} " +
        "BEGIN SELECT RAISE(ABORT, 'telemetry is append-only'); END";

    /// <summary>
    /// Dispose it once per wait: a second call would release a permit that was not taken, which
    /// either throws or lets two writers in together.
    /// </summary>
    private sealed class Release(SemaphoreSlim semaphore) : IDisposable
    {
        public void Dispose() => semaphore.Release();
    }

    /// <summary>
    /// The writer's two inserts, prepared once on its connection and bound by position. SQLite has a
    /// single writer, so its time per row is the ceiling of the whole ingest; the ADO.NET layer's
    /// per-execution work (parameters matched by name, values boxed) tripled it.
    /// </summary>
    private sealed class StatementInserter : IBatchInserter
    {
        private readonly SqliteConnection connection;
        private readonly sqlite3 db;
        private readonly sqlite3_stmt insertEvent;
        private readonly sqlite3_stmt insertRating;

        public StatementInserter(SqliteConnection connection)
        {
            this.connection = connection;
            // Handle is null while the connection is closed, so the connection must be open before
            // the inserter is made.
            db = connection.Handle ?? throw new InvalidOperationException("The connection is not open");
            // The numbers ?1 to ?10 are the indexes CommitAsync binds by, counted from 1. A change
            // to the column order here must be made there too.
            insertEvent = Prepare(
                "INSERT INTO telemetry_events (received_ms, day, app_name, device_id, version, platform, event_key, events, fight_enemy_id, fight_won) " +
                "VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7, ?8, ?9, ?10)");
            // If the second prepare fails, the constructor throws and the caller gets no object to
            // dispose, so the first statement is released here.
            try
            {
                insertRating = Prepare(
                    "INSERT INTO ratings (received_ms, day, device_id, device_name, version, platform, star, comment) " +
                    "VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7, ?8)");
            }
            catch
            {
                insertEvent.Dispose();
                throw;
            }
        }

        /// <summary>
        /// Runs wholly on the calling thread and returns a finished task, so a failure is thrown
        /// from the call itself. The token is not consulted: a batch once begun ends in a commit or
        /// an exception.
        /// </summary>
        public Task CommitAsync(IReadOnlyList<TelemetryRecord> batch, CancellationToken cancellationToken)
        {
            // Takes SQLite's write lock at once, so waiting for another writer happens here and
            // not at the first insert. An exception before Commit leaves through this using, which
            // rolls back, so a batch is stored whole or not at all.
            using var transaction = connection.BeginTransaction();
            foreach (var record in batch)
            {
                if (record is UsageEvent e)
                {
                    Check(raw.sqlite3_bind_int64(insertEvent, 1, e.ReceivedMs));
                    Check(raw.sqlite3_bind_text(insertEvent, 2, e.Day));
                    Check(raw.sqlite3_bind_text(insertEvent, 3, e.AppName));
                    Check(raw.sqlite3_bind_text(insertEvent, 4, e.DeviceId));
                    Check(raw.sqlite3_bind_text(insertEvent, 5, e.Version));
                    Check(raw.sqlite3_bind_text(insertEvent, 6, e.Platform));
                    Check(raw.sqlite3_bind_text(insertEvent, 7, e.EventKey));
                    Check(raw.sqlite3_bind_text(insertEvent, 8, e.Events));
                    BindNullable(insertEvent, 9, e.FightEnemyId);
                    // Won is stored as 1, lost as 0, and an event with no fight outcome as NULL,
                    // which keeps "lost" and "no fight" apart.
                    BindNullable(insertEvent, 10, e.FightWon is { } won ? (won ? 1 : 0) : null);
                    Step(insertEvent);
                }
                else
                {
                    // Whatever is not a UsageEvent must be a Rating. A third kind of
                    // TelemetryRecord would fail this cast and roll back the whole batch, so it
                    // needs its own branch and statement.
                    var r = (Rating)record;
                    Check(raw.sqlite3_bind_int64(insertRating, 1, r.ReceivedMs));
                    Check(raw.sqlite3_bind_text(insertRating, 2, r.Day));
                    Check(raw.sqlite3_bind_text(insertRating, 3, r.DeviceId));
                    Check(raw.sqlite3_bind_text(insertRating, 4, r.DeviceName));
                    Check(raw.sqlite3_bind_text(insertRating, 5, r.Version));
                    Check(raw.sqlite3_bind_text(insertRating, 6, r.Platform));
                    Check(raw.sqlite3_bind_int(insertRating, 7, r.Star));
                    Check(raw.sqlite3_bind_text(insertRating, 8, r.Comment));
                    Step(insertRating);
                }
            }

            transaction.Commit();
            return Task.CompletedTask;
        }

        /// <summary>
        /// Releases the statements but leaves the connection open for its owner.
        /// </summary>
        public void Dispose()
        {
            insertEvent.Dispose();
            insertRating.Dispose();
        }

        private sqlite3_stmt Prepare(string sql)
        {
            Check(raw.sqlite3_prepare_v2(db, sql, out var statement));
            return statement;
        }

        /// <summary>
        /// Null has to be bound explicitly: a reset keeps the old bindings, so skipping it would
        /// give this row the previous row's value.
        /// </summary>
        private void BindNullable(sqlite3_stmt statement, int index, int? value) =>
            Check(value is { } v ? raw.sqlite3_bind_int(statement, index, v) : raw.sqlite3_bind_null(statement, index));

        private void Step(sqlite3_stmt statement)
        {
            // Reset whatever happens: a statement left mid-step would keep the transaction from rolling back.
            var rc = raw.sqlite3_step(statement);
            // Also readies the statement for the next row, since SQLite refuses to bind to one
            // that has been stepped and not reset. The result is ignored because it repeats the
            // step's error, already held in rc.
            raw.sqlite3_reset(statement);
            if (rc != raw.SQLITE_DONE)
            {
                SqliteException.ThrowExceptionForRC(rc, db);
            }
        }

        /// <summary>
        /// For prepare and bind calls, where success is SQLITE_OK. A finished step reports
        /// SQLITE_DONE instead, so Step does its own test.
        /// </summary>
        private void Check(int rc)
        {
            if (rc != raw.SQLITE_OK)
            {
                SqliteException.ThrowExceptionForRC(rc, db);
            }
        }
    }
}
