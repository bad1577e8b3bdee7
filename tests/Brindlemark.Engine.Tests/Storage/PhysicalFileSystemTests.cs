/*
 * Runs the real file system against temporary folders, for behaviour a fake could not prove: that
 * a folder flush reaches the system, that a durable write replaces old content, and that deleting
 * in a missing folder is quiet. The last test goes through DataFolderStore and watches the shared
 * log.
 */
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Storage;

[Collection("Serial")]
public sealed class PhysicalFileSystemTests
{
    [Fact]
    public void Folder_flush_really_reaches_the_os()
    {
        using var folder = new TempFolder();
        var missing = Path.Combine(folder.Path, "missing");

        PhysicalFileSystem.Instance.FlushDirectory(folder.Path);
        if (OperatingSystem.IsWindows())
        {
            // Windows has nothing to flush: a missing folder is no error either.
            PhysicalFileSystem.Instance.FlushDirectory(missing);
        }
        else
        {
            // Only a real open() can tell the folder is missing; a skipped flush would stay silent.
            Assert.Throws<IOException>(() => PhysicalFileSystem.Instance.FlushDirectory(missing));
        }
    }

    [Fact]
    public void Durable_write_replaces_the_whole_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("a.bin");

        PhysicalFileSystem.Instance.WriteDurable(path, [1, 2, 3, 4]);
        // The second write is shorter on purpose: writing over the old bytes in place would leave
        // [9, 2, 3, 4].
        PhysicalFileSystem.Instance.WriteDurable(path, [9]);

        Assert.Equal([9], File.ReadAllBytes(path));
    }

    [Fact]
    public void Deleting_a_file_whose_folder_does_not_exist_is_quietly_done()
    {
        using var folder = new TempFolder();
        var store = new DataFolderStore(folder.Path, new FixedClock(new DateTime(2026, 1, 1)));
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.False(store.Delete("_SAVE/never.json"));
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("never.json", StringComparison.Ordinal));
        }
        finally
        {
            // Log is shared by the whole process, so the sink must come off even when an assert
            // fails.
            Log.RemoveSink(log);
        }
    }
}
