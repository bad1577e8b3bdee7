/*
 * Serves as both the store and its telemetry writer over in-process collections, so opening a
 * writer hands back the store itself. Batches go record by record into one concurrent queue, and
 * statistics are worked out on request from a copy of it, with the same grouping that SqlStore
 * asks of its database. Players sit in a dictionary whose check and write run under one lock.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Brindlemark.Server.Storage;

/// <summary>
/// Keeps everything in the process and loses it at exit. Not for players: it is the ceiling the
/// ingest benchmark measures the databases against (same HTTP path, same queue, no disk).
/// </summary>
public sealed class MemoryStore : IServerStore, ITelemetryWriter
{
    private readonly ConcurrentQueue<TelemetryRecord> records = new();
    private readonly ConcurrentDictionary<string, (byte[] Hash, string Data)> players = new();
    private readonly Lock playerLock = new();

    public int Count => records.Count;

    public int ParallelWriters => 1;

    public Task InitialiseAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task<ITelemetryWriter> OpenTelemetryWriterAsync(CancellationToken cancellationToken) => Task.FromResult<ITelemetryWriter>(this);

    /// <summary>
    /// Does nothing because the writer is the store: its records must outlive a writer that is
    /// closed.
    /// </summary>
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    public Task AppendAsync(IReadOnlyList<TelemetryRecord> batch, CancellationToken cancellationToken)
    {
        foreach (var record in batch)
        {
            records.Enqueue(record);
        }

        return Task.CompletedTask;
    }

    public Task<PlayerWriteOutcome> WritePlayerAsync(string userId, byte[] tokenHash, string data, long nowMs, CancellationToken cancellationToken)
    {
        // The dictionary makes only single operations atomic. The lock joins lookup, comparison
        // and write, so two first writes for one id cannot both bind their token.
        lock (playerLock)
        {
            if (!players.TryGetValue(userId, out var bound))
            {
                players[userId] = (tokenHash, data);
                return Task.FromResult(PlayerWriteOutcome.Created);
            }

            if (!CryptographicOperations.FixedTimeEquals(bound.Hash, tokenHash))
            {
                return Task.FromResult(PlayerWriteOutcome.WrongToken);
            }

            players[userId] = (tokenHash, data);
            return Task.FromResult(PlayerWriteOutcome.Updated);
        }
    }

    public Task<ServerStats> ReadStatsAsync(CancellationToken cancellationToken)
    {
        // The three results are computed from this one copy, so they agree with each other while
        // appends go on.
        var snapshot = records.ToArray();
        var events = snapshot.OfType<UsageEvent>()
            .GroupBy(e => (e.Day, e.EventKey))
            .OrderBy(g => g.Key.Day, StringComparer.Ordinal).ThenBy(g => g.Key.EventKey, StringComparer.Ordinal)
            .Select(g => new EventCount(g.Key.Day, g.Key.EventKey, g.LongCount()))
            .ToList();
        var fights = snapshot.OfType<UsageEvent>()
            .Where(e => e.FightEnemyId != null && e.FightWon != null)
            .GroupBy(e => e.FightEnemyId!.Value)
            .OrderBy(g => g.Key)
            .Select(g => new FightCount(g.Key, g.LongCount(e => e.FightWon == true), g.LongCount(e => e.FightWon == false)))
            .ToList();
        var ratings = new long[5];
        foreach (var rating in snapshot.OfType<Rating>())
        {
            // Five stars count at index 4. A star outside 1 to 5 would throw here, so the range
            // check in RateApp matters.
            ratings[rating.Star - 1]++;
        }

        return Task.FromResult(new ServerStats(events, fights, ratings));
    }
}
