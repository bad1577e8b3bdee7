/*
 * Supplies the PostgreSQL side of SqlStore: the schema, connections from one data source, a row
 * lock for player writes and a bulk inserter for telemetry. For each writer the base class opens a
 * connection and asks for an inserter, which keeps one batch of two INSERT commands for its whole
 * life. A commit splits the mixed records by type, puts each column into an array parameter and
 * sends both commands together.
 */
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Brindlemark.Server.Storage;

/// <summary>
/// PostgreSQL through Npgsql, for a deployment past one machine: the server keeps no state of its
/// own, so several copies can share one database.
/// </summary>
public sealed class PostgresStore : SqlStore, IAsyncDisposable
{
    private readonly NpgsqlDataSource dataSource;

    public PostgresStore(string connectionString)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
    }

    /// <summary>
    /// Ends the SELECT of the token hash in WritePlayerAsync, so the leading space is needed. The
    /// row stays locked until that transaction ends, and another write for the same player waits
    /// for it.
    /// </summary>
    protected override string RowLockClause => " FOR UPDATE";

    /// <summary>
    /// InitialiseAsync runs these in order: tables before the index and triggers on them, and the
    /// function before the triggers that call it. fight_won is an INTEGER holding 1, 0 or null
    /// because the shared statistics query compares it with 1 and 0.
    /// </summary>
    protected override IEnumerable<string> SchemaStatements =>
    [
        """
        CREATE TABLE IF NOT EXISTS telemetry_events (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            received_ms BIGINT NOT NULL,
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
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            received_ms BIGINT NOT NULL,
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
            token_hash BYTEA NOT NULL,
            data TEXT NOT NULL,
            created_ms BIGINT NOT NULL,
            updated_ms BIGINT NOT NULL)
        """,
        """
        CREATE OR REPLACE FUNCTION brindlemark_append_only() RETURNS trigger LANGUAGE plpgsql AS
        $$ BEGIN RAISE EXCEPTION 'telemetry is append-only'; END $$
        """,
        "CREATE OR REPLACE TRIGGER telemetry_events_append_only BEFORE UPDATE OR DELETE ON telemetry_events FOR EACH ROW EXECUTE FUNCTION brindlemark_append_only()",
        "CREATE OR REPLACE TRIGGER ratings_append_only BEFORE UPDATE OR DELETE ON ratings FOR EACH ROW EXECUTE FUNCTION brindlemark_append_only()",
    ];

    /// <summary>
    /// The await is needed for the type: a task of NpgsqlConnection does not convert to a task of
    /// DbConnection, but the awaited connection does.
    /// </summary>
    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    /// <summary>PostgreSQL commits several transactions at once, so several writers share the queue.</summary>
    public override int ParallelWriters => 4;

    /// <summary>
    /// The cast holds because the connection comes from this class's own OpenAsync.
    /// </summary>
    protected override IBatchInserter CreateBatchInserter(DbConnection connection) => new ArrayInserter((NpgsqlConnection)connection);

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    /// <summary>
    /// A batch is one round trip: each insert takes its columns as arrays, and the two run as one
    /// batch, which PostgreSQL commits as one implicit transaction (an error rolls back both). On a
    /// busy machine every round trip waits for the database's process to get a processor, and
    /// BEGIN, COPY and COMMIT took three.
    /// </summary>
    private sealed class ArrayInserter : IBatchInserter
    {
        private readonly NpgsqlBatch batch;
        private readonly NpgsqlBatchCommand events;
        private readonly NpgsqlBatchCommand ratings;
        private bool prepared;

        public ArrayInserter(NpgsqlConnection connection)
        {
            // Three orders must match: the column names, the types below them and the arrays
            // CommitAsync passes to Set. A new column has to go in the same place in each.
            events = Insert(
                "telemetry_events (received_ms, day, app_name, device_id, version, platform, event_key, events, fight_enemy_id, fight_won)",
                NpgsqlDbType.Bigint, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text,
                NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Integer, NpgsqlDbType.Integer);
            ratings = Insert(
                "ratings (received_ms, day, device_id, device_name, version, platform, star, comment)",
                NpgsqlDbType.Bigint, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text,
                NpgsqlDbType.Text, NpgsqlDbType.Integer, NpgsqlDbType.Text);
            batch = new NpgsqlBatch(connection) { BatchCommands = { events, ratings } };
        }

        public async Task CommitAsync(IReadOnlyList<TelemetryRecord> records, CancellationToken cancellationToken)
        {
            // A batch may hold only one kind of record. The other kind then gives empty arrays,
            // unnest yields no rows and its INSERT adds nothing, so the same two commands serve
            // for any mix.
            var usage = records.OfType<UsageEvent>().ToArray();
            // Parameters are filled by position, so this order is that of the column list. The
            // last array turns a win into 1, a loss into 0 and no fight into null.
            Set(events,
                usage.Select(e => e.ReceivedMs).ToArray(),
                usage.Select(e => e.Day).ToArray(),
                usage.Select(e => e.AppName).ToArray(),
                usage.Select(e => e.DeviceId).ToArray(),
                usage.Select(e => e.Version).ToArray(),
                usage.Select(e => e.Platform).ToArray(),
                usage.Select(e => e.EventKey).ToArray(),
                usage.Select(e => e.Events).ToArray(),
                usage.Select(e => e.FightEnemyId).ToArray(),
                usage.Select(e => e.FightWon is { } won ? (won ? 1 : 0) : (int?)null).ToArray());
            var rated = records.OfType<Rating>().ToArray();
            Set(ratings,
                rated.Select(r => r.ReceivedMs).ToArray(),
                rated.Select(r => r.Day).ToArray(),
                rated.Select(r => r.DeviceId).ToArray(),
                rated.Select(r => r.DeviceName).ToArray(),
                rated.Select(r => r.Version).ToArray(),
                rated.Select(r => r.Platform).ToArray(),
                rated.Select(r => r.Star).ToArray(),
                rated.Select(r => r.Comment).ToArray());

            // The statements are prepared once, on the first commit; later commits change only the
            // parameter values, and the SQL stays the same whatever the batch size.
            if (!prepared)
            {
                await batch.PrepareAsync(cancellationToken);
                prepared = true;
            }

            await batch.ExecuteNonQueryAsync(cancellationToken);
        }

        /// <summary>
        /// Leaves the connection open, since the TelemetryWriter that owns it closes it afterwards.
        /// </summary>
        public void Dispose() => batch.Dispose();

        private static NpgsqlBatchCommand Insert(string tableAndColumns, params NpgsqlDbType[] columnTypes)
        {
            // Three column types give "$1, $2, $3". The parameters have no names, so the order
            // they are added in decides which number each one has.
            var placeholders = string.Join(", ", columnTypes.Select((_, i) => "$" + (i + 1)));
            // unnest sets the arrays side by side: [1, 2] and ["a", "b"] become the rows (1, "a")
            // and (2, "b"). The arrays need equal lengths, as PostgreSQL fills a shorter one with
            // nulls. The table and columns enter as SQL text, so they must be constants, as both
            // callers pass.
            var command = new NpgsqlBatchCommand($"INSERT INTO {tableAndColumns} SELECT * FROM unnest({placeholders})");
            foreach (var type in columnTypes)
            {
                // Array is a flag combined with the element type, so Array | Bigint is a bigint[].
                // Stating it leaves nothing to be inferred from the values.
                command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | type });
            }

            return command;
        }

        private static void Set(NpgsqlBatchCommand command, params object[] columns)
        {
            for (var i = 0; i < columns.Length; i++)
            {
                command.Parameters[i].Value = columns[i];
            }
        }
    }
}
