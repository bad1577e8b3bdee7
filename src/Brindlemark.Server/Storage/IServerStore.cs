namespace Brindlemark.Server.Storage;

/// <summary>Where the servers keep what they receive. SQLite by default, PostgreSQL by connection string.</summary>
public interface IServerStore
{
    /// <summary>Creates the tables that are not there yet.</summary>
    Task InitialiseAsync(CancellationToken cancellationToken);

    /// <summary>How many telemetry writers may commit at once: 1 where the engine has a single writer.</summary>
    int ParallelWriters { get; }

    Task<ITelemetryWriter> OpenTelemetryWriterAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Writes the player's record in one transaction if <paramref name="tokenHash"/> is the one bound to
    /// <paramref name="userId"/>, binding it on the first write; a different token changes nothing.
    /// </summary>
    Task<PlayerWriteOutcome> WritePlayerAsync(string userId, byte[] tokenHash, string data, long nowMs, CancellationToken cancellationToken);

    Task<ServerStats> ReadStatsAsync(CancellationToken cancellationToken);
}
