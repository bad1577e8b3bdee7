/*
 * Exercises DataFolderStore on a real temporary folder, to show that a save survives failed
 * writes, damage and restarts. A test builds its state through a store or by writing files
 * directly, then checks both what the store returns and what lies on disk: the file itself and its
 * .tmp, .bak and .corrupt- neighbours. A restart is played by making a new store over the same
 * folder, so that only the disk carries anything over. The stores share one fixed clock, which
 * makes the names of files moved aside predictable.
 */
using System.Text;
using System.Text.Json;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Storage;

/// <summary>
/// LogCapture listens to process-wide log sinks, so lines from tests running in parallel could mix
/// with the ones checked here.
/// </summary>
[Collection("Serial")]
public sealed class DataFolderStoreTests : IDisposable
{
    private const string Name = "save.json";

    private readonly TempFolder folder = new();
    /// <summary>
    /// Supplies the time in the names of files moved aside: 05:06:07 appears as T050607Z, and after
    /// a one-minute Advance as T050707Z.
    /// </summary>
    private readonly FixedClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
    private readonly LogCapture log = new();

    /// <summary>
    /// xUnit makes a new instance for each case and disposes it afterwards, so no files or captured
    /// lines pass from one case to the next.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>A payload long enough that half of it is clearly not valid JSON.</summary>
    private static string Version(int n) => "{\"version\":" + n + ",\"pad\":\"" + new string('x', 64) + "\"}";

    /// <summary>
    /// The check handed to ReadChecked. Parse throws JsonException on text that was cut off, and
    /// that becomes false here, so damage is reported to the store instead of ending the test.
    /// </summary>
    private static bool IsJson(byte[] data)
    {
        try
        {
            using var _ = JsonDocument.Parse(data);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Each call gives a store that remembers nothing of earlier ones but sees the same folder and
    /// clock; a test passes a file system only to fail, record or divert the store's calls.
    /// </summary>
    private DataFolderStore NewStore(IFileSystem? fs = null) => new(folder.Path, clock, fs);

    /// <summary>
    /// Null data stays null, so a read that found nothing fails the comparison with a clear message
    /// instead of throwing.
    /// </summary>
    private static string? Text(StoredRead read) => read.Data == null ? null : Encoding.UTF8.GetString(read.Data);

    // Each step of a write to save.json (which already holds version 2, with version 1 as its
    // previous copy), failed in every way; after a restart the old or the new content must read.
    [Theory]
    [InlineData(FsOp.WriteDurable, ".tmp", FaultKind.DiskFull, 2)]
    [InlineData(FsOp.WriteDurable, ".tmp", FaultKind.Denied, 2)]
    [InlineData(FsOp.WriteDurable, ".tmp", FaultKind.CrashBefore, 2)]
    [InlineData(FsOp.WriteDurable, ".tmp", FaultKind.CrashAfter, 2)]
    [InlineData(FsOp.Move, Name, FaultKind.DiskFull, 2)]
    [InlineData(FsOp.Move, Name, FaultKind.Denied, 2)]
    [InlineData(FsOp.Move, Name, FaultKind.CrashBefore, 2)]
    // The old content has become the previous copy and the new one is complete: the new one wins.
    [InlineData(FsOp.Move, Name, FaultKind.CrashAfter, 3)]
    [InlineData(FsOp.Move, ".tmp", FaultKind.DiskFull, 2)]
    [InlineData(FsOp.Move, ".tmp", FaultKind.Denied, 2)]
    // Stopped between the two renames: the new content is complete and flushed, so it wins.
    [InlineData(FsOp.Move, ".tmp", FaultKind.CrashBefore, 3)]
    [InlineData(FsOp.Move, ".tmp", FaultKind.CrashAfter, 3)]
    [InlineData(FsOp.FlushDirectory, "", FaultKind.DiskFull, 3)]
    [InlineData(FsOp.FlushDirectory, "", FaultKind.Denied, 3)]
    [InlineData(FsOp.FlushDirectory, "", FaultKind.CrashBefore, 3)]
    [InlineData(FsOp.FlushDirectory, "", FaultKind.CrashAfter, 3)]
    public void Interrupted_write_leaves_the_old_or_the_new_content(FsOp op, string suffix, FaultKind kind, int expectedVersion)
    {
        // The set-up uses the real file system; only the third write meets the fault, so the
        // earlier two cannot trip it.
        var setup = NewStore();
        Assert.True(setup.WriteText(Name, Version(1)));
        Assert.True(setup.WriteText(Name, Version(2)));

        var faulty = new FaultyFileSystem(PhysicalFileSystem.Instance);
        // A move is matched by its source path: the suffix save.json picks the rename to .bak,
        // while .tmp picks the rename of the new content into place.
        faulty.Inject(op, suffix, kind);
        var store = NewStore(faulty);
        var saved = store.WriteText(Name, Version(3));

        // False means the write was not confirmed, not that the old content stayed: when the
        // directory flush fails, both renames are done and version 3 is what reads back.
        Assert.False(saved);
        if (kind is FaultKind.CrashBefore or FaultKind.CrashAfter)
        {
            // The store swallows the "crash" like any failure, but the dead file system means no
            // clean-up reached the disk: what is there is exactly what a killed process leaves.
            Assert.True(faulty.Crashed);
        }
        else
        {
            Assert.True(log.Contains("could not save 'save.json'"));
            // Without a crash the same store must still read correctly.
            Assert.Equal(Version(expectedVersion), store.ReadText(Name));
        }

        // The call is recorded before its fault fires, so even CrashBefore leaves an entry here.
        Assert.True(faulty.Calls.Exists(c => c.StartsWith(op + " ", StringComparison.Ordinal)), "the faulted step never ran");

        // A start reads its files checked first, as the game does.
        var restarted = NewStore();
        // This store works on the real file system again, so it sees just what the faulted write
        // left behind.
        var read = restarted.ReadChecked(Name, IsJson);
        // Either status will do, as the content may come from the file or from its previous copy;
        // the version checked next is what counts.
        Assert.Contains(read.Status, new[] { StoredReadStatus.Ok, StoredReadStatus.RestoredFromBackup });
        Assert.Equal(Version(expectedVersion), Text(read));
        Assert.Equal(Version(expectedVersion), restarted.ReadText(Name));
        Assert.False(File.Exists(folder.File(Name + ".tmp")), "the unfinished write was left behind");

        // And the next write works normally, from whatever state the failure left.
        Assert.True(restarted.WriteText(Name, Version(4)));
        // Read through yet another new store, so version 4 must come from the disk.
        Assert.Equal(Version(4), Text(NewStore().ReadChecked(Name, IsJson)));
    }

    [Fact]
    public void Write_keeps_the_previous_good_copy_beside_the_file()
    {
        var store = NewStore();
        Assert.True(store.WriteText(Name, Version(1)));
        // The first write replaces nothing, so there is no previous copy to keep.
        Assert.False(File.Exists(folder.File(Name + ".bak")));
        Assert.True(store.WriteText(Name, Version(2)));
        Assert.True(store.WriteText(Name, Version(3)));

        Assert.Equal(Version(3), File.ReadAllText(folder.File(Name)));
        // Each write turns the file it replaces into .bak. After versions 1, 2 and 3 only one step
        // back is kept: version 2 is here and version 1 is gone.
        Assert.Equal(Version(2), File.ReadAllText(folder.File(Name + ".bak")));
        // The .bak file is on disk at this point, yet the listing leaves it out.
        Assert.Equal([Name], store.ListFiles());
    }

    /// <summary>
    /// The damaged bytes are kept under a .corrupt- name and the .bak content returns to the file's
    /// own name, so the restore shows on disk as well as in the result.
    /// </summary>
    [Fact]
    public void Damaged_file_is_moved_aside_with_the_clock_time_and_the_backup_put_back()
    {
        var store = NewStore();
        store.WriteText(Name, Version(1));
        store.WriteText(Name, Version(2));
        // Cuts version 2 off inside a property name, so IsJson fails, while version 1 is still
        // whole in .bak.
        File.WriteAllText(folder.File(Name), "{\"version\":2,\"pa");

        var read = NewStore().ReadChecked(Name, IsJson);

        Assert.Equal(StoredReadStatus.RestoredFromBackup, read.Status);
        Assert.Equal(Version(1), Text(read));
        // The reported path is relative to the data folder, so it is compared with the bare name
        // and not with folder.File.
        Assert.Equal(Name + ".corrupt-20260304T050607Z", read.MovedAsidePath);
        Assert.Equal("{\"version\":2,\"pa", File.ReadAllText(folder.File(Name + ".corrupt-20260304T050607Z")));
        Assert.Equal(Version(1), File.ReadAllText(folder.File(Name)));
        Assert.True(log.Contains("restored the previous copy"));
    }

    [Fact]
    public void Damaged_file_never_becomes_the_backup()
    {
        var store = NewStore();
        store.WriteText(Name, Version(1));
        store.WriteText(Name, Version(2));
        // WriteText takes no check of its own; this read is where the store gets IsJson, which it
        // then applies to a file it is about to replace.
        Assert.Equal(StoredReadStatus.Ok, store.ReadChecked(Name, IsJson).Status);

        // Damaged behind the store's back after it learnt the check: the next write must not keep it.
        File.WriteAllText(folder.File(Name), "garbage");
        // Moves the time on, so the expected name shows that the stamp is taken when the write
        // finds the damage.
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(store.WriteText(Name, Version(3)));

        Assert.Equal(Version(3), File.ReadAllText(folder.File(Name)));
        // Version 2 was lost to the garbage, so version 1 is the last good copy; letting the
        // garbage replace it would leave nothing to restore if version 3 were damaged later.
        Assert.Equal(Version(1), File.ReadAllText(folder.File(Name + ".bak")));
        Assert.Equal("garbage", File.ReadAllText(folder.File(Name + ".corrupt-20260304T050707Z")));
    }

    // The store keeps its own last write as the previous copy without reading it back; damage
    // made after that write, of another length or at another time, must still be found.
    [Theory]
    [InlineData("garbage", false)]
    [InlineData("{\"version\":3,\"pad\":\"", false)]
    [InlineData("same length, later time", true)]
    public void Damage_after_the_stores_own_write_never_becomes_the_backup(string damage, bool sameLengthLater)
    {
        var store = NewStore();
        store.WriteText(Name, Version(1));
        // The check is learnt while the file holds version 1; version 2 is then written by the
        // store and not read back before the damage.
        Assert.Equal(StoredReadStatus.Ok, store.ReadChecked(Name, IsJson).Status);
        Assert.True(store.WriteText(Name, Version(2)));

        var path = folder.File(Name);
        if (sameLengthLater)
        {
            var written = File.GetLastWriteTimeUtc(path);
            // The text in the data row is only a label. The real damage is as many # signs as
            // version 2 has characters, so the length matches and only the write time can give it
            // away.
            damage = new string('#', Version(2).Length);
            File.WriteAllText(path, damage);
            // Sets the time explicitly, because two writes in quick succession could carry the
            // same stamp and the change would then be invisible.
            File.SetLastWriteTimeUtc(path, written.AddSeconds(2));
        }
        else
        {
            File.WriteAllText(path, damage);
        }

        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(store.WriteText(Name, Version(3)));

        Assert.Equal(Version(3), File.ReadAllText(path));
        Assert.Equal(Version(1), File.ReadAllText(folder.File(Name + ".bak")));
        Assert.Equal(damage, File.ReadAllText(folder.File(Name + ".corrupt-20260304T050707Z")));

        // Its own writes, unread, become the previous copy as before.
        Assert.True(store.WriteText(Name, Version(4)));
        Assert.Equal(Version(3), File.ReadAllText(folder.File(Name + ".bak")));
    }

    // After a restart the checked read has just found the file sound, so the first write keeps it
    // as the previous copy without reading it again; a file changed after that read is still checked.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_write_after_a_checked_read_trusts_only_the_file_as_it_was_read(bool damagedAfterRead)
    {
        NewStore().WriteText(Name, Version(1));
        var path = folder.File(Name);
        // No fault is injected; the wrapper serves to record calls. Fingerprints must be shown,
        // since without them the store reads the file before each write and the sound case could
        // not prove that the read is skipped.
        var fs = new FaultyFileSystem(PhysicalFileSystem.Instance) { ShowsFingerprints = true };
        var store = NewStore(fs);
        Assert.Equal(StoredReadStatus.Ok, store.ReadChecked(Name, IsJson).Status);
        if (damagedAfterRead)
        {
            // Seven bytes in place of the longer version 1, so the fingerprint differs by length
            // whatever the file time says.
            File.WriteAllText(path, "garbage");
        }

        // The checked read has itself read the file; dropping its calls leaves only those made by
        // the write.
        fs.Calls.Clear();
        Assert.True(store.WriteText(Name, Version(2)));

        Assert.Equal(damagedAfterRead, fs.Calls.Contains("ReadAllBytes " + path));
        Assert.Equal(Version(2), File.ReadAllText(path));
        if (damagedAfterRead)
        {
            // Version 1 was the only good content and the garbage overwrote it, so there is
            // nothing fit to become a previous copy.
            Assert.False(File.Exists(path + ".bak"));
            Assert.Equal("garbage", File.ReadAllText(folder.File(Name + ".corrupt-20260304T050607Z")));
        }
        else
        {
            Assert.Equal(Version(1), File.ReadAllText(path + ".bak"));
        }
    }

    [Fact]
    public void Damaged_file_and_damaged_backup_read_as_corrupt_and_both_are_kept_aside()
    {
        File.WriteAllText(folder.File(Name), "bad main");
        File.WriteAllText(folder.File(Name + ".bak"), "bad backup");

        var read = NewStore().ReadChecked(Name, IsJson);

        Assert.Equal(StoredReadStatus.Corrupt, read.Status);
        Assert.Null(read.Data);
        Assert.Equal("bad main", File.ReadAllText(folder.File(Name + ".corrupt-20260304T050607Z")));
        // The .bak part stays in the name, so two files moved aside in the same second do not
        // collide.
        Assert.Equal("bad backup", File.ReadAllText(folder.File(Name + ".bak.corrupt-20260304T050607Z")));
        Assert.False(File.Exists(folder.File(Name)));
        Assert.False(File.Exists(folder.File(Name + ".bak")));
        Assert.False(NewStore().Exists(Name));
    }

    [Fact]
    public void Second_damage_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllText(folder.File(Name), "first");
        NewStore().ReadChecked(Name, IsJson);
        File.WriteAllText(folder.File(Name), "second");

        // The clock stands still and the first file already holds the plain stamped name, so this
        // one gets -2 and the earlier evidence is not overwritten.
        var read = NewStore().ReadChecked(Name, IsJson);

        Assert.Equal(Name + ".corrupt-20260304T050607Z-2", read.MovedAsidePath);
        Assert.Equal("first", File.ReadAllText(folder.File(Name + ".corrupt-20260304T050607Z")));
        Assert.Equal("second", File.ReadAllText(folder.File(Name + ".corrupt-20260304T050607Z-2")));
    }

    [Fact]
    public void A_store_on_a_scratch_copy_says_its_writes_are_not_kept()
    {
        Assert.True(NewStore().IsPersistent);
        Assert.False(NewStore(new ScratchFileSystem(PhysicalFileSystem.Instance)).IsPersistent);
    }

    // The store trusts an unchanged fingerprint, so on a scratch copy every change must give a new one.
    [Fact]
    public void A_scratch_copy_gives_each_change_its_own_fingerprint()
    {
        var path = folder.File(Name);
        File.WriteAllText(path, Version(1));
        var scratch = new ScratchFileSystem(PhysicalFileSystem.Instance);
        // Until something is changed, the scratch copy reports the real file's own fingerprint.
        Assert.Equal(PhysicalFileSystem.Instance.Fingerprint(path), scratch.Fingerprint(path));

        scratch.WriteDurable(path, Encoding.UTF8.GetBytes(Version(2)));
        var first = scratch.Fingerprint(path);
        scratch.WriteDurable(path, Encoding.UTF8.GetBytes(Version(3)));
        var second = scratch.Fingerprint(path);

        Assert.Equal(Version(2).Length, first?.Length);
        // Versions 2 and 3 are equally long, so the time part must differ even though the writes
        // follow each other at once.
        Assert.Equal(first?.Length, second?.Length);
        Assert.NotEqual(first, second);
        scratch.Delete(path);
        Assert.Null(scratch.Fingerprint(path));
        // The writes and the delete touched only the scratch copy; the real file still holds
        // version 1.
        Assert.Equal(Version(1), File.ReadAllText(path));
    }

    [Fact]
    public void A_complete_write_stopped_before_its_last_rename_becomes_the_file_without_alarm()
    {
        var setup = NewStore();
        Assert.True(setup.WriteText(Name, Version(1)));
        // Builds by hand the state between the two renames: version 1 has become .bak, version 2
        // is complete in .tmp, and save.json itself is absent.
        File.Move(folder.File(Name), folder.File(Name + ".bak"), overwrite: true);
        File.WriteAllText(folder.File(Name + ".tmp"), Version(2));

        var read = NewStore().ReadChecked(Name, IsJson);

        // The status is Ok and not RestoredFromBackup, because the .tmp content passes the check
        // and is newer than .bak.
        Assert.Equal(StoredReadStatus.Ok, read.Status);
        Assert.Equal(Version(2), Text(read));
        Assert.Equal(Version(2), File.ReadAllText(folder.File(Name)));
        Assert.Equal(Version(1), File.ReadAllText(folder.File(Name + ".bak")));
        Assert.False(File.Exists(folder.File(Name + ".tmp")));
    }

    [Fact]
    public void Leftover_temporary_file_is_never_read_and_is_cleaned()
    {
        // A torn write: the temporary file does not pass the check.
        File.WriteAllText(folder.File(Name + ".tmp"), Version(9)[..^2]);
        var store = NewStore();

        // Plain reads have no check to judge a .tmp by, so they act as if the file did not exist.
        Assert.Null(store.Read(Name));
        Assert.False(store.Exists(Name));
        var read = store.ReadChecked(Name, IsJson);

        // An unfinished first write counts as Missing rather than Corrupt, since no finished file
        // was ever there.
        Assert.Equal(StoredReadStatus.Missing, read.Status);
        Assert.False(File.Exists(folder.File(Name + ".tmp")));
    }

    /// <summary>
    /// Some rows, such as ./outside.txt and saves//outside.txt, would stay inside the folder but
    /// are refused for their form. The rows have no platform condition, so drive letters and
    /// leading backslashes must be refused on Linux too.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("saves/../../outside.txt")]
    [InlineData("..\\outside.txt")]
    [InlineData("/tmp/outside.txt")]
    [InlineData("\\outside.txt")]
    [InlineData("C:\\outside.txt")]
    [InlineData("C:outside.txt")]
    [InlineData("./outside.txt")]
    [InlineData("saves//outside.txt")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("bad\0name")]
    public void Paths_that_leave_the_folder_are_refused(string path)
    {
        // The store sits one level down, so a file that escaped through a single .. would land in
        // the temporary folder and be seen by the last check.
        var data = Path.Combine(folder.Path, "data");
        var store = new DataFolderStore(data, clock);

        Assert.False(store.WriteText(path, "x"));
        Assert.Null(store.Read(path));
        Assert.False(store.Exists(path));
        Assert.False(store.Delete(path));
        Assert.False(store.CreateFolder(path));
        // The check accepts anything, so Missing can only come from the path and not from the
        // content.
        Assert.Equal(StoredReadStatus.Missing, store.ReadChecked(path, _ => true).Status);
        Assert.True(log.Contains("refused to write"));

        // Nothing appeared next to the data folder (or in it).
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Nested_paths_create_their_folders_and_backslashes_mean_the_same_path()
    {
        var store = NewStore();

        Assert.True(store.WriteText("saves/slot1.json", Version(1)));
        Assert.Equal(Version(1), store.ReadText("saves\\slot1.json"));
        Assert.True(File.Exists(Path.Combine(folder.Path, "saves", "slot1.json")));
        // Listed paths are relative to the data folder, not to the folder asked for, and use
        // forward slashes, so they can be passed straight back to the store.
        Assert.Equal(["saves/slot1.json"], store.ListFiles("saves"));
        Assert.True(store.Delete("saves/slot1.json"));
        Assert.False(store.Exists("saves/slot1.json"));
    }
}
