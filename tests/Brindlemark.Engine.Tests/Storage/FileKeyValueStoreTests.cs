/*
 * Checks that a store of int and text values keeps its contents in prefs.json and comes through
 * damage and failed saves. Open builds a new store over the same temporary folder, so writing
 * through one store and reading through another plays the part of a restart. The damage tests put
 * bad content in the file before opening, then look at LoadStatus, the values and the files left
 * behind. The clock is fixed, so the name of a file moved aside is known beforehand.
 */
using System.Text;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Storage;

[Collection("Serial")]
public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FixedClock clock = new(new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Utc));
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private FileKeyValueStore Open(IFileSystem? fs = null) => new(new DataFolderStore(folder.Path, clock, fs));

    [Fact]
    public void Values_survive_a_restart_and_keep_their_type()
    {
        var prefs = Open();
        prefs.SetInt("music_volume", 7);
        prefs.SetInt("negative", -42);
        prefs.SetString("player_name", "Lê Văn Tám \"quoted\"");
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");

        var again = Open();

        Assert.Equal(7, again.GetInt("music_volume"));
        Assert.Equal(-42, again.GetInt("negative"));
        Assert.Equal("Lê Văn Tám \"quoted\"", again.GetString("player_name"));
        Assert.False(again.HasKey("gone"));
        // A key read as the other type gives the default.
        Assert.Equal(5, again.GetInt("player_name", 5));
        Assert.Equal("none", again.GetString("music_volume", "none"));
        // The round trip above would also pass with escaped letters; this holds the file itself to
        // readable text.
        Assert.Contains("Lê Văn Tám", File.ReadAllText(folder.File("prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Delete_all_survives_a_restart()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.DeleteAll();

        Assert.False(Open().HasKey("a"));
    }

    // Found by fuzzing: bytes that are not UTF-8 inside a name or a text once threw out of the store.
    [Theory]
    [InlineData("7B22FF223A317D")]
    [InlineData("7B22536F756E64223A22FF227D")]
    public void A_file_that_is_not_UTF_8_inside_its_texts_is_damage_not_a_crash(string hex)
    {
        File.WriteAllBytes(folder.File("prefs.json"), Convert.FromHexString(hex));

        var prefs = Open();

        Assert.Equal(StoredReadStatus.Corrupt, prefs.LoadStatus);
        Assert.Equal(-1, prefs.GetInt("Sound", -1));
        // Damage must not leave the store read-only: a new value is saved and found by the next
        // store.
        prefs.SetInt("Sound", 2);
        Assert.Equal(2, Open().GetInt("Sound", -1));
    }

    [Fact]
    public void Damaged_file_is_moved_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(folder.File("prefs.json"), "{\"music_volume\": 7, ");

        var prefs = Open();

        Assert.Equal(StoredReadStatus.Corrupt, prefs.LoadStatus);
        Assert.False(prefs.HasKey("music_volume"));
        // The suffix is the fixed clock's UTC time, 2026-02-03 04:05:06.
        Assert.True(File.Exists(folder.File("prefs.json.corrupt-20260203T040506Z")));
        Assert.True(log.Contains("prefs.json was damaged"));

        prefs.SetInt("music_volume", 3);
        Assert.Equal(3, Open().GetInt("music_volume"));
        Assert.False(File.Exists(folder.File("prefs.json.bak")), "the damaged file became the backup");
    }

    [Fact]
    public void Damaged_file_with_a_good_backup_starts_from_the_backup()
    {
        var prefs = Open();
        prefs.SetInt("level", 4);
        // The second save turns the first one into the backup, so the restore below gives 4 and
        // not 5.
        prefs.SetInt("level", 5);
        File.WriteAllText(folder.File("prefs.json"), "not json");

        var again = Open();

        Assert.Equal(StoredReadStatus.RestoredFromBackup, again.LoadStatus);
        Assert.Equal(4, again.GetInt("level"));
    }

    [Theory]
    [InlineData("{\"a\": 1, \"b\": \"x\"}", true)]
    [InlineData("{}", true)]
    [InlineData("{\"a\": 1.5}", false)]
    [InlineData("{\"a\": 99999999999}", false)]
    [InlineData("{\"a\": true}", false)]
    [InlineData("{\"a\": {\"b\": 1}}", false)]
    [InlineData("[1, 2]", false)]
    [InlineData("", false)]
    public void Only_objects_of_ints_and_texts_are_valid(string json, bool valid)
    {
        // 1.5 is no whole number and 99999999999 is above the int limit of 2147483647, so both are
        // refused, as is empty input.
        Assert.Equal(valid, FileKeyValueStore.IsValidFile(Encoding.UTF8.GetBytes(json)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Failed_save_is_written_by_the_next_save(bool writeBehind)
    {
        var fs = new FaultyFileSystem(PhysicalFileSystem.Instance);
        var onDisk = new DataFolderStore(folder.Path, clock, fs);
        using var later = writeBehind ? new WriteBehindStore(onDisk) : null;
        var prefs = new FileKeyValueStore(later ?? (IFileStore)onDisk);
        fs.Inject(FsOp.WriteDurable, ".tmp", FaultKind.DiskFull);

        prefs.SetInt("coins", 120);
        later?.Flush();
        // Flush waits until the queued write was tried; its outcome is told only on delivery, so
        // the failure is delivered before Save is called.
        later?.DeliverSettled();
        // A failed save keeps the value in memory while the disk still lacks it.
        Assert.Equal(120, prefs.GetInt("coins"));
        Assert.False(Open().HasKey("coins"));

        fs.ClearFaults();
        // No value is set again here, so Save itself must know that 120 never reached the disk.
        prefs.Save();
        later?.Flush();
        Assert.Equal(120, Open().GetInt("coins"));
    }
}
