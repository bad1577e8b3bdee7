using System.Runtime.InteropServices;
using System.Text;

namespace Brindlemark.Engine.Storage;

/// <summary>The real disk.</summary>
public sealed class PhysicalFileSystem : IFileSystem
{
    public static PhysicalFileSystem Instance { get; } = new();

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public bool Exists(string path) => File.Exists(path);

    public void Delete(string path)
    {
        // Deleting what is not there (not even its folder) is not an error: the goal is reached.
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteDurable(string path, byte[] data) => WriteDurable(path, data.AsSpan());

    // Straight from the caller's bytes to the file: no stream buffer, no copy.
    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, data, 0);
        RandomAccess.FlushToDisk(handle);
    }

    public (long Length, DateTime WrittenUtc)? Fingerprint(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return (RandomAccess.GetLength(handle), File.GetLastWriteTimeUtc(handle));
    }

    public void Move(string source, string target, bool overwrite) => File.Move(source, target, overwrite);

    public void FlushDirectory(string path)
    {
        // Windows journals the rename itself and offers no plain way to flush a folder.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Posix.FsyncDirectory(path);
    }

    public IReadOnlyList<string> ListFiles(string directory) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory) : [];

    public Stream OpenAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 4096, FileOptions.None);

    /// <summary>
    /// .NET refuses to open a folder as a file, so the folder fsync goes to libc directly. When libc
    /// cannot be found under either name the flush is skipped: the rename has happened either way.
    /// </summary>
    private static class Posix
    {
        private const int ReadOnly = 0;

        // The game flushes the same folder on every save: keep its name's bytes (one object, so
        // another thread never sees one folder's path with another's bytes).
        private static FolderName? last;

        public static void FsyncDirectory(string path)
        {
            var known = last;
            byte[] name;
            if (known != null && known.Path == path)
            {
                name = known.Bytes;
            }
            else
            {
                name = Encoding.UTF8.GetBytes(path + "\0");
                last = new FolderName(path, name);
            }
            try
            {
                Flush(name, linux: true);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                try
                {
                    Flush(name, linux: false);
                }
                catch (Exception e2) when (e2 is DllNotFoundException or EntryPointNotFoundException)
                {
                }
            }
        }

        private sealed record FolderName(string Path, byte[] Bytes);

        private static void Flush(byte[] name, bool linux)
        {
            var fd = linux ? Glibc.open(name, ReadOnly) : Libc.open(name, ReadOnly);
            if (fd < 0)
            {
                throw new IOException("could not open folder to flush it (errno " + Marshal.GetLastPInvokeError() + ")");
            }

            var result = linux ? Glibc.fsync(fd) : Libc.fsync(fd);
            var errno = Marshal.GetLastPInvokeError();
            _ = linux ? Glibc.close(fd) : Libc.close(fd);
            if (result != 0)
            {
                throw new IOException("folder flush failed (errno " + errno + ")");
            }
        }
    }

#pragma warning disable SYSLIB1054, CA5392, IDE1006 // Plain libc calls with blittable arguments; no generated marshalling needed.
    private static class Glibc
    {
        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int close(int fd);
    }

    private static class Libc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
#pragma warning restore SYSLIB1054, CA5392, IDE1006
}
