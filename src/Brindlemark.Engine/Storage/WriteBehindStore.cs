using System.Text;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Engine.Storage;

/// <summary>
/// Puts a store's writes on a thread of its own, so the frame never waits for the disk: a durable
/// replace flushes twice, a fraction of a millisecond on a fast disk and tens of milliseconds on a
/// slow or busy one, and the game saves on every change.
///
/// A write copies its bytes into a buffer of its own and joins a queue; the writer thread hands
/// the queue to the inner store one write at a time, in order, so two writes never swap and each
/// one is the inner store's atomic replace (a kill leaves the older or the newer file, never a
/// mix). A write of the file that is already last in the queue, not yet started, takes that place
/// instead of queueing behind it: the disk then skips a state the game has already left, and never
/// shows one it was not in. A game saving faster than the disk for long meets a full queue and
/// waits, as it would have for the disk itself. Every other call (reads, deletes) first waits for
/// the queue to empty, so it sees the newest content. <see cref="Dispose"/> writes out what is
/// queued before it returns; from then on, writes go straight to the inner store.
/// </summary>
public sealed class WriteBehindStore : IFileStore, IDeferredWrites, IDisposable
{
    // Writes waiting at most; past it a write waits for room, so the memory stays bounded.
    private const int MaxQueued = 16;

    // Each queued write's buffer holds at least this: the game's records fit, so buffers are made once.
    private const int MinBuffer = 4096;

    private readonly IFileStore inner;
    private readonly object gate = new();
    private readonly Queue<Pending> queue = new();
    private readonly Stack<Pending> spare = new();

    // How each file's writes ended since the last delivery: the latest outcome of each path.
    private readonly List<(string Path, bool Written)> settled = [];
    private readonly List<(string Path, bool Written)> delivering = [];
    private readonly Thread thread;
    private Pending? tail;
    private Pending? writing;
    private bool stopping;

    public WriteBehindStore(IFileStore inner)
    {
        this.inner = inner;
        thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
        thread.Start();
    }

    public event Action<string, bool>? WriteSettled;

    public string Location => inner.Location;

    public bool IsPersistent => inner.IsPersistent;

    public bool Exists(string path)
    {
        Flush();
        return inner.Exists(path);
    }

    public byte[]? Read(string path)
    {
        Flush();
        return inner.Read(path);
    }

    public string? ReadText(string path)
    {
        Flush();
        return inner.ReadText(path);
    }

    public StoredRead ReadChecked(string path, Func<byte[], bool> isValid)
    {
        Flush();
        return inner.ReadChecked(path, isValid);
    }

    public bool Delete(string path)
    {
        Flush();
        return inner.Delete(path);
    }

    public bool CreateFolder(string path) => inner.CreateFolder(path);

    public bool Write(string path, byte[] data) => Write(path, data.AsSpan());

    public bool WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>True when the write was taken; how it ended comes through <see cref="WriteSettled"/>.</summary>
    public bool Write(string path, ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            if (Take(path, data.Length) is { } pending)
            {
                data.CopyTo(pending.Data);
                pending.Length = data.Length;
                return true;
            }
        }

        // Stopping: after what is queued, in order.
        Flush();
        return inner.Write(path, data);
    }

    public bool WriteTextNow(string path, string text)
    {
        Flush();
        return inner.WriteText(path, text);
    }

    public void Flush()
    {
        lock (gate)
        {
            while (queue.Count > 0 || writing != null)
            {
                Monitor.Wait(gate);
            }
        }
    }

    public void DeliverSettled()
    {
        lock (gate)
        {
            if (settled.Count == 0)
            {
                return;
            }

            delivering.AddRange(settled);
            settled.Clear();
        }

        try
        {
            foreach (var (path, written) in delivering)
            {
                WriteSettled?.Invoke(path, written);
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    /// <summary>Writes out everything queued, then stops the writer thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }

            stopping = true;
            Monitor.PulseAll(gate);
        }

        thread.Join();
    }

    /// <summary>
    /// The queue's place for a write of <paramref name="path"/>, with room for its bytes; null once
    /// the store is stopping (the caller then writes after the queue itself). Under the lock.
    /// </summary>
    private Pending? Take(string path, int length)
    {
        var pending = tail;
        while (pending == null || !string.Equals(pending.Path, path, StringComparison.Ordinal))
        {
            // Stopping, the writer may already be gone: a new place would never be written. (The
            // queue's last place, while there, is still ahead of the writer.)
            if (stopping)
            {
                return null;
            }

            if (queue.Count < MaxQueued)
            {
                pending = spare.Count > 0 ? spare.Pop() : new Pending();
                pending.Path = path;
                queue.Enqueue(pending);
                tail = pending;
                Monitor.PulseAll(gate);
                break;
            }

            // Saving faster than the disk takes it: wait as a write in the frame would have.
            Monitor.Wait(gate);
            pending = tail;
        }

        if (pending.Data.Length < length)
        {
            pending.Data = new byte[Math.Max(Math.Max(length, MinBuffer), pending.Data.Length * 2)];
        }

        return pending;
    }

    private void Run()
    {
        while (true)
        {
            Pending pending;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (queue.Count == 0)
                {
                    return;
                }

                pending = queue.Dequeue();
                if (ReferenceEquals(pending, tail))
                {
                    tail = null;
                }

                writing = pending;
            }

            bool written;
            try
            {
                written = inner.Write(pending.Path, pending.Data.AsSpan(0, pending.Length));
            }
            catch (Exception e)
            {
                // The inner store answers failures itself; anything thrown past it is still only this write's.
                Log.Exception("Storage: writing '" + pending.Path + "' failed", e);
                written = false;
            }

            lock (gate)
            {
                Settle(pending.Path, written);
                writing = null;
                spare.Push(pending);
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Settle(string path, bool written)
    {
        for (var i = 0; i < settled.Count; i++)
        {
            if (string.Equals(settled[i].Path, path, StringComparison.Ordinal))
            {
                settled.RemoveAt(i);
                break;
            }
        }

        settled.Add((path, written));
    }

    /// <summary>One queued write; kept with its buffer for the next one once written.</summary>
    private sealed class Pending
    {
        public string Path { get; set; } = "";

        public byte[] Data { get; set; } = [];

        public int Length { get; set; }
    }
}
