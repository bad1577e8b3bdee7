namespace Brindlemark.Server.Storage;

/// <summary>
/// One writer of telemetry batches, kept open between batches (its connection and statements are
/// made once). After a failure it is thrown away and a new one opened.
/// </summary>
public interface ITelemetryWriter : IAsyncDisposable
{
    /// <summary>Appends the batch in one transaction: all of it is kept or none.</summary>
    Task AppendAsync(IReadOnlyList<TelemetryRecord> batch, CancellationToken cancellationToken);
}
