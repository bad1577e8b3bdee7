/*
 * Checks the store that queues writes and lets a background writer pass them to a slower store.
 * HeldStore plays the disk: it can stop the writer inside a write, so a test can fill the queue in
 * a known state, then release it and compare what arrived. Outcomes take a second path: they are
 * collected as writes end and raised through WriteSettled when DeliverSettled is called. The last
 * test puts the queue over a real data folder instead.
 */
using System.Text;
using System.Text.Json;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Storage;

[Collection("Serial")]
public sealed class WriteBehindStoreTests : IDisposable
{
    /// <summary>
    /// The limit for things that must finish, long enough for a slow machine. The 200 ms waits are
    /// for things that must still be blocked.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly HeldStore disk = new();
    private readonly WriteBehindStore store;

    public WriteBehindStoreTests()
    {
        store = new WriteBehindStore(disk);
    }

    public void Dispose()
    {
        // Must come before Dispose, which waits for the queue: with the disk still held, the
        // writer could not finish and the test would hang.
        disk.Release();
        store.Dispose();
    }

    [Fact]
    public async Task Writes_return_while_the_disk_is_busy_and_reach_it_in_order_with_only_the_queue_s_last_one_replaced()
    {
        await WriterBusyWith("a", "1");

        // The writer is inside "a"=1; everything from here waits in the queue.
        var queued = Task.Run(() =>
        {
            // Only the newest waiting entry may be replaced. "b"=1 is no longer newest when "b"=2
            // arrives, so both are written and the order between files is kept.
            Assert.True(store.WriteText("b", "1"));
            Assert.True(store.Write("a", Encoding.UTF8.GetBytes("2")));
            Assert.True(store.WriteText("a", "3"));
            Assert.True(store.WriteText("b", "2"));
        });
        Assert.True(await Finishes(queued, Patience), "a write waited for the disk");

        disk.Release();
        store.Flush();

        // "a"=2 was last in the queue when "a"=3 came, so it never reached the disk; "b"=1 was not.
        Assert.Equal(["a=1", "b=1", "a=3", "b=2"], disk.Writes);
        Assert.Equal("3", disk.Inner.ReadText("a"));
        Assert.Equal("2", disk.Inner.ReadText("b"));
    }

    [Fact]
    public async Task Reads_and_deletes_wait_for_the_queued_writes_and_see_the_newest_content()
    {
        await WriterBusyWith("p", "1");
        store.WriteText("p", "2");
        store.WriteText("q", "1");

        // Runs as a task because the call blocks while the disk is held.
        var read = Task.Run(() => store.ReadText("p"));
        Assert.False(await Finishes(read, TimeSpan.FromMilliseconds(200)), "the read did not wait for the queue");
        disk.Release();
        Assert.Equal("2", await read.WaitAsync(Patience));

        store.WriteText("q", "2");
        // If the delete overtook the queued "q"=2, that write would bring the file back
        // afterwards.
        Assert.True(store.Delete("q"));
        Assert.False(store.Exists("q"));
        Assert.Null(disk.Inner.ReadText("q"));
        Assert.Equal(StoredReadStatus.Ok, store.ReadChecked("p", data => data.Length == 1).Status);
    }

    [Fact]
    public void How_each_file_s_writes_ended_is_told_only_on_delivery_on_the_delivering_thread_latest_first_kept()
    {
        disk.Failing = path => path == "bad";
        var told = new List<(string Path, bool Written, int Thread)>();
        store.WriteSettled += (path, written) => told.Add((path, written, Environment.CurrentManagedThreadId));

        store.WriteText("bad", "1");
        store.Flush();
        store.WriteText("good", "1");
        store.Flush();
        // Flush only waits for the writes; it raises no event, although both outcomes are known by
        // now.
        Assert.Empty(told);

        store.DeliverSettled();
        Assert.Equal([("bad", false, Environment.CurrentManagedThreadId), ("good", true, Environment.CurrentManagedThreadId)], told);

        // Two ends of one file between deliveries: the later one is what the file now is.
        told.Clear();
        // This write fails and the next succeeds before anything is delivered, so one report of
        // success is expected, not two reports.
        store.WriteText("bad", "2");
        store.Flush();
        disk.Failing = null;
        store.WriteText("bad", "3");
        store.Flush();
        store.DeliverSettled();
        // The second delivery has nothing left to tell and must not repeat the first.
        store.DeliverSettled();
        Assert.Equal([("bad", true, Environment.CurrentManagedThreadId)], told);
        Assert.Equal("3", disk.Inner.ReadText("bad"));

        // A file the player is told about at once gets the disk's own answer, after the queue.
        store.WriteText("log", "queued");
        // The queued write may end before or after this line; either way the disk's refusal of
        // "asked" is what WriteTextNow must return.
        disk.Failing = path => path == "log";
        Assert.False(store.WriteTextNow("log", "asked"));
        disk.Failing = null;
        Assert.True(store.WriteTextNow("log", "asked"));
        Assert.Equal("asked", disk.Inner.ReadText("log"));
    }

    [Fact]
    public async Task Dispose_writes_out_the_queue_first_and_a_write_after_it_goes_straight_to_the_disk()
    {
        await WriterBusyWith("x", "1");
        store.WriteText("x", "2");
        store.WriteText("y", "1");

        var closing = Task.Run(store.Dispose);
        Assert.False(await Finishes(closing, TimeSpan.FromMilliseconds(200)), "dispose did not wait for the queue");
        disk.Release();
        await closing.WaitAsync(Patience);
        Assert.Equal(["x=1", "x=2", "y=1"], disk.Writes);

        // No Flush follows: after Dispose the content must be on the disk when the call returns.
        Assert.True(store.WriteText("y", "2"));
        Assert.Equal("2", disk.Inner.ReadText("y"));
    }

    [Fact]
    public async Task A_full_queue_makes_the_next_write_wait_for_room_and_loses_nothing()
    {
        await WriterBusyWith("first", "0");
        // The names alternate, so no write finds its own file last in the queue and none is
        // replaced. "first" is already with the writer, so these sixteen fill the queue.
        for (var i = 0; i < 16; i++)
        {
            store.WriteText(i % 2 == 0 ? "even" : "odd", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var waiting = Task.Run(() => store.WriteText("last", "x"));
        Assert.False(await Finishes(waiting, TimeSpan.FromMilliseconds(200)), "a write joined a full queue");
        disk.Release();
        Assert.True(await Finishes(waiting, Patience));
        store.Flush();

        var writes = disk.Writes;
        // One write in progress, sixteen queued and one that waited make 18. Index 0 is "first"
        // and 1 to 16 are i = 0 to 15, so "odd=15" stands at 16.
        Assert.Equal(18, writes.Count);
        Assert.Equal("first=0", writes[0]);
        Assert.Equal("odd=15", writes[16]);
        Assert.Equal("last=x", writes[17]);
    }

    [Fact]
    public void A_steady_write_allocates_nothing_on_the_calling_thread()
    {
        // Two files in turn, faster than the writer takes them: the queue fills and its places are reused.
        var record = new byte[2400];
        // Changing between two files keeps the writes from replacing each other, so the queue
        // really fills.
        void Burst()
        {
            for (var i = 0; i < 200; i++)
            {
                record[0] = (byte)i;
                store.Write("_SAVE/PlayerData.json", record);
                store.Write("prefs.json", record.AsSpan(0, 100));
                store.DeliverSettled();
            }
        }

        // Every place the queue can hold made first, with the disk held: one being written, sixteen waiting.
        disk.Hold();
        store.Write("_SAVE/PlayerData.json", record);
        // The writer must have taken the first record before the loop, or that record would still
        // use one of the sixteen places and the last write would block on the held disk.
        Assert.True(disk.Started.Wait(Patience));
        for (var i = 0; i < 16; i++)
        {
            store.Write(i % 2 == 0 ? "prefs.json" : "_SAVE/PlayerData.json", record);
        }

        disk.Release();
        // A first burst gets one-time allocations out of the way; only the second is measured.
        Burst();
        store.Flush();
        // Counts this thread alone, so the copies HeldStore makes on the writer's thread do not
        // matter.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Burst();

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        store.Flush();
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Over_the_data_folder_the_file_ends_as_the_last_write_and_every_copy_is_a_whole_record()
    {
        using var folder = new TempFolder();
        var clock = new FixedClock(new DateTime(2026, 12, 26, 0, 0, 0, DateTimeKind.Utc));
        using (var onDisk = new WriteBehindStore(new DataFolderStore(folder.Path, clock)))
        {
            for (var i = 1; i <= 300; i++)
            {
                // The padding changes length, dropping from 96 characters at i = 96 to none at i =
                // 97, so remains of a longer record would break the JSON.
                onDisk.WriteText("_SAVE/PlayerData.json", "{\"n\":" + i + ",\"pad\":\"" + new string('x', i % 97) + "\"}");
                if (i == 1)
                {
                    // At least two writes reach the disk, so there is a previous copy to look at.
                    onDisk.Flush();
                }
            }
        }

        var file = Path.Combine(folder.Path, "_SAVE", "PlayerData.json");
        Assert.Equal(300, JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("n").GetInt32());
        var previous = JsonDocument.Parse(File.ReadAllText(file + ".bak")).RootElement.GetProperty("n").GetInt32();
        // Which records get replaced in the queue depends on timing, so the backup may be any
        // earlier one, but it must parse as a whole.
        Assert.InRange(previous, 1, 299);
        Assert.False(File.Exists(file + ".tmp"));
    }

    /// <summary>The disk held with the writer inside a write of <paramref name="path"/>: whatever comes next waits in the queue.</summary>
    private async Task WriterBusyWith(string path, string text)
    {
        // Hold comes first so that the write cannot slip through. Waiting for Started matters as
        // well: until the writer has taken this write, a following one for the same path could
        // replace it in the queue.
        disk.Hold();
        Assert.True(store.WriteText(path, text));
        Assert.True(await disk.Started.WaitAsync(Patience), "the writer never took the first write");
    }

    /// <summary>
    /// Tells whether the task ended within the time. A task that failed counts as ended too, and
    /// its exception is not rethrown here.
    /// </summary>
    private static async Task<bool> Finishes(Task task, TimeSpan within) => await Task.WhenAny(task, Task.Delay(within)) == task;

    /// <summary>A store in memory whose writes can be held at the door and made to fail, with a list of what reached it.</summary>
    private sealed class HeldStore : IFileStore
    {
        private readonly ManualResetEventSlim open = new(true);
        /// <summary>
        /// Guards the list and Inner, which the writer's thread and the test's thread both use.
        /// </summary>
        private readonly object gate = new();
        private readonly List<string> writes = [];

        public MemoryFileStore Inner { get; } = new();

        /// <summary>
        /// Counts writes that arrived, held or not. A count nobody waited for stays behind, so
        /// waiting for a busy writer works only for a test's first write.
        /// </summary>
        public SemaphoreSlim Started { get; } = new(0);

        public Func<string, bool>? Failing { get; set; }

        public string Location => Inner.Location;

        public bool IsPersistent => true;

        public List<string> Writes
        {
            get
            {
                lock (gate)
                {
                    return [.. writes];
                }
            }
        }

        /// <summary>
        /// Stops writes only. Reads pass a held disk, so a read that blocks in a test is waiting
        /// for the queue.
        /// </summary>
        public void Hold() => open.Reset();

        public void Release() => open.Set();

        public bool Exists(string path) => Locked(() => Inner.Exists(path));

        public byte[]? Read(string path) => Locked(() => Inner.Read(path));

        public string? ReadText(string path) => Locked(() => Inner.ReadText(path));

        public bool Write(string path, byte[] data) => Write(path, data.AsSpan());

        public bool Write(string path, ReadOnlySpan<byte> data)
        {
            var copy = data.ToArray();
            Started.Release();
            // Waits outside the lock, so that Writes and the reads stay usable while a write is
            // held.
            open.Wait();
            lock (gate)
            {
                // Asked after the hold, so a change to Failing made meanwhile still counts. A
                // failed write is neither listed nor stored.
                if (Failing?.Invoke(path) == true)
                {
                    return false;
                }

                writes.Add(path + "=" + Encoding.UTF8.GetString(copy));
                return Inner.Write(path, copy);
            }
        }

        public bool WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

        public bool Delete(string path) => Locked(() => Inner.Delete(path));

        public bool CreateFolder(string path) => true;

        public StoredRead ReadChecked(string path, Func<byte[], bool> isValid) => Locked(() => Inner.ReadChecked(path, isValid));

        private T Locked<T>(Func<T> read)
        {
            lock (gate)
            {
                return read();
            }
        }
    }
}
