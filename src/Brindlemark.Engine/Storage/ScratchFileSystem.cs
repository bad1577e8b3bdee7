namespace Brindlemark.Engine.Storage;

/// <summary>
/// A copy of another file system that costs nothing until it is changed: reads see the files
/// underneath, while every write, rename and delete lands in memory and is gone with the process.
/// The files underneath are only ever read, so a store built on this one can do all it normally
/// does (keep previous copies, move damaged files aside) without touching them.
/// </summary>
public sealed class ScratchFileSystem(IFileSystem underlying) : IFileSystem
{
    public bool KeepsWrites => false;

    // Paths are compared as the disk compares them, or a write could sit beside the file it replaced.
    private static readonly StringComparer PathComparer =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    // A null value is a file deleted here: it hides the one underneath.
    private readonly Dictionary<string, byte[]?> changed = new(PathComparer);
    private readonly Dictionary<string, long> stamps = new(PathComparer);
    private readonly object gate = new();
    private long lastStamp;

    public byte[] ReadAllBytes(string path)
    {
        var key = Key(path);
        lock (gate)
        {
            if (changed.TryGetValue(key, out var data))
            {
                return data != null ? (byte[])data.Clone() : throw new FileNotFoundException("Could not find file '" + path + "'.", path);
            }
        }

        return underlying.ReadAllBytes(key);
    }

    public bool Exists(string path)
    {
        var key = Key(path);
        lock (gate)
        {
            if (changed.TryGetValue(key, out var data))
            {
                return data != null;
            }
        }

        return underlying.Exists(key);
    }

    /// <summary>
    /// A file changed here is told apart by a count of the changes made here, standing in for its
    /// write time; one still underneath has its own.
    /// </summary>
    public (long Length, DateTime WrittenUtc)? Fingerprint(string path)
    {
        var key = Key(path);
        lock (gate)
        {
            if (changed.TryGetValue(key, out var data))
            {
                return data != null ? (data.Length, new DateTime(stamps[key], DateTimeKind.Utc)) : null;
            }
        }

        return underlying.Fingerprint(key);
    }

    public void Delete(string path)
    {
        lock (gate)
        {
            Keep(Key(path), null);
        }
    }

    public void CreateDirectory(string path)
    {
        // Folders only hold files here, and a file needs no folder made for it.
    }

    public void WriteDurable(string path, byte[] data)
    {
        lock (gate)
        {
            Keep(Key(path), (byte[])data.Clone());
        }
    }

    public void Move(string source, string target, bool overwrite)
    {
        lock (gate)
        {
            if (!overwrite && Exists(target))
            {
                throw new IOException("Cannot move to '" + target + "': the file exists.");
            }

            var data = ReadAllBytes(source);
            Keep(Key(target), data);
            Keep(Key(source), null);
        }
    }

    public void FlushDirectory(string path)
    {
        // Memory has nothing to flush.
    }

    public IReadOnlyList<string> ListFiles(string directory)
    {
        var folder = Key(directory);
        var names = new SortedSet<string>(underlying.ListFiles(folder), PathComparer);
        lock (gate)
        {
            foreach (var (path, data) in changed)
            {
                if (PathComparer.Equals(Path.GetDirectoryName(path), folder))
                {
                    if (data != null)
                    {
                        names.Add(path);
                    }
                    else
                    {
                        names.Remove(path);
                    }
                }
            }
        }

        return [.. names];
    }

    public Stream OpenAppend(string path) => new AppendStream(this, Key(path), Exists(path) ? ReadAllBytes(path) : []);

    private static string Key(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    private void Keep(string key, byte[]? data)
    {
        lock (gate)
        {
            changed[key] = data;
            stamps[key] = ++lastStamp;
        }
    }

    /// <summary>Appends in memory; what was written becomes the file's content on each flush and when closed.</summary>
    private sealed class AppendStream : MemoryStream
    {
        private readonly ScratchFileSystem owner;
        private readonly string key;

        public AppendStream(ScratchFileSystem owner, string key, byte[] start)
        {
            this.owner = owner;
            this.key = key;
            Write(start);
        }

        public override void Flush() => owner.Keep(key, ToArray());

        protected override void Dispose(bool disposing)
        {
            if (disposing && CanRead)
            {
                owner.Keep(key, ToArray());
            }

            base.Dispose(disposing);
        }
    }
}
