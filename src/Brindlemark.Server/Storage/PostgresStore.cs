using System.Data.Common;
using Npgsql;

namespace Brindlemark.Server.Storage;

/// <summary>
/// PostgreSQL through Npgsql, for a deployment past one machine: the server keeps no state of its
/// own, so several copies can share one database. A batch goes to the server in one round trip.
/// </summary>
public sealed class PostgresStore : SqlStore, IAsyncDisposable
{
    private readonly NpgsqlDataSource dataSource;

    public PostgresStore(string connectionString)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
    }

    protected override string RowLockClause => " FOR UPDATE";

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

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    protected override async Task InsertBatchAsync(DbConnection connection, DbTransaction transaction, IReadOnlyList<TelemetryRecord> batch, CancellationToken cancellationToken)
    {
        await using var npgsqlBatch = new NpgsqlBatch((NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        foreach (var record in batch)
        {
            var command = new NpgsqlBatchCommand(record is UsageEvent ? InsertEvent : InsertRating);
            void Set(string name, object? value) => command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            if (record is UsageEvent usage)
            {
                BindEvent(Set, usage);
            }
            else
            {
                BindRating(Set, (Rating)record);
            }

            npgsqlBatch.BatchCommands.Add(command);
        }

        await npgsqlBatch.ExecuteNonQueryAsync(cancellationToken);
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
