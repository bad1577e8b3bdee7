using System.Threading.Channels;
using Brindlemark.Server.Storage;

namespace Brindlemark.Server;

/// <summary>
/// Telemetry goes to the store in batches: each request puts its row on a bounded queue and waits;
/// one writer takes everything that has gathered (up to a batch) and commits it in one transaction,
/// then answers every request of the batch. So a burst costs a few commits rather than one per
/// request, and a request is answered only once its row is on the disk: a crash loses no row that
/// was acknowledged. While the queue is full, requests wait for room (no request is dropped
/// unanswered); one that waits too long is turned away.
/// </summary>
public sealed class TelemetryQueue : BackgroundService
{
    private static readonly TimeSpan EnqueueTimeout = TimeSpan.FromSeconds(10);

    private readonly Channel<Pending> channel;
    private readonly IServerStore store;
    private readonly ILogger<TelemetryQueue> logger;
    private readonly int maxBatch;

    public TelemetryQueue(IServerStore store, ServerSettings settings, ILogger<TelemetryQueue> logger)
    {
        this.store = store;
        this.logger = logger;
        maxBatch = settings.MaxBatch;
        channel = Channel.CreateBounded<Pending>(new BoundedChannelOptions(settings.QueueCapacity)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
        });
    }

    /// <summary>True once the record has committed; false when the queue stayed full or the store failed.</summary>
    public async Task<bool> AppendAsync(TelemetryRecord record, CancellationToken requestAborted)
    {
        var pending = new Pending(record);
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(requestAborted))
        {
            timeout.CancelAfter(EnqueueTimeout);
            try
            {
                await channel.Writer.WriteAsync(pending, timeout.Token);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
            catch (ChannelClosedException)
            {
                return false;
            }
        }

        // Once queued, the row is written whether or not the client is still there.
        return await pending.Done.Task;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var batch = new List<Pending>(maxBatch);
        var records = new List<TelemetryRecord>(maxBatch);
        var reader = channel.Reader;
        try
        {
            while (await reader.WaitToReadAsync(stoppingToken))
            {
                await WriteWhatIsQueued(batch, records);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping: what was already queued is still written below.
        }

        channel.Writer.TryComplete();
        await WriteWhatIsQueued(batch, records);
    }

    private async Task WriteWhatIsQueued(List<Pending> batch, List<TelemetryRecord> records)
    {
        while (true)
        {
            batch.Clear();
            records.Clear();
            while (batch.Count < maxBatch && channel.Reader.TryRead(out var pending))
            {
                batch.Add(pending);
                records.Add(pending.Record);
            }

            if (batch.Count == 0)
            {
                return;
            }

            var committed = false;
            try
            {
                await store.AppendAsync(records, CancellationToken.None);
                committed = true;
            }
            catch (Exception e)
            {
                logger.LogError(e, "A telemetry batch of {Count} rows could not be written", batch.Count);
            }

            foreach (var pending in batch)
            {
                pending.Done.TrySetResult(committed);
            }
        }
    }

    private sealed class Pending(TelemetryRecord record)
    {
        public TelemetryRecord Record { get; } = record;

        public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
