using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Storage;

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
        PhysicalFileSystem.Instance.WriteDurable(path, [9]);

        Assert.Equal([9], File.ReadAllBytes(path));
    }
}
