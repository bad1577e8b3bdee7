using System.Threading.Channels;
using Brindlemark.Server.Storage;

namespace Brindlemark.Server;

/// <summary>
/// Telemetry goes to the store in batches: each request puts its row on a bounded queue and waits;
/// a writer takes everything that has gathered (up to a batch) and commits it in one transaction,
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
            SingleReader = store.ParallelWriters == 1,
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

    protected override Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Each writer has a thread of its own: on the thread pool, under a burst, each of a writer's
        // steps queued behind the very requests it was to answer.
        var writers = Enumerable.Range(0, store.ParallelWriters).Select(i =>
        {
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try
                {
                    WriterLoop(stoppingToken);
                    done.SetResult();
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            })
            {
                IsBackground = true,
                Name = "telemetry writer " + i,
            };
            thread.Start();
            return done.Task;
        }).ToArray();
        return Task.WhenAll(writers);
    }

    private void WriterLoop(CancellationToken stoppingToken)
    {
        var batch = new List<Pending>(maxBatch);
        var records = new List<TelemetryRecord>(maxBatch);
        ITelemetryWriter? writer = null;
        try
        {
            try
            {
                while (Wait(channel.Reader.WaitToReadAsync(stoppingToken)))
                {
                    writer = WriteOneBatch(writer, batch, records);
                }
            }
            catch (OperationCanceledException)
            {
                // Stopping: what is already queued is still written below.
            }

            channel.Writer.TryComplete();
            while (channel.Reader.Count > 0)
            {
                writer = WriteOneBatch(writer, batch, records);
            }
        }
        finally
        {
            if (writer != null)
            {
                Wait(writer.DisposeAsync());
            }
        }
    }

    // The writer's own thread may block: nothing else waits on it.
    private static T Wait<T>(ValueTask<T> task) => task.IsCompletedSuccessfully ? task.Result : task.AsTask().GetAwaiter().GetResult();

    private static void Wait(ValueTask task)
    {
        if (!task.IsCompletedSuccessfully)
        {
            task.AsTask().GetAwaiter().GetResult();
        }
    }

    private static void Wait(Task task) => task.GetAwaiter().GetResult();

    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    /// <summary>Takes up to a batch from the queue, commits it and answers its requests; the writer to go on with.</summary>
    private ITelemetryWriter? WriteOneBatch(ITelemetryWriter? writer, List<Pending> batch, List<TelemetryRecord> records)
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
            return writer;
        }

        var committed = false;
        try
        {
            writer ??= Wait(store.OpenTelemetryWriterAsync(CancellationToken.None));
            Wait(writer.AppendAsync(records, CancellationToken.None));
            committed = true;
        }
        catch (Exception e)
        {
            logger.LogError(e, "A telemetry batch of {Count} rows could not be written", batch.Count);
            if (writer != null)
            {
                // Its connection may be broken; the next batch opens a new one.
                Wait(writer.DisposeAsync());
                writer = null;
            }
        }

        foreach (var pending in batch)
        {
            pending.Done.TrySetResult(committed);
        }

        return writer;
    }

    private sealed class Pending(TelemetryRecord record)
    {
        public TelemetryRecord Record { get; } = record;

        public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
