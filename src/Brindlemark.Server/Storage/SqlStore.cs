/*
 * Runs player writes, statistics queries and telemetry writers for an engine whose subclass
 * supplies the connections, schema, row lock clause and batch inserter. Player writes and
 * statistics open a connection for each call, while a telemetry writer keeps one connection and
 * its inserter until it is disposed. Player writes and telemetry batches first take the write
 * lock, which is null unless a subclass overrides it. InitialiseAsync creates the tables the rest
 * relies on, so it has to run before them.
 */
using System.Data.Common;
using System.Security.Cryptography;

namespace Brindlemark.Server.Storage;

/// <summary>
/// The SQL both engines share. Every value goes in as a parameter. The telemetry tables are only
/// ever inserted into (triggers refuse changes); a player is one row, read and written inside one
/// transaction so two writes for one user id cannot interleave.
/// </summary>
public abstract class SqlStore : IServerStore
{
    /// <summary>Statements that create the schema; each must be safe to run again.</summary>
    protected abstract IEnumerable<string> SchemaStatements { get; }

    /// <summary>What locks the row read inside the player's transaction, where the engine needs it.</summary>
    protected abstract string RowLockClause { get; }

    /// <summary>
    /// Must return a connection that is already open, since callers start commands and transactions
    /// on it at once. The caller owns it and disposes it.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Held around write transactions where the engine has a single writer.</summary>
    protected virtual Task<IDisposable?> WriteLockAsync(CancellationToken cancellationToken) => Task.FromResult<IDisposable?>(null);

    public async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // The statements run one at a time with no transaction around them. If one fails, the
        // earlier ones stay, and the next start runs the whole list again.
        foreach (var statement in SchemaStatements)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = statement;
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    public virtual int ParallelWriters => 1;

    /// <summary>
    /// The connection passes to the writer, which closes it in DisposeAsync.
    /// </summary>
    public async Task<ITelemetryWriter> OpenTelemetryWriterAsync(CancellationToken cancellationToken) =>
        new TelemetryWriter(this, await OpenAsync(cancellationToken));

    /// <summary>What adds a batch's rows on one writer's connection; each engine has its fastest way.</summary>
    protected abstract IBatchInserter CreateBatchInserter(DbConnection connection);

    public async Task<PlayerWriteOutcome> WritePlayerAsync(string userId, byte[] tokenHash, string data, long nowMs, CancellationToken cancellationToken)
    {
        // Taken first and so released last: the using declarations unwind in reverse, ending the
        // transaction and closing the connection before the next writer gets in. A null lock is
        // simply not disposed.
        using var writeLock = await WriteLockAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);

        // The first write binds the token; ON CONFLICT makes two first writes at once safe.
        await using (var insert = Command(connection, transaction,
            "INSERT INTO players (user_id, token_hash, data, created_ms, updated_ms) VALUES (@user_id, @token_hash, @data, @now, @now) " +
            "ON CONFLICT (user_id) DO NOTHING"))
        {
            Add(insert, "user_id", userId);
            Add(insert, "token_hash", tokenHash);
            Add(insert, "data", data);
            Add(insert, "now", nowMs);
            // The count is 1 when the row was inserted and 0 when the id already existed. Of two
            // first writes at once, one gets 1 and returns Created; the other gets 0 and goes on
            // to compare its token with the one just bound.
            if (await insert.ExecuteNonQueryAsync(cancellationToken) == 1)
            {
                await transaction.CommitAsync(cancellationToken);
                return PlayerWriteOutcome.Created;
            }
        }

        byte[] bound;
        await using (var select = Command(connection, transaction, "SELECT token_hash FROM players WHERE user_id = @user_id" + RowLockClause))
        {
            Add(select, "user_id", userId);
            // The insert found a conflict and nothing in this class deletes players, so the row is
            // there and the scalar is not null.
            bound = (byte[])(await select.ExecuteScalarAsync(cancellationToken))!;
        }

        // The comparison takes the same time wherever two hashes of equal length differ, so timing
        // does not tell how much of a guess was right. Hashes of different lengths count as
        // unequal.
        if (!CryptographicOperations.FixedTimeEquals(bound, tokenHash))
        {
            await transaction.RollbackAsync(cancellationToken);
            return PlayerWriteOutcome.WrongToken;
        }

        // Leaves token_hash and created_ms alone: the hash has just been found equal, and the
        // creation time belongs to the first write.
        await using (var update = Command(connection, transaction, "UPDATE players SET data = @data, updated_ms = @now WHERE user_id = @user_id"))
        {
            Add(update, "user_id", userId);
            Add(update, "data", data);
            Add(update, "now", nowMs);
            await update.ExecuteNonQueryAsync(cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
        return PlayerWriteOutcome.Updated;
    }

    public async Task<ServerStats> ReadStatsAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        var events = new List<EventCount>();
        await using (var command = Command(connection, null, "SELECT day, event_key, COUNT(*) FROM telemetry_events GROUP BY day, event_key ORDER BY day, event_key"))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                events.Add(new EventCount(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            }
        }

        var fights = new List<FightCount>();
        await using (var command = Command(connection, null,
            "SELECT fight_enemy_id, SUM(CASE WHEN fight_won = 1 THEN 1 ELSE 0 END), SUM(CASE WHEN fight_won = 0 THEN 1 ELSE 0 END) " +
            "FROM telemetry_events WHERE fight_enemy_id IS NOT NULL AND fight_won IS NOT NULL GROUP BY fight_enemy_id ORDER BY fight_enemy_id"))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                // Convert accepts whichever numeric type the engine gives a SUM. An enemy 7 fought
                // three times and beaten twice comes out as (7, 2, 1).
                fights.Add(new FightCount(reader.GetInt32(0), Convert.ToInt64(reader.GetValue(1)), Convert.ToInt64(reader.GetValue(2))));
            }
        }

        // GROUP BY returns no row for a star nobody gave, so its place keeps the 0 it starts with.
        // Three ratings of 5 and no others give [0, 0, 0, 0, 3].
        var ratings = new long[5];
        await using (var command = Command(connection, null, "SELECT star, COUNT(*) FROM ratings GROUP BY star"))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                var star = reader.GetInt32(0);
                // The star comes from the table and is used as an index, so a value outside the
                // range is passed over instead of throwing.
                if (star is >= 1 and <= 5)
                {
                    ratings[star - 1] = reader.GetInt64(1);
                }
            }
        }

        return new ServerStats(events, fights, ratings);
    }

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Commands inside WritePlayerAsync must carry its transaction, as some ADO.NET providers
        // refuse a command without it while one is open. The statistics queries pass null and run
        // on their own.
        command.Transaction = transaction;
        return command;
    }

    private static void Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET writes a database null as DBNull; many providers treat a plain null as a
        // parameter that was never set.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }

    /// <summary>Adds a batch's rows as one transaction, all or none; disposed before its connection closes.</summary>
    protected interface IBatchInserter : IDisposable
    {
        Task CommitAsync(IReadOnlyList<TelemetryRecord> batch, CancellationToken cancellationToken);
    }

    private sealed class TelemetryWriter(SqlStore store, DbConnection connection) : ITelemetryWriter
    {
        /// <summary>
        /// Made once with the writer and tied to its connection, so whatever the inserter prepares
        /// is reused from batch to batch.
        /// </summary>
        private readonly IBatchInserter inserter = store.CreateBatchInserter(connection);

        public async Task AppendAsync(IReadOnlyList<TelemetryRecord> batch, CancellationToken cancellationToken)
        {
            // Held for one batch only, so other writers can get their turn between batches.
            using var writeLock = await store.WriteLockAsync(cancellationToken);
            await inserter.CommitAsync(batch, cancellationToken);
        }

        public async ValueTask DisposeAsync()
        {
            // The inserter goes first because its commands belong to the connection closed next.
            inserter.Dispose();
            await connection.DisposeAsync();
        }
    }
}
