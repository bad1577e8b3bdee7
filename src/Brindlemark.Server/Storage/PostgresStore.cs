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

    /// <summary>PostgreSQL commits several transactions at once, so several writers share the queue.</summary>
    public override int ParallelWriters => 4;

    protected override IBatchInserter CreateBatchInserter(DbConnection connection) => new CopyInserter((NpgsqlConnection)connection);

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    /// <summary>A batch goes as binary COPY: one stream for all its rows.</summary>
    private sealed class CopyInserter(NpgsqlConnection npgsql) : IBatchInserter
    {
        public async Task InsertAsync(IReadOnlyList<TelemetryRecord> batch, CancellationToken cancellationToken)
        {
            if (batch.Any(r => r is UsageEvent))
            {
                await using var copy = await npgsql.BeginBinaryImportAsync(
                    "COPY telemetry_events (received_ms, day, app_name, device_id, version, platform, event_key, events, fight_enemy_id, fight_won) FROM STDIN (FORMAT BINARY)",
                    cancellationToken);
                foreach (var e in batch.OfType<UsageEvent>())
                {
                    await copy.StartRowAsync(cancellationToken);
                    await copy.WriteAsync(e.ReceivedMs, NpgsqlDbType.Bigint, cancellationToken);
                    await copy.WriteAsync(e.Day, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(e.AppName, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(e.DeviceId, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(e.Version, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(e.Platform, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(e.EventKey, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(e.Events, NpgsqlDbType.Text, cancellationToken);
                    await WriteNullable(copy, e.FightEnemyId, cancellationToken);
                    await WriteNullable(copy, e.FightWon is { } won ? (won ? 1 : 0) : null, cancellationToken);
                }

                await copy.CompleteAsync(cancellationToken);
            }

            if (batch.Any(r => r is Rating))
            {
                await using var copy = await npgsql.BeginBinaryImportAsync(
                    "COPY ratings (received_ms, day, device_id, device_name, version, platform, star, comment) FROM STDIN (FORMAT BINARY)",
                    cancellationToken);
                foreach (var r in batch.OfType<Rating>())
                {
                    await copy.StartRowAsync(cancellationToken);
                    await copy.WriteAsync(r.ReceivedMs, NpgsqlDbType.Bigint, cancellationToken);
                    await copy.WriteAsync(r.Day, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(r.DeviceId, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(r.DeviceName, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(r.Version, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(r.Platform, NpgsqlDbType.Text, cancellationToken);
                    await copy.WriteAsync(r.Star, NpgsqlDbType.Integer, cancellationToken);
                    await copy.WriteAsync(r.Comment, NpgsqlDbType.Text, cancellationToken);
                }

                await copy.CompleteAsync(cancellationToken);
            }
        }

        private static async Task WriteNullable(NpgsqlBinaryImporter copy, int? value, CancellationToken cancellationToken)
        {
            if (value is { } v)
            {
                await copy.WriteAsync(v, NpgsqlDbType.Integer, cancellationToken);
            }
            else
            {
                await copy.WriteNullAsync(cancellationToken);
            }
        }

        public void Dispose()
        {
            // COPY keeps nothing between batches.
        }
    }
}
