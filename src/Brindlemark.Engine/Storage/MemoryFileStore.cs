/*
 * Maps each normalised path to a byte array in a dictionary, so the files last only as long as
 * this object. Arrays are copied on the way in and on the way out, so a caller that reuses or
 * changes its buffer does not alter a stored file.
 */
using System.Text;

namespace Brindlemark.Engine.Storage;

/// <summary>Files kept in memory: tests, and the fallback when the data folder cannot be written.</summary>
public sealed class MemoryFileStore : IFileStore
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public string Location => "(memory)";

    public bool IsPersistent => false;

    public bool Exists(string path) => files.ContainsKey(Normalize(path));

    public byte[]? Read(string path) => files.TryGetValue(Normalize(path), out var d) ? (byte[])d.Clone() : null;

    public string? ReadText(string path)
    {
        var data = Read(path);
        return data == null ? null : Encoding.UTF8.GetString(data);
    }

    public bool Write(string path, byte[] data)
    {
        files[Normalize(path)] = (byte[])data.Clone();
        return true;
    }

    public bool Write(string path, ReadOnlySpan<byte> data)
    {
        files[Normalize(path)] = data.ToArray();
        return true;
    }

    public bool WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    public bool Delete(string path) => files.Remove(Normalize(path));

    public bool CreateFolder(string path) => true;

    /// <summary>
    /// Only one copy of a file is held, so content that fails isValid gives Corrupt with null data,
    /// never RestoredFromBackup.
    /// </summary>
    public StoredRead ReadChecked(string path, Func<byte[], bool> isValid)
    {
        var data = Read(path);
        if (data == null)
        {
            return new StoredRead(StoredReadStatus.Missing, null, null);
        }

        return isValid(data)
            ? new StoredRead(StoredReadStatus.Ok, data, null)
            : new StoredRead(StoredReadStatus.Corrupt, null, null);
    }

    /// <summary>
    /// Brings slash variants to one key: "\saves\a.dat" and "saves/a.dat" both become
    /// "saves/a.dat". Case still tells paths apart.
    /// </summary>
    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');
}
