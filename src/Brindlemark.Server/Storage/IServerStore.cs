namespace Brindlemark.Server.Storage;

/// <summary>Where the servers keep what they receive. SQLite by default, PostgreSQL by connection string.</summary>
public interface IServerStore
{
    /// <summary>Creates the tables that are not there yet.</summary>
    Task InitialiseAsync(CancellationToken cancellationToken);

    /// <summary>Appends the batch in one transaction: all of it is kept or none.</summary>
    Task AppendAsync(IReadOnlyList<TelemetryRecord> batch, CancellationToken cancellationToken);

    /// <summary>
    /// Writes the player's record in one transaction if <paramref name="tokenHash"/> is the one bound to
    /// <paramref name="userId"/>, binding it on the first write; a different token changes nothing.
    /// </summary>
    Task<PlayerWriteOutcome> WritePlayerAsync(string userId, byte[] tokenHash, string data, long nowMs, CancellationToken cancellationToken);

    Task<ServerStats> ReadStatsAsync(CancellationToken cancellationToken);
}
